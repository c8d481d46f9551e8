using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>Small builders for the objects game tests need: items, stacks, an inactive item pool and the money display.</summary>
internal static class TestScene
{
    public const float Frame = 0.01f;

    public static World NewWorld(IInputSource? input = null, IKeyValueStore? store = null) =>
        new(new WorldOptions { InputSource = input, Store = store ?? new MemoryStore() });

    public static Item Item(ItemType type, int cost = 1, Transform? parent = null)
    {
        var go = new GameObject(type.ToString());
        var item = go.AddComponent<Item>();
        item.type = type;
        item.cost = cost;
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        return item;
    }

    public static Stack Stack(string name, Int3 size, ItemType type = ItemType.None, Mode mode = Mode.None, bool isPool = false)
    {
        var stack = new GameObject(name).AddComponent<Stack>();
        stack.size = size;
        stack.type = type;
        stack.mode = mode;
        stack.isPool = isPool;
        return stack;
    }

    /// <summary>Puts items into a stack at once, as the authored scene does with pre-placed items.</summary>
    public static Stack Holding(this Stack stack, params ItemType[] kinds)
    {
        foreach (var kind in kinds)
        {
            stack.items.Add(Item(kind, 1, stack.Transform));
        }
        stack.Snap();
        return stack;
    }

    /// <summary>An inactive pool object with one template per kind, in the order given.</summary>
    public static Pool Pool(params ItemType[] kinds)
    {
        var go = new GameObject("Pool");
        go.SetActive(false);
        var pool = go.AddComponent<Pool>();
        pool.itemPrefabs = kinds.Select(k => Item(k)).ToArray();
        return pool;
    }

    /// <summary>The money display: an "Overlay" root holding the <see cref="Info"/>, its "Frame" and the "Counter" label in it.</summary>
    public static Info MoneyDisplay()
    {
        var overlay = new GameObject("Overlay");
        var frame = new GameObject("Frame");
        frame.Transform.SetParent(overlay.Transform, false);
        var counter = new GameObject("Counter");
        counter.Transform.SetParent(frame.Transform, false);
        var info = overlay.AddComponent<Info>();
        info.money = counter.AddComponent<TextLabel>();
        return info;
    }

    public static void Run(this World world, float seconds) => world.RunFor(seconds, Frame);
}
