namespace Carrytown.Engine;

/// <summary>
/// Base of everything the engine can reference by identity: scene objects, components and shared assets.
/// A destroyed object keeps its reference valid but reports that it no longer exists.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once the object was destroyed (after the frame's deferred destroy pass).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a live, not destroyed object.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => $"{GetType().Name}({Name})";
}
