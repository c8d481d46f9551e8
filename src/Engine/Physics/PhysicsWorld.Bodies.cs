/*
 * Advances one dynamic body by a fixed step, once the step's shape tables are built. Integrate
 * turns forces into a velocity and a tentative displacement, collects the obstacles along the way,
 * and then repeatedly pushes the displacement out of the deepest contact while Touch corrects the
 * velocity. The shape entries stay where they were at the start of the step, so the running
 * displacement is what places them. Position, velocity and the grounded flag are written only at
 * the end. The obstacle buffer is shared by all bodies and holds data for the current one only.
 */
using System.Numerics;

namespace Carrytown.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Surfaces whose normal has at least this upward part count as floors: they carry friction and ground a body.</summary>
    private const float FloorNormalY = 0.7f;

    /// <summary>Penetrations this shallow are left alone, so resting contacts do not jitter.</summary>
    private const float Slop = 1e-5f;

    /// <summary>
    /// Scratch space that grows by doubling and is reused; only the first obstacleCount elements
    /// are valid.
    /// </summary>
    private ColliderShape[] obstacles = new ColliderShape[32];
    private int obstacleCount;

    private void Integrate(Rigidbody rb, float dt)
    {
        var v = rb.TakeForces(dt);
        if (rb.UseGravity)
        {
            v += Gravity * dt;
        }
        // The floor at zero stops a large drag or step from reversing the velocity; drag 2 with a
        // step of 0.02 keeps 0.96 of it.
        v *= MathF.Max(0f, 1f - rb.Drag * dt);
        // Frozen axes are cleared before the displacement is derived, so the sweep does not reach
        // along them.
        v = Freeze(v, rb.Constraints);

        var start = rb.Transform.Position;
        var delta = v * dt;
        var grounded = false;
        var hasSolid = SolidBounds(rb, out var min, out var max);
        if (hasSolid)
        {
            // Everything the solids could meet on the way, with a margin for the pushes out.
            var margin = new Vector3(0.05f);
            GatherObstacles(rb, Vector3.Min(min, min + delta) - margin, Vector3.Max(max, max + delta) + margin);
        }
        else
        {
            obstacleCount = 0;
        }

        // Deepest contact first, one per round: resolving it often clears the shallower ones (an edge next to a face).
        var end = rb.firstEntry + rb.entryCount;
        for (var iteration = 0; iteration < SolverIterations; iteration++)
        {
            // Starting at Slop means a shallower contact is never picked, and a normal still zero
            // after the search means nothing is left to resolve.
            var best = Slop;
            var bestNormal = Vector3.Zero;
            for (var i = rb.firstEntry; i < end; i++)
            {
                ref readonly var e = ref bodied[i];
                if (e.Trigger)
                {
                    continue;
                }
                // The displacement includes the pushes of earlier rounds, so each round tests the
                // corrected place.
                var moved = e.Shape.Offset(delta);
                for (var o = 0; o < obstacleCount; o++)
                {
                    if (ShapeMath.Penetration(moved, obstacles[o], e.Shape.Min, e.Shape.Max, out var normal, out var depth) && depth > best)
                    {
                        best = depth;
                        bestNormal = normal;
                    }
                }
            }
            if (GroundEnabled)
            {
                // Depth of the lowest solid point, or of the object's position if it has no solid
                // collider. With the ground at 0, a lowest point of 0.1 and a fall of 0.3, it is
                // 0.2.
                var depth = GroundHeight - ((hasSolid ? min.Y : start.Y) + delta.Y);
                if (depth > best)
                {
                    best = depth;
                    bestNormal = Vector3.UnitY;
                }
            }
            if (bestNormal == Vector3.Zero)
            {
                break;
            }
            // Pushes out by the full depth; the next round tests every obstacle again, since this
            // push may cause another contact.
            delta += bestNormal * best;
            Touch(ref v, bestNormal, ref grounded);
        }
        // The loop ignores depths up to Slop, so a body lying exactly on the ground would
        // otherwise not be grounded or lose its downward speed.
        if (GroundEnabled && GroundHeight - ((hasSolid ? min.Y : start.Y) + delta.Y) > -Slop)
        {
            Touch(ref v, Vector3.UnitY, ref grounded); // resting on it
        }

        // The pushes may have added motion along a frozen axis, so both results are masked again.
        delta = Freeze(delta, rb.Constraints);
        rb.Velocity = Freeze(v, rb.Constraints);
        rb.IsGrounded = grounded;
        if (delta != Vector3.Zero)
        {
            rb.Transform.Position = start + delta;
        }
    }

    /// <summary>Stops the motion into a surface; on a floor, friction takes sideways speed in proportion.</summary>
    private void Touch(ref Vector3 v, Vector3 normal, ref bool grounded)
    {
        // A normal with an upward part of 0.7 belongs to a slope of about 45 degrees.
        var floor = normal.Y >= FloorNormalY;
        grounded |= floor;
        var into = Vector3.Dot(v, normal);
        // Already moving along or away from the surface: the speed stays, though grounded has been
        // set above.
        if (into >= 0)
        {
            return;
        }
        v -= into * normal;
        if (!floor || FloorFriction <= 0)
        {
            return;
        }
        var tangent = v - Vector3.Dot(v, normal) * normal;
        var speed = tangent.Length();
        // Friction scales with the speed just stopped: landing at 2 with friction 0.6 removes up
        // to 1.2, so a sideways speed of 5 drops to 3.8 and one of 1 drops to 0.
        var drop = FloorFriction * -into;
        v -= speed <= drop ? tangent : tangent * (drop / speed);
    }

    /// <summary>
    /// Returns false for a body with no colliders or only triggers; min and max are then inverted
    /// extremes that must not be used as bounds.
    /// </summary>
    private bool SolidBounds(Rigidbody rb, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        var end = rb.firstEntry + rb.entryCount;
        for (var i = rb.firstEntry; i < end; i++)
        {
            ref readonly var e = ref bodied[i];
            if (!e.Trigger)
            {
                min = Vector3.Min(min, e.Shape.Min);
                max = Vector3.Max(max, e.Shape.Max);
                any = true;
            }
        }
        return any;
    }

    /// <summary>Solid static colliders and solid colliders of kinematic bodies within the box.</summary>
    private void GatherObstacles(Rigidbody rb, Vector3 min, Vector3 max)
    {
        obstacleCount = 0;
        // Overwrites the shared hit list, which has to be read before the next query.
        QueryStatics(min, max);
        for (var i = 0; i < hits.Count; i++)
        {
            ref readonly var s = ref statics[hits[i]];
            if (!s.Trigger)
            {
                AddObstacle(s.Shape);
            }
        }
        for (var i = 0; i < bodiedCount; i++)
        {
            ref readonly var e = ref bodied[i];
            // Other dynamic bodies are left out, which is why they pass through each other.
            if (!e.Trigger && e.Body != rb && e.Body!.IsKinematic && e.Shape.BoundsOverlap(min, max))
            {
                AddObstacle(e.Shape);
            }
        }
    }

    private void AddObstacle(in ColliderShape shape)
    {
        if (obstacleCount == obstacles.Length)
        {
            Array.Resize(ref obstacles, obstacles.Length * 2);
        }
        obstacles[obstacleCount++] = shape;
    }

    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            v.Z = 0;
        }
        return v;
    }
}
