/*
 * Pins down the order in which lifecycle hooks run on load, activation, spawning and destruction.
 * Probe components add "name:Hook" entries to a shared log, and most tests compare the whole log,
 * so a missing, extra or reordered call fails. NewWorld supplies the world together with that log,
 * and Add attaches a probe to an object. Tests clear the log after setup when only later hooks
 * matter. Load, SetActive and AddComponent can run Awake and OnEnable directly, while Start and
 * the updates come with world.Step.
 */
namespace Carrytown.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// The log comes from Probe and not from the world, so hooks from all probes in a test land in
    /// one list in call order.
    /// </summary>
    private static (World World, List<string> Log) NewWorld()
    {
        var w = new World();
        return (w, Probe.Log.Value);
    }

    private static T Add<T>(GameObject go, List<string> log) where T : Probe, new()
    {
        _ = log;
        return go.AddComponent<T>();
    }

    [Fact]
    public void Scene_load_runs_creation_and_enable_for_all_before_any_start_and_starts_before_updates()
    {
        var (world, log) = NewWorld();
        var a = new GameObject("a");
        var b = new GameObject("b");
        Add<Probe>(a, log);
        Add<Probe>(b, log);
        // Load finishes Awake and OnEnable for one object before going to the next. The step then
        // runs each phase across both objects, so no Update comes before the last Start.
        world.Scene.Load(a, b);
        world.Step(0.016f);
        Assert.Equal(
            ["a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"],
            log);
    }

    [Fact]
    public void Execution_order_runs_an_early_creation_hook_first_regardless_of_scene_order()
    {
        var (world, log) = NewWorld();
        var root = new GameObject("game");
        Add<Probe>(root, log);
        var stick = new GameObject("stick");
        Add<EarlyProbe>(stick, log);
        // The early probe is passed second yet runs first, and its OnEnable also precedes the
        // other object's Awake. No step is taken, so no Start appears.
        world.Scene.Load(root, stick);
        Assert.Equal(["stick:Awake", "stick:OnEnable", "game:Awake", "game:OnEnable"], log);
    }

    [Fact]
    public void Disabled_component_wakes_but_waits_for_enable_and_start_until_enabled()
    {
        var (world, log) = NewWorld();
        var go = new GameObject("x");
        var p = Add<Probe>(go, log);
        // Disabled before loading: the component still gets Awake, but OnEnable and Start wait
        // until it is enabled.
        p.Enabled = false;
        world.Scene.Load(go);
        world.Step(0.016f);
        Assert.Equal(["x:Awake"], log);
        p.Enabled = true;
        world.Step(0.016f);
        Assert.Equal(["x:Awake", "x:OnEnable", "x:Start", "x:Update", "x:LateUpdate"], log);
    }

    [Fact]
    public void Inactive_template_instantiated_gets_hooks_only_on_first_activation_and_then_only_toggles()
    {
        var (world, log) = NewWorld();
        var template = new GameObject("t");
        Add<Probe>(template, log);
        // The copy takes over the inactive state, so it enters the scene without any hook. The
        // entries below read "t" because the copy keeps the template's name.
        template.SetActive(false);
        var copy = world.Scene.Instantiate(template);
        world.Step(0.016f);
        Assert.Empty(log);

        // Awake and OnEnable run inside this call, before any step; Start waits for the next one.
        copy.SetActive(true);
        Assert.Equal(["t:Awake", "t:OnEnable"], log);
        world.Step(0.016f);
        Assert.Equal(["t:Awake", "t:OnEnable", "t:Start", "t:Update", "t:LateUpdate"], log);

        log.Clear();
        copy.SetActive(false);
        // Awake belongs to the first activation only, so toggling gives just the OnDisable and
        // OnEnable pair.
        copy.SetActive(true);
        Assert.Equal(["t:OnDisable", "t:OnEnable"], log);
    }

    [Fact]
    public void Object_instantiated_during_an_update_wakes_at_once_and_first_updates_next_frame()
    {
        var (world, log) = NewWorld();
        var template = new GameObject("child");
        Add<Probe>(template, log);
        var spawner = new GameObject("spawner");
        var s = Add<Probe>(spawner, log);
        // Limits the spawning to one child; otherwise every later update would add another and
        // spoil the second frame's log.
        var spawned = false;
        s.onUpdate = _ =>
        {
            if (!spawned)
            {
                spawned = true;
                world.Scene.Instantiate(template);
            }
        };
        world.Scene.Load(spawner);
        world.Step(0.016f);
        // The child wakes in the middle of the spawner's Update but gets neither Update nor
        // LateUpdate in this frame.
        Assert.Equal(["spawner:Awake", "spawner:OnEnable", "spawner:Start", "spawner:Update", "child:Awake", "child:OnEnable", "spawner:LateUpdate"], log);
        log.Clear();
        world.Step(0.016f);
        // The child's Start comes before any Update of the new frame, including that of the older
        // spawner.
        Assert.Equal(["child:Start", "spawner:Update", "child:Update", "spawner:LateUpdate", "child:LateUpdate"], log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_the_object_no_longer_exists()
    {
        var (world, log) = NewWorld();
        var go = new GameObject("x");
        var child = new GameObject("c");
        child.Transform.SetParent(go.Transform);
        var p = Add<Probe>(go, log);
        var cp = Add<Probe>(child, log);
        world.Scene.Load(go);
        world.Step(0.016f);
        log.Clear();

        // Destroys its own object during Update. Both objects still finish the frame, and the
        // teardown then goes parent first, with OnDisable before OnDestroy for each.
        p.onUpdate = self => world.Scene.Destroy(self.GameObject);
        world.Step(0.016f);
        Assert.Equal(["x:Update", "c:Update", "x:LateUpdate", "c:LateUpdate", "x:OnDisable", "x:OnDestroy", "c:OnDisable", "c:OnDestroy"], log);
        Assert.False(EngineObject.IsAlive(go));
        // Destroying the parent also ends the child and its components.
        Assert.False(EngineObject.IsAlive(cp));
        Assert.Empty(world.Scene.Roots);

        log.Clear();
        // A further step must log nothing, which shows that the destroyed probes no longer take
        // part in updates.
        world.Step(0.016f);
        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_a_never_active_object_runs_no_destroy_hook()
    {
        var (world, log) = NewWorld();
        var go = new GameObject("x");
        Add<Probe>(go, log);
        // Never active means never awake, so there is no OnDisable or OnDestroy to pair with, yet
        // the object still ends up destroyed.
        go.SetActive(false);
        world.Scene.Load(go);
        world.Scene.Destroy(go);
        world.Step(0.016f);
        Assert.Empty(log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Find_sees_inactive_objects_only_when_asked_and_skips_objects_being_destroyed()
    {
        var world = new World();
        var a = new GameObject("a");
        a.AddComponent<Probe>();
        a.SetActive(false);
        world.Scene.Load(a);
        Assert.Null(world.Scene.FindObjectOfType<Probe>());
        Assert.NotNull(world.Scene.FindObjectOfType<Probe>(includeInactive: true));
        world.Scene.Destroy(a);
        // No step has run since Destroy, so the object is only waiting to be removed, but searches
        // must already skip it.
        Assert.Null(world.Scene.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Added_component_on_live_object_wakes_at_once()
    {
        var (world, log) = NewWorld();
        var go = new GameObject("x");
        world.Scene.Load(go);
        // The object is already live, so Awake and OnEnable run before AddComponent returns,
        // without a step.
        Add<Probe>(go, log);
        Assert.Equal(["x:Awake", "x:OnEnable"], log);
    }
}
