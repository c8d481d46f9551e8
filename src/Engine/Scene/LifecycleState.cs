namespace Carrytown.Engine;

/// <summary>Where a component is in its life; see <see cref="Behaviour"/> for the order of hooks.</summary>
public enum LifecycleState
{
    /// <summary>Constructed; its object has not been active in a live scene yet.</summary>
    Constructed,

    /// <summary>The creation hook ran.</summary>
    Awake,

    /// <summary>The start hook ran; it now gets per-frame calls while enabled.</summary>
    Started,

    /// <summary>Destroyed: no more hooks, no named calls.</summary>
    Destroyed,
}
