using System.Numerics;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

/// <summary>
/// What the autoplayer reads off the world to decide where to go, as a player reads the screen: where the stacks,
/// pads and piles are, what they hold, what is built and what is on offer. It never changes anything.
/// </summary>
internal sealed class Sight
{
    private readonly Dictionary<ItemType, int> values = new();
    private readonly List<Stack> scratch = new();

    public Sight(World world)
    {
        World = world;
    }

    public World World { get; }

    public City? City => Carrytown.Game.Game.active?.city;

    public Player? Player => Carrytown.Game.Game.active?.player is { } p && EngineObject.IsAlive(p) ? p : null;

    public static Vector2 Ground(Component c) => Ground(c.Transform.Position);

    public static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    public Vector2 PlayerAt => Player is { } p ? Ground(p) : Vector2.Zero;

    public Store? Store => Find<Store>();

    /// <summary>The starter coins: a plain money pile that is no building's.</summary>
    public Stack? StarterPile
    {
        get
        {
            var city = City;
            var t = city?.Transform.Find(GameScene.MoneyPileName);
            return t?.GameObject.GetComponentInChildren<Stack>(includeInactive: true);
        }
    }

    public IEnumerable<Building> Buildings
    {
        get
        {
            var city = City;
            if (city is null)
            {
                yield break;
            }
            foreach (var b in city.buildings)
            {
                if (b is not null && EngineObject.IsAlive(b))
                {
                    yield return b;
                }
            }
        }
    }

    public IEnumerable<Building> Built
    {
        get
        {
            foreach (var b in Buildings)
            {
                if (b.level > 0)
                {
                    yield return b;
                }
            }
        }
    }

    public T? Find<T>() where T : Building
    {
        foreach (var b in Buildings)
        {
            if (b is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The building the city offers now, or null between offers and at the end.</summary>
    public Building? Offered
    {
        get
        {
            var city = City;
            if (city is null || city.index >= city.buildings.Length)
            {
                return null;
            }
            return city.buildings[city.index];
        }
    }

    public static bool Shown(Component? c) => c is not null && EngineObject.IsAlive(c) && c.GameObject.ActiveInHierarchy;

    /// <summary>Whether a pad is paid with coins (its stack holds money) rather than with items.</summary>
    public static bool PaidWithCoins(Upgrade pad) => pad.money is { } m && m.type == ItemType.Money;

    /// <summary>
    /// Whether a person sees the pad and can drive onto it: shown, not shrunk to nothing (a pad that a scene grows
    /// in later, or one only a camera tour visits) and with its trigger on.
    /// </summary>
    public static bool Usable(Upgrade pad)
    {
        if (!Shown(pad) || pad.Transform.LossyScale.X < 0.05f)
        {
            return false;
        }
        var trigger = pad.money?.GetComponent<Collider>();
        return trigger is null || trigger.Enabled;
    }

    /// <summary>Every pad on screen that can be used: a building's own pad and the extra item pads of set pieces.</summary>
    public List<Upgrade> ShownPads()
    {
        var pads = new List<Upgrade>();
        var city = City;
        if (city is null)
        {
            return pads;
        }
        foreach (var pad in city.GameObject.GetComponentsInChildren<Upgrade>())
        {
            if (Usable(pad))
            {
                pads.Add(pad);
            }
        }
        return pads;
    }

    /// <summary>
    /// The item pads to fill now: those of the earliest building in the city's order that still waits for items, so
    /// that every set piece is finished and watched in turn (the plane's three pads before the spaceship's).
    /// </summary>
    public List<Upgrade> ItemPadsDue()
    {
        var due = new List<Upgrade>();
        var city = City;
        if (city is null)
        {
            return due;
        }
        var first = int.MaxValue;
        foreach (var pad in ShownPads())
        {
            if (!PaidWithCoins(pad) && pad.cost > 0)
            {
                var at = pad.building is { } b ? Array.IndexOf(city.buildings, b) : -1;
                var order = at < 0 ? int.MaxValue - 1 : at;
                if (order < first)
                {
                    first = order;
                    due.Clear();
                }
                if (order == first)
                {
                    due.Add(pad);
                }
            }
        }
        return due;
    }

    /// <summary>The customers' value of one item of <paramref name="kind"/>, read from the item pool's templates.</summary>
    public int Value(ItemType kind)
    {
        if (values.Count == 0 && Pool.active is { } pool)
        {
            foreach (var item in pool.itemPrefabs)
            {
                if (item is not null)
                {
                    values[item.type] = item.cost;
                }
            }
        }
        return values.TryGetValue(kind, out var v) ? v : 1;
    }

    /// <summary>The input trays of <paramref name="b"/> that the player fills (not its pad's stack).</summary>
    public List<Stack> Inputs(Building b)
    {
        var result = new List<Stack>();
        scratch.Clear();
        b.GameObject.GetComponentsInChildren(scratch);
        foreach (var s in scratch)
        {
            if (s.mode == Mode.In && s.GetComponentInParent<Upgrade>() is null && s.type != ItemType.Money)
            {
                result.Add(s);
            }
        }
        return result;
    }

    /// <summary>Whether a built belt or rail fills <paramref name="input"/>, so the player need not.</summary>
    public bool FedByRoute(Stack input)
    {
        foreach (var b in Built)
        {
            if ((b is Belt || b is Rail) && b.output == input)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a built belt or rail takes from <paramref name="output"/>.</summary>
    public bool DrainedByRoute(Stack output)
    {
        foreach (var b in Built)
        {
            if ((b is Belt || b is Rail) && b.input == output)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How many items of <paramref name="kind"/> the cart carries.</summary>
    public int Carried(ItemType kind)
    {
        var stack = Player?.stack;
        if (stack is null)
        {
            return 0;
        }
        var n = 0;
        foreach (var item in stack.items)
        {
            if (item.type == kind)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether the joystick is shown, that is, whether the player has control.</summary>
    public bool HasControl => Control.active is { } c && c.stick;
}
