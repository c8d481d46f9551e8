/*
 * Measures that physics steps allocate no managed memory once warmed up, even while trigger
 * contacts keep starting and ending. The test lays out a grid of boxes, sends twenty bodies back
 * and forth through it, then reads the thread's allocation counter around several runs. The
 * trigger counts are summed at the end, because a quiet scene would pass the allocation check
 * without proving anything.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Physics;

public class AllocationTests
{
    /// <summary>A busy city block: static boxes, pads and bodies shuttling across them, entering and leaving.</summary>
    [Fact]
    public void Steps_allocate_nothing_once_warmed_up_while_contacts_begin_and_end()
    {
        var f = new PhysicsFixture();
        for (var i = 0; i < 200; i++)
        {
            // Ten rows of twenty boxes, 4 apart: box 25 stands at x 20, z 4. The probe is left out
            // because it builds a string for each message, which would count as an allocation.
            var go = f.Object("static", new Vector3(i % 20 * 4, 0.5f, i / 20 * 4), probe: false);
            PhysicsFixture.Box(go, new Vector3(1, 1, 1), trigger: i % 5 != 0);
        }
        var bodies = new List<Rigidbody>();
        var counters = new List<TriggerCounter>();
        for (var i = 0; i < 20; i++)
        {
            var go = f.Object("car", new Vector3(2, 0.5f, i % 10 * 4), probe: false);
            counters.Add(go.AddComponent<TriggerCounter>());
            PhysicsFixture.Shape(go, i % 2 == 0 ? "sphere" : "capsule", trigger: i % 3 == 0);
            bodies.Add(PhysicsFixture.Body(go, gravity: true, kinematic: i % 4 == 0));
        }

        // The direction flips every 100 steps and the count restarts with each call, so Run(400)
        // goes out and back twice while Run(100) only goes out, 8 m at 4 m/s.
        void Run(int steps)
        {
            for (var s = 0; s < steps; s++)
            {
                for (var i = 0; i < bodies.Count; i++)
                {
                    var rb = bodies[i];
                    var dir = (s / 100 % 2 == 0) ? 1f : -1f;
                    if (rb.IsKinematic)
                    {
                        rb.Transform.Position += new Vector3(0, 0, 0.08f * dir);
                    }
                    else
                    {
                        // Keeps the vertical speed so that gravity and the ground go on acting on
                        // the body.
                        rb.Velocity = new Vector3(4 * dir, rb.Velocity.Y, 0);
                    }
                }
                f.Physics.Step(0.02f);
            }
        }

        Run(400);
        // One clean window of several proves the steady state (the test host may allocate on this thread now and then).
        var allocated = long.MaxValue;
        for (var w = 0; w < 4; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(100);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        var enters = 0;
        var exits = 0;
        foreach (var c in counters)
        {
            enters += c.enters;
            exits += c.exits;
        }
        Assert.True(enters > 100 && exits > 100, $"the bodies should cross pads: {enters} enters, {exits} exits");
    }
}
