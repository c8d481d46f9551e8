/*
 * Checks calls scheduled by method name on a Behaviour: Invoke, InvokeRepeating, CancelInvoke and
 * IsInvoking. Most tests take a loaded World and a Caller from Setup, schedule a call, advance the
 * world by hand with RunFor or Step, and read the times the Caller recorded. Other behaviours
 * record strings instead, to show which method ran and where in the frame it ran. Nothing fires
 * until the world is stepped, so scheduling and cancelling can be checked before any frame.
 */
namespace Carrytown.Engine.Tests.Timing;

public class NamedCallTests
{
    public class Caller : Behaviour
    {
        /// <summary>
        /// Holds the game time of each Tick call, so tests can check both how many calls came and
        /// in which frame.
        /// </summary>
        public List<float> times = new();
        /// <summary>
        /// The count is at least 1 when compared, so -1 means the call never cancels itself.
        /// </summary>
        public int cancelsSelfAfter = -1;

        /// <summary>
        /// Does nothing when run; it gives tests a second name to schedule beside Tick.
        /// </summary>
        public void Ping()
        {
        }

        public void Tick()
        {
            // Recorded before the check, so the call that cancels is itself counted: a limit of 3
            // leaves three entries.
            times.Add(Carrytown.Engine.Time.time);
            if (times.Count == cancelsSelfAfter)
            {
                CancelInvoke(nameof(Tick));
            }
        }
    }

    private static (World, Caller) Setup()
    {
        var world = new World();
        var go = new GameObject("c");
        var c = go.AddComponent<Caller>();
        world.Scene.Load(go);
        return (world, c);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_delay()
    {
        var (world, c) = Setup();
        c.Invoke("Tick", 0.5f);
        Assert.True(c.IsInvoking("Tick"));
        // 0.49 seconds falls just short of the 0.5 delay, and the next 0.05 passes it. The last
        // second shows that the call does not repeat.
        world.RunFor(0.49f, 0.01f);
        Assert.Empty(c.times);
        world.RunFor(0.05f, 0.01f);
        Assert.Single(c.times);
        Assert.False(c.IsInvoking("Tick"));
        world.RunFor(1f, 0.01f);
        Assert.Single(c.times);
    }

    /// <summary>
    /// At 0.25 seconds a frame is longer than the 0.1 interval, so one frame must make several
    /// calls: those due at 0.1 and 0.2 both run in the first frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.25f)]
    public void Repeating_call_fires_as_often_as_it_fell_due_whatever_the_frame_rate(float dt)
    {
        var (world, c) = Setup();
        c.InvokeRepeating("Tick", 0.1f, 0.1f);
        world.RunFor(1.05f, dt);
        AssertFiredInTheFrameEachFellDue(c.times, world, dt);
        // The second run continues the same schedule, so calls lost or gained at the seam would
        // show.
        world.RunFor(1.0f, dt);
        AssertFiredInTheFrameEachFellDue(c.times, world, dt);
    }

    // Due every 0.1 s from 0.1 s on: one call for each time that has come, each in the first frame at or after it.
    private static void AssertFiredInTheFrameEachFellDue(List<float> times, World world, float dt)
    {
        // Counts due times up to the world's own clock rather than the requested duration, since
        // whole frames need not end exactly on it. The interval is the float 0.1 widened to
        // double, matching the value passed to InvokeRepeating.
        var count = 0;
        while ((count + 1) * (double)0.1f <= world.TimeAsDouble)
        {
            count++;
        }
        Assert.Equal(count, times.Count);
        for (var i = 0; i < times.Count; i++)
        {
            // Rounds the due time up to a whole frame. With frames of 0.25, the third call is due
            // at 0.3; 0.3 / 0.25 = 1.2 rounds up to 2, so it runs at 0.5.
            var frame = Math.Ceiling((i + 1) * (double)0.1f / dt);
            Assert.Equal(frame * dt, times[i], 1e-4);
        }
    }

    [Fact]
    public void Cancel_by_name_and_cancel_all_stop_calls_and_is_invoking_follows()
    {
        var (world, c) = Setup();
        c.InvokeRepeating("Tick", 0, 0.1f);
        c.Invoke("Ping", 1f);
        c.CancelInvoke("Tick");
        Assert.False(c.IsInvoking("Tick"));
        // Tick is gone but Ping is still pending, so the form without a name stays true until
        // everything is cancelled.
        Assert.True(c.IsInvoking());
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
        world.RunFor(2f);
        Assert.Empty(c.times);
    }

    [Fact]
    public void Calls_keep_running_while_disabled_freeze_at_time_scale_zero_and_end_on_destroy()
    {
        var (world, c) = Setup();
        c.InvokeRepeating("Tick", 0.1f, 0.1f);
        c.Enabled = false;
        // Calls fall due at 0.1, 0.2, 0.3, 0.4 and 0.5, which makes five although the behaviour is
        // disabled.
        world.RunFor(0.55f, 0.01f);
        Assert.Equal(5, c.times.Count);

        world.TimeScale = 0;
        world.RunFor(1f, 0.01f);
        Assert.Equal(5, c.times.Count);
        world.TimeScale = 1;

        world.Scene.Destroy(c.GameObject);
        world.Step(0.01f);
        // Taken after the step that follows the destroy, so the comparison covers later frames
        // only.
        var n = c.times.Count;
        world.RunFor(1f, 0.01f);
        Assert.Equal(n, c.times.Count);
        // The pending call must also leave the scheduler, not merely stop firing.
        Assert.Equal(0, world.Invoker.Count);
    }

    [Fact]
    public void A_call_can_cancel_itself_while_firing()
    {
        var (world, c) = Setup();
        c.cancelsSelfAfter = 3;
        c.InvokeRepeating("Tick", 0, 0.1f);
        // Two seconds would allow about twenty calls, so stopping at three shows that a cancel
        // from inside the running call takes effect.
        world.RunFor(2f, 0.05f);
        Assert.Equal(3, c.times.Count);
    }

    /// <summary>
    /// Offers three kinds of method to find by name: private, virtual, and one that returns a
    /// value.
    /// </summary>
    public class BaseCaller : Behaviour
    {
        public List<string> calls = new();

        private void Hidden() => calls.Add("base hidden");

        protected virtual void Turn() => calls.Add("base turn");

        public int Counted()
        {
            calls.Add("counted");
            return calls.Count;
        }
    }

    /// <summary>
    /// Tests create this class, so Hidden can be found only by searching the base class as well.
    /// </summary>
    public class DerivedCaller : BaseCaller
    {
        protected override void Turn() => calls.Add("derived turn");
    }

    [Theory]
    [InlineData("Hidden", "base hidden")] // private, on the base class
    [InlineData("Turn", "derived turn")] // virtual: the override runs
    [InlineData("Counted", "counted")] // its result is dropped
    public void A_named_call_finds_the_method_through_the_class_chain(string name, string expected)
    {
        var world = new World();
        var go = new GameObject("d");
        var c = go.AddComponent<DerivedCaller>();
        world.Scene.Load(go);
        c.Invoke(name, 0f);
        world.Step(0.1f);
        // Comparing the whole list also shows that the method ran exactly once.
        Assert.Equal([expected], c.calls);
    }

    [Fact]
    public void Unknown_method_name_warns_and_does_nothing()
    {
        var (world, c) = Setup();
        c.Invoke("NoSuchMethod", 0);
        world.Step(0.1f);
        // The cast relies on a World created without options using a MemoryLog.
        Assert.Contains(((MemoryLog)world.Log).Warnings, w => w.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void Frame_order_runs_updates_then_named_calls_then_late_updates()
    {
        var world = new World();
        var go = new GameObject("o");
        var order = go.AddComponent<OrderProbe>();
        world.Scene.Load(go);
        // Scheduled before the first frame with no delay, yet it must wait for its place after
        // Update.
        order.Invoke("Called", 0);
        world.Step(0.02f);
        Assert.Equal(["Start", "Fixed", "Update", "Called", "Late"], order.log);
    }

    public sealed class OrderProbe : Behaviour
    {
        public List<string> log = new();

        protected internal override void Start() => log.Add("Start");

        protected internal override void FixedUpdate() => log.Add("Fixed");

        protected internal override void Update() => log.Add("Update");

        protected internal override void LateUpdate() => log.Add("Late");

        public void Called() => log.Add("Called");
    }
}
