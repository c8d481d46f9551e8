namespace Carrytown.Engine;

/// <summary>
/// A class-level slot whose value belongs to the current world, for the game's single-instance slots
/// (<c>Game.active</c>, <c>Control.stay</c>, the saved-values cache). Declare it static readonly.
/// Values live in a per-world holder, so reading and writing value types does not allocate.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly int index;
    private readonly Func<T>? initial;

    public WorldLocal(Func<T>? initial = null)
    {
        index = WorldLocalIndex.Next();
        this.initial = initial;
    }

    public T Value
    {
        get => HolderOf(World.Current).Value;
        set => HolderOf(World.Current).Value = value;
    }

    public T Get(World world) => HolderOf(world).Value;

    public void Set(World world, T value) => HolderOf(world).Value = value;

    private Holder HolderOf(World world)
    {
        var slots = world.locals;
        if (index < slots.Length && slots[index] is Holder h)
        {
            return h;
        }
        if (index >= slots.Length)
        {
            Array.Resize(ref world.locals, Math.Max(index + 1, slots.Length * 2));
        }
        var created = new Holder { Value = initial is null ? default! : initial() };
        world.locals[index] = created;
        return created;
    }

    private sealed class Holder
    {
        public T Value = default!;
    }
}
