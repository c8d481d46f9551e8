namespace Carrytown.Engine;

/// <summary>
/// A component with an enabled flag and lifecycle hooks.
///
/// Lifecycle (see also <see cref="LifecycleState"/>):
/// 1. <see cref="Awake"/> — creation hook, once, when the object is first active in the live scene
///    (on scene load, inside Instantiate for an active copy, or on first activation). Runs even if disabled.
/// 2. <see cref="OnEnable"/> — after Awake when enabled, and on every later enable or activation.
/// 3. <see cref="Start"/> — once, before the first <see cref="FixedUpdate"/> or <see cref="Update"/>, when enabled.
/// 4. <see cref="FixedUpdate"/> every physics step, <see cref="Update"/> and <see cref="LateUpdate"/> every frame,
///    only while enabled and active.
/// 5. <see cref="OnDisable"/> on disable, deactivation or destroy (if it was enabled);
///    <see cref="OnDestroy"/> at the end of the frame of a Destroy (if it ever woke).
/// Named calls (<see cref="Invoke"/>) keep running while disabled and end at destroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal LifecycleState state;
    internal bool enableHookRan;
    internal bool startQueued;

    public LifecycleState State => state;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            var scene = GetSceneIfLive();
            if (scene is null || state == LifecycleState.Constructed)
            {
                return;
            }
            if (value)
            {
                scene.EnableComponent(this);
            }
            else
            {
                scene.DisableComponent(this);
            }
        }
    }

    /// <summary>Enabled, and its object active in a live scene.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GetSceneIfLive() is not null;

    private Scene? GetSceneIfLive()
    {
        var go = GameObject;
        return go.IsLiveAndActive ? go.Scene : null;
    }

    internal void SetEnabledRaw(bool value) => enabled = value;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    // Named calls, keyed by the literal method name. The method is found by name on this object's type
    // (public or not, no parameters) and called virtually, so an override in a subclass runs.

    public void Invoke(string methodName, float delay) => World.Invoker.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float period) =>
        World.Invoker.Invoke(this, methodName, delay, period);

    /// <summary>
    /// Looks up the method a later <see cref="Invoke"/> of <paramref name="methodName"/> calls, now: the first
    /// lookup of a name costs garbage, which a call made rarely in play (a card's timeout) should not.
    /// </summary>
    public void PrepareInvoke(string methodName) => Invoker.Prepare(GetType(), methodName);

    public void CancelInvoke() => World.Invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Invoker.Cancel(this, methodName);

    public bool IsInvoking() => World.Invoker.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => World.Invoker.IsInvoking(this, methodName);
}
