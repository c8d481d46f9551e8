using Carrytown.Engine;

namespace Carrytown.Game;

// Items made ahead: every live stack reserves what it can hold at once, and the pool makes that many of each kind
// as the stack appears (at load, or with the building that brings it), so play never has to make one. Making items
// later, as stacks fill, allocated at odd moments for minutes after the start.
public partial class Pool
{
    /// <summary>What one stack reserves at most, so an "endless" stack does not fill memory.</summary>
    public const int MaxReservePerStack = 256;

    /// <summary>
    /// Made beyond the stacks for each kind: items between a factory's input and output, and items flying into
    /// pool-backed stacks (coins into a pad or the cart, parts into a set piece's pad), one a frame for a fifth of a
    /// second, from one source and into another at once.
    /// </summary>
    public const int SpareItems = 32;

    private static readonly int Kinds = Enum.GetValues<ItemType>().Length;

    [NonSerialized]
    private readonly List<Stack> reservers = new();

    // Per kind: the items this pool made (live or parked), and what the live stacks reserve.
    [NonSerialized]
    private readonly int[] made = new int[Kinds];

    [NonSerialized]
    private readonly int[] reserved = new int[Kinds];

    /// <summary>Notes a stack that appeared, and makes what it may hold.</summary>
    public void Reserve(Stack stack)
    {
        if (!reservers.Contains(stack))
        {
            reservers.Add(stack);
        }
        Refill();
    }

    /// <summary>Forgets a stack that went away; what was made for it stays parked.</summary>
    public void Release(Stack stack) => reservers.Remove(stack);

    /// <summary>
    /// Makes the items the live stacks reserve that were not made yet: per kind, what the stacks of that kind can
    /// hold plus what the stacks of any kind (the cart, the store's counter, the cars) can, plus a few spare.
    /// Capacities read now, so an owner that raised a stack's size calls this again.
    /// </summary>
    public void Refill()
    {
        Array.Clear(reserved);
        foreach (var stack in reservers)
        {
            if (EngineObject.IsAlive(stack) && (uint)stack.type < (uint)Kinds)
            {
                reserved[(int)stack.type] += stack.Reservation;
            }
        }
        var any = reserved[(int)ItemType.None];
        for (var kind = 1; kind < Kinds; kind++)
        {
            var template = TemplateOf((ItemType)kind);
            if (template is null)
            {
                continue;
            }
            // Coins go only onto stacks of coins.
            var want = reserved[kind] + (kind == (int)ItemType.Money ? 0 : any) + SpareItems;
            if (made[kind] >= want)
            {
                continue;
            }
            // Every item made may be parked at once: the lists that park them are grown now too.
            var type = (ItemType)kind;
            if (!data.TryGetValue(type, out var idle))
            {
                idle = new List<Item>(want);
                data.Add(type, idle);
            }
            idle.EnsureCapacity(want);
            Transform.ReserveChildren(want - made[kind]);
            while (made[kind] < want)
            {
                made[kind]++;
                Put(World.Scene.Instantiate(template, Transform));
            }
        }
    }

    private Item? TemplateOf(ItemType type)
    {
        foreach (var prefab in itemPrefabs)
        {
            if (prefab is not null && prefab.type == type)
            {
                return prefab;
            }
        }
        return null;
    }

    private void Made(ItemType type)
    {
        if ((uint)type < (uint)Kinds)
        {
            made[(int)type]++;
        }
    }
}
