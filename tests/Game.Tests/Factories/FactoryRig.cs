using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// A world with an item pool and one factory of type <typeparamref name="T"/> named "F" at the origin, with an output
/// stack of iron and, on request, an input stack (and a second input) of glass. The saved level is set before load.
/// </summary>
internal sealed class FactoryRig<T> where T : Factory, new()
{
    public const float Frame = 0.01f;

    public FactoryRig(int level = 1, bool input = true, bool input2 = false, int outputSize = 4, Action<FactoryRig<T>>? author = null)
    {
        var store = new MemoryStore();
        store.SetInt("F", level);
        World = new World(new WorldOptions { Store = store });
        Pool = TestScene.Pool(ItemType.Iron, ItemType.Glass, ItemType.Screw);

        var go = new GameObject("F");
        Factory = go.AddComponent<T>();
        Factory.costs = [10, 20, 30, 40];
        Model = Child(go.Transform, "Model", Vector3.Zero);
        Factory.model = Model;
        Output = StackAt(go.Transform, "Output", new Vector3(2f, 0f, -3f), new Int3(1, outputSize, 1), ItemType.Iron);
        Factory.output = Output;
        if (input)
        {
            Input = StackAt(go.Transform, "Input", new Vector3(-2f, 0f, -3f), new Int3(1, 10, 1), ItemType.Glass);
            Factory.input = Input;
        }
        if (input2)
        {
            Input2 = StackAt(go.Transform, "Input2", new Vector3(-4f, 0f, 0f), new Int3(1, 10, 1), ItemType.Screw);
        }
        author?.Invoke(this);
        World.Scene.Load(Pool.GameObject, go);
    }

    public World World { get; }

    public Pool Pool { get; }

    public T Factory { get; }

    public Transform Model { get; }

    public Stack Output { get; }

    public Stack? Input { get; }

    public Stack? Input2 { get; }

    public int Level => World.Store.GetInt("F", 0);

    public void Run(float seconds) => World.RunFor(seconds, Frame);

    /// <summary>Puts <paramref name="n"/> items of the stack's kind on it at once, as if they had landed.</summary>
    public static void Fill(Stack stack, int n)
    {
        for (var i = 0; i < n; i++)
        {
            stack.items.Add(TestScene.Item(stack.type, 1, stack.Transform));
        }
        stack.Snap();
    }

    public static Transform Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    private static Stack StackAt(Transform parent, string name, Vector3 at, Int3 size, ItemType type)
    {
        var stack = Child(parent, name, at).GameObject.AddComponent<Stack>();
        stack.size = size;
        stack.type = type;
        return stack;
    }
}
