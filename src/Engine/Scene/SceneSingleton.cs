namespace Carrytown.Engine;

/// <summary>
/// A class-level slot for the single instance of <typeparamref name="T"/> in the current world: the stored instance
/// while it exists, else the first one found in the scene, inactive objects included, which is then kept. Declare
/// it static readonly. <c>onFound</c> runs on an instance each time it is found again (not when one is assigned).
/// </summary>
public sealed class SceneSingleton<T>
    where T : Behaviour
{
    private readonly WorldLocal<T?> slot = new();
    private readonly Action<T>? onFound;

    public SceneSingleton(Action<T>? onFound = null) => this.onFound = onFound;

    public T? Value
    {
        get
        {
            var world = World.Current;
            var kept = slot.Get(world);
            if (EngineObject.IsAlive(kept))
            {
                return kept;
            }
            var found = world.Scene.FindObjectOfType<T>(includeInactive: true);
            if (found is not null)
            {
                onFound?.Invoke(found);
            }
            slot.Set(world, found);
            return found;
        }
        set => slot.Value = value;
    }
}
