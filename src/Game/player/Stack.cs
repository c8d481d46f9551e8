using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A grid of items (or, pool-backed, a count of coins) that pulls one item every <see cref="popTime"/> from the
/// first linked source that can give one. Arrivals jump into their cell; <see cref="onPush"/> fires on landing,
/// <see cref="onFull"/> after it when that landing completed the stack, <see cref="onPop"/> and
/// <see cref="onEmpty"/> at once when an item leaves. Counts change at push and pop time, not at landing.
/// </summary>
public class Stack : Behaviour
{
    /// <summary>The visible base; bounced by the player on contact. May be absent.</summary>
    public Transform? model;

    /// <summary>Grid dimensions: x columns, y layers, z rows. Owners may change y at run time.</summary>
    public Int3 size;

    /// <summary>The kind asked of sources when pulling; None takes a source's top item.</summary>
    public ItemType type;

    /// <summary>Holds only <see cref="poolCount"/>; arrivals go back to the pool on landing.</summary>
    public bool isPool;

    /// <summary>Flight time of an arrival, and slide time of the items above a removed one.</summary>
    public float pushTime = 0.2f;

    /// <summary>Pull period; read when the first source is linked.</summary>
    public float popTime = 0.1f;

    public Mode mode;

    /// <summary>Held items in the order they were added; index 0 is the first cell.</summary>
    public List<Item> items = new();

    /// <summary>The stacks pulled from, in link order, each once.</summary>
    [NonSerialized]
    public List<Stack> sources = new(4);

    public readonly Notification onPush = new();

    /// <summary>An item was taken in: fires at once, when it is counted, before its flight (<see cref="onPush"/> at landing).</summary>
    public readonly Notification onReceive = new();
    public readonly Notification onPop = new();
    public readonly Notification onFull = new();
    public readonly Notification onEmpty = new();

    /// <summary>The count of a pool-backed stack.</summary>
    public int poolCount;

    public int count => isPool ? poolCount : items.Count;

    /// <summary>The capacity; an authored "endless" size saturates instead of overflowing.</summary>
    public int maxCount => (int)Math.Clamp((long)size.x * size.y * size.z, int.MinValue, int.MaxValue);

    /// <summary>Exactly at capacity; a pool-backed stack above capacity is not full and keeps pulling.</summary>
    public bool isFull => count == maxCount;

    public bool isEmpty => count == 0;

    /// <summary>
    /// The items the pool makes ahead for this stack: what it can hold at once. A pool-backed stack holds none (its
    /// arrivals in flight are the pool's spare), so pads that come and go do not change what is made.
    /// </summary>
    public int Reservation => isPool ? 0 : Math.Clamp(maxCount, 0, Pool.MaxReservePerStack);

    /// <summary>Children a stack makes room for beyond what it holds: items taken from it, still on their way out.</summary>
    public const int LeavingRoom = 4;

    protected internal override void OnEnable()
    {
        // The items it may hold are made now, and the lists that take them in are grown now, not in play.
        var room = Reservation;
        items.EnsureCapacity(room);
        // Children: what it holds, the items taken from it still flying out (into a factory, say), or, pool-backed,
        // the arrivals in flight together (one a frame at the fastest pull).
        Transform.ReserveChildren(isPool ? (int)MathF.Ceiling(pushTime * 60f) + 1 : room + LeavingRoom);
        Pool.active?.Reserve(this);
    }

    protected internal override void OnDisable() => Pool.active?.Release(this);

    /// <summary>Starts pulling from <paramref name="source"/>; the first link starts the "TryPop" timer.</summary>
    public virtual void AddSource(Stack source)
    {
        if (source is null || source == this)
        {
            return;
        }
        if (sources.Count == 0)
        {
            InvokeRepeating("TryPop", popTime, popTime);
        }
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    /// <summary>Stops pulling from <paramref name="source"/>; the last unlink stops the timer.</summary>
    public virtual void RemoveSource(Stack source)
    {
        if (sources.Remove(source) && sources.Count == 0)
        {
            CancelInvoke("TryPop");
        }
    }

    public virtual void ClearSources()
    {
        sources.Clear();
        CancelInvoke("TryPop");
    }

    /// <summary>
    /// Takes one item out: the top one for <see cref="ItemType.None"/>, else the topmost of that kind, the items
    /// above it sliding down a cell. Null, with nothing changed, when there is none. The item stays where it is.
    /// </summary>
    public virtual Item? Pop(ItemType type)
    {
        // A negative count (only a damaged save or a careless caller gives one) holds nothing to give.
        if (count <= 0)
        {
            return null;
        }
        Item? result;
        if (isPool)
        {
            var pool = Pool.active;
            result = pool?.Get(type, Transform);
            if (result is null)
            {
                return null;
            }
            poolCount--;
            result.Transform.LocalPosition = Position(0);
        }
        else
        {
            var j = IndexOfTop(type);
            if (j < 0)
            {
                return null;
            }
            result = items[j];
            for (var i = j + 1; i < items.Count; i++)
            {
                var above = items[i].Transform;
                // One still flying in lands first (upright, at scale one, and heard as landed), then slides.
                World.Tweens.Kill(above, complete: items[i].flightTarget == this);
                above.TweenLocalMove(Position(i - 1), pushTime).SetEase(Ease.OutSine);
            }
            items.RemoveAt(j);
        }
        onPop.Invoke();
        if (count == 0)
        {
            onEmpty.Invoke();
        }
        return result;
    }

    private int IndexOfTop(ItemType kind)
    {
        if (kind == ItemType.None)
        {
            return items.Count - 1;
        }
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].type == kind)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Receives <paramref name="item"/>: counts it now and flies it into its cell over <see cref="pushTime"/>.</summary>
    public virtual void Push(Item item)
    {
        var target = Position(items.Count);
        if (isPool)
        {
            poolCount++;
        }
        else
        {
            items.Add(item);
        }
        var t = item.Transform;
        t.SetParent(Transform, worldPositionStays: true);
        // An unfinished flight into another stack is abandoned: that stack never hears of this item landing.
        World.Tweens.Kill(t);
        item.flightTarget = this;
        item.flightCount = count;
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.25f), pushTime, 10, 1f);
        t.TweenLocalRotate(Vector3.Zero, pushTime, RotateMode.Fast).SetEase(Ease.OutSine);
        t.TweenLocalJump(target, 1f, 1, pushTime).SetEase(Ease.OutSine).OnComplete(item, Item.Land);
        onReceive.Invoke();
    }

    /// <summary>The end of an arrival's flight.</summary>
    internal void Land(Item item, int countAfterPush)
    {
        onPush.Invoke();
        if (isPool && EngineObject.IsAlive(item))
        {
            Pool.active?.Put(item);
        }
        if (count == maxCount && countAfterPush == maxCount)
        {
            onFull.Invoke();
        }
    }

    /// <summary>Sets the count of a pool-backed stack and, when <paramref name="max"/> exceeds it, the layer count.</summary>
    public virtual void SetCount(int count, int max)
    {
        poolCount = count;
        if (max > count)
        {
            size.y = max;
        }
    }

    /// <summary>The bill: the sum of the held items' costs.</summary>
    public int GetCost()
    {
        var sum = 0;
        foreach (var item in items)
        {
            sum += item.cost;
        }
        return sum;
    }

    /// <summary>
    /// Grid cell <paramref name="i"/> in local space: layers centred on the origin in x and z, one unit apart,
    /// the first row at the largest z, layers from 0.7 up. The layer count only limits capacity.
    /// </summary>
    public Vector3 Position(int i)
    {
        var columns = Math.Max(1, size.x);
        var rows = Math.Max(1, size.z);
        var c = i % columns;
        var r = i / columns % rows;
        var l = i / columns / rows;
        return new Vector3(c + (1 - columns) * 0.5f, l + 0.7f, rows - 1 - r + (1 - rows) * 0.5f);
    }

    /// <summary>Places every held item on its cell at once (for pre-placed items).</summary>
    public void Snap()
    {
        for (var i = 0; i < items.Count; i++)
        {
            items[i].Transform.LocalPosition = Position(i);
        }
    }

    // One item per pull; a source that went away without unlinking is dropped rather than pulled from.
    private void TryPop()
    {
        if (count == maxCount)
        {
            return;
        }
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!EngineObject.IsAlive(source))
            {
                sources.RemoveAt(i--);
                if (sources.Count == 0)
                {
                    CancelInvoke("TryPop");
                }
                continue;
            }
            var item = source.Pop(type);
            if (item is not null)
            {
                Push(item);
                return;
            }
        }
    }
}
