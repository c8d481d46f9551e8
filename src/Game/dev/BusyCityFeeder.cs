using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Keeps every factory of the busy city working: twice a second it puts one item of the right kind from the item
/// pool into each factory input that is nearly empty (flying in like a delivery) and takes one item from each output
/// that is more than half full back to the pool. Carriers and the player still take their share first.
/// </summary>
public sealed class BusyCityFeeder : Behaviour
{
    private readonly List<Stack> inputs = new();
    private readonly List<Stack> outputs = new();
    private readonly List<Stack> scratch = new();
    private float clock;

    public void Add(Factory factory)
    {
        factory.GameObject.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var stack in scratch)
        {
            if (stack.mode == Mode.In && stack.type != ItemType.None)
            {
                inputs.Add(stack);
            }
            else if (stack.mode == Mode.Out)
            {
                outputs.Add(stack);
            }
        }
    }

    protected internal override void Update()
    {
        clock += Time.deltaTime;
        if (clock < 0.5f)
        {
            return;
        }
        clock -= 0.5f;
        var pool = Pool.active!;
        foreach (var input in inputs)
        {
            if (input.count < 2)
            {
                var item = pool.Get(input.type, input.Transform);
                if (item is not null)
                {
                    item.Transform.LocalPosition = new System.Numerics.Vector3(0f, 4f, 0f);
                    input.Push(item);
                }
            }
        }
        foreach (var output in outputs)
        {
            if (output.count * 2 > output.maxCount && output.Pop(ItemType.None) is { } item)
            {
                pool.Put(item);
            }
        }
    }
}
