/*
 * Checks how an event's handler list behaves when it grows, shrinks, is fired from inside itself
 * or holds a handler that throws. A test adds Recorder methods as handlers, fires the event and
 * compares the call log with the expected order, so the log shows both who ran and when. The OnA
 * hook lets handler A change or fire the same event midway through a fire. The last test covers
 * the same ground for an event that carries a float, with lambdas writing into two lists.
 */
namespace Carrytown.Engine.Tests.Scene;

/// <summary>The handler-list rules that <see cref="Notification"/> and <see cref="FloatEvent"/> share.</summary>
public class NotificationTests
{
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs after "A" is logged, so whatever a nested fire logs comes behind that entry.
        /// </summary>
        public Action? OnA;

        public void A()
        {
            Calls.Add("A");
            OnA?.Invoke();
        }

        public void B() => Calls.Add("B");

        public void C() => Calls.Add("C");

        public void Boom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Handlers_run_in_the_order_added_and_remove_takes_the_last_equal_one()
    {
        var n = new Notification();
        var r = new Recorder();
        n.Add(r.A);
        n.Add(r.B);
        n.Add(r.A);
        for (var i = 0; i < 6; i++)
        {
            n.Add(r.C); // beyond the first capacity
        }
        n.Invoke();
        Assert.Equal(["A", "B", "A", "C", "C", "C", "C", "C", "C"], r.Calls);

        r.Calls.Clear();
        // Each use of r.A makes a new delegate, so Remove has to match by target and method, not
        // by reference. The third entry goes and the first A stays in front of B.
        Assert.True(n.Remove(r.A));
        Assert.False(n.Remove(new Recorder().A)); // same method, other target
        n.Invoke();
        Assert.Equal(["A", "B", "C", "C", "C", "C", "C", "C"], r.Calls);

        n.Clear();
        Assert.Equal(0, n.Count);
        Assert.False(n.Remove(r.B));
        n.Invoke();
    }

    [Fact]
    public void Adds_and_removes_while_firing_count_from_the_next_fire()
    {
        var n = new Notification();
        var r = new Recorder();
        r.OnA = () =>
        {
            // B is removed before its turn but still runs in this fire, while C waits for the next
            // one.
            n.Remove(r.B);
            n.Add(r.C);
        };
        n.Add(r.A);
        n.Add(r.B);
        n.Invoke();
        Assert.Equal(["A", "B"], r.Calls);

        r.OnA = null;
        r.Calls.Clear();
        n.Invoke();
        Assert.Equal(["A", "C"], r.Calls);
    }

    [Fact]
    public void A_fire_from_inside_a_handler_runs_the_whole_list_and_the_outer_fire_goes_on_unchanged()
    {
        var n = new Notification();
        var r = new Recorder();
        var nested = 0;
        r.OnA = () =>
        {
            // The counter stops endless recursion: the inner fire calls A again, finds nested at 1
            // and does nothing more.
            if (nested++ == 0)
            {
                n.Add(r.C);
                n.Invoke();
            }
        };
        n.Add(r.A);
        n.Add(r.B);
        n.Invoke();
        // Outer A, inner A B C, outer B (the outer fire does not see C).
        Assert.Equal(["A", "A", "B", "C", "B"], r.Calls);
    }

    [Fact]
    public void A_throwing_handler_leaves_the_list_usable_and_allocation_free()
    {
        var n = new Notification();
        var r = new Recorder();
        n.Add(r.B);
        n.Add(r.Boom);
        // B runs before Boom throws, which gives the first of the two B entries expected below.
        Assert.Throws<InvalidOperationException>(n.Invoke);
        n.Remove(r.Boom);
        n.Invoke();
        Assert.Equal(["B", "B"], r.Calls);

        // Room for the 100 calls below is reserved up front, so growth of the log is not counted
        // as garbage of Invoke.
        r.Calls.Capacity = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            n.Invoke();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_float_event_passes_its_value_with_the_same_rules_and_no_allocation()
    {
        var e = new FloatEvent();
        var seen = new List<float>(1000);
        var doubled = new List<float>(1000);
        Action<float> twice = v => doubled.Add(v * 2);
        Action<float> first = null!;
        first = v =>
        {
            seen.Add(v);
            if (v > 0)
            {
                // Traced for 3: seen gets 3, the nested fire adds -3 to seen and -6 to doubled,
                // then twice is removed. The outer fire still calls it, which adds 6.
                e.Invoke(-v); // re-entrant
                e.Remove(twice);
            }
        };
        e.Add(first);
        e.Add(twice);
        e.Invoke(3);
        Assert.Equal([3f, -3f], seen);
        Assert.Equal([-6f, 6f], doubled);
        Assert.Equal(1, e.Count);

        seen.Clear();
        // Runs once before measuring and gives the first of the 101 values. Values of zero or less
        // skip the nested branch.
        e.Invoke(-1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            e.Invoke(-i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, seen.Count);
    }
}
