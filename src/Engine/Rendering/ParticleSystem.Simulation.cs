/*
 * Advances a particle system in time: it ages and moves the live particles, then emits new ones
 * from bursts and a steady rate. Live particles occupy the first count slots of the particles
 * array; Simulate fills a gap with the last one and Spawn appends. Step fits the buffer first, and
 * simulates before emitting so that new particles are not aged in the step that creates them.
 */
using System.Numerics;

namespace Carrytown.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        // A NaN age would never compare as past its lifetime, so such particles would not expire.
        // Zero is accepted and can still fire the bursts at time 0.
        if (dt < 0 || float.IsNaN(dt))
        {
            return;
        }
        EnsureBuffer();
        Simulate(dt);
        if (playing && emitting)
        {
            Emission(dt);
        }
        // A one-shot system is over once it emitted its cycle and its last particle died.
        if (playing && !emitting && count == 0)
        {
            playing = false;
        }
    }

    private void Simulate(float dt)
    {
        // The velocity change for this step, along world -Y. In local space it is rotated into the
        // emitter's frame so that particles still fall downwards in the world.
        var g = new Vector3(0, -Gravity * GravityModifier * dt, 0);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0)
        {
            g = Transform.InverseTransformDirection(g);
        }
        // Clamped so that strong drag stops a particle instead of reversing it: drag 2 with dt 0.1
        // keeps 0.8 of the velocity, with dt 0.6 none.
        var damp = MathF.Max(0f, 1f - Drag * dt);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last particle takes the freed slot and i stays put, because that particle
                // has not been stepped yet. Order is not preserved.
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Shade(ref p);
            i++;
        }
    }

    /// <summary>
    /// Works from the start values, not the current ones, so the multipliers do not compound. At
    /// age 0.5 of 2, t is 0.25, and a size curve from 1 to 0 gives 0.75 of StartSize.
    /// </summary>
    private void Shade(ref Particle p)
    {
        var t = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
        p.Size = p.StartSize * (SizeOverLifeStart + (SizeOverLifeEnd - SizeOverLifeStart) * t);
        p.Color = p.StartColor * Vector4.Lerp(ColorOverLifeStart, ColorOverLifeEnd, t);
    }

    /// <summary>
    /// Splits the step at cycle ends. With Duration 1, time 0.9 and dt 0.3, a looping system covers
    /// 0.9 to 1, fires the start bursts, covers 0 to 0.2 and leaves time at 0.2.
    /// </summary>
    private void Emission(float dt)
    {
        // The floor ensures that subtracting the duration makes progress; with zero the loop would
        // not end.
        var duration = MathF.Max(1e-3f, Duration);
        var from = time;
        if (!cycleStarted)
        {
            cycleStarted = true;
            // The range excludes its lower bound, so -1 is passed to include bursts at time 0.
            EmitBursts(-1f, 0f);
        }
        var to = time + dt;
        while (true)
        {
            var end = MathF.Min(to, duration);
            EmitBursts(from, end);
            EmitRate(end - from);
            if (to < duration)
            {
                time = to;
                return;
            }
            if (!Looping)
            {
                time = duration;
                emitting = false;
                return;
            }
            // Next cycle: bursts at its start fire again.
            to -= duration;
            from = 0f;
            EmitBursts(-1f, 0f);
            // The step ended exactly on the boundary. The start bursts have fired, and the next
            // range, starting after 0, will not repeat them.
            if (to <= 0f)
            {
                time = 0f;
                return;
            }
        }
    }

    /// <summary>Bursts whose time lies in (after, upTo].</summary>
    private void EmitBursts(float after, float upTo)
    {
        foreach (var b in Bursts)
        {
            if (b.Time > after && b.Time <= upTo)
            {
                Emit(b.Count);
            }
        }
    }

    private void EmitRate(float seconds)
    {
        if (Rate <= 0 || seconds <= 0)
        {
            return;
        }
        // The fraction is carried over so that short steps keep the average rate. Rate 10 over
        // 0.25 s gives 2.5: two are emitted and 0.5 stays, so the next such step emits three.
        rateDebt += Rate * seconds;
        var n = (int)rateDebt;
        rateDebt -= n;
        Emit(n);
    }

    /// <summary>
    /// Needs a free slot, since it writes at count without checking. The order of random draws
    /// matters too: changing it alters what a given seed produces.
    /// </summary>
    private void Spawn()
    {
        var rng = EnsureRandom();
        var (localPos, localDir) = ShapeSample(rng);
        var speed = StartSpeed.Pick(rng);
        var size = StartSize.Pick(rng);
        Vector3 position;
        Vector3 velocity;
        if (SimulationSpace == SimulationSpace.World)
        {
            var t = Transform;
            var s = t.LossyScale;
            // Size and speed take one factor, the mean absolute axis scale: (1, 2, 3) gives 2.
            var scale = (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
            position = t.TransformPoint(localPos);
            velocity = t.TransformDirection(localDir) * speed * scale;
            size *= scale;
        }
        else
        {
            position = localPos;
            velocity = localDir * speed;
        }
        var color = StartColor2 is { } c2 ? Vector4.Lerp(StartColor, c2, (float)rng.NextDouble()) : StartColor;
        ref var p = ref particles[count++];
        p = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartSize = size,
            StartColor = color,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(rng)),
            Rotation = StartRotation.Pick(rng),
            AngularVelocity = AngularSpeed.Pick(rng),
            Axis = RandomUnit(rng),
        };
        // Fills in Size and Color, which the initializer leaves at zero.
        Shade(ref p);
    }

    private (Vector3 Position, Vector3 Direction) ShapeSample(Random rng)
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                return (Vector3.Zero, RandomUnit(rng));
            case ParticleShape.Sphere:
            {
                var dir = RandomUnit(rng);
                // Volume grows with the cube of the radius, so the cube root spreads points
                // evenly; a draw of 0.125 lands at half the radius.
                var r = ShapeRadius * MathF.Cbrt((float)rng.NextDouble());
                return (dir * r, dir);
            }
            case ParticleShape.Box:
            {
                var h = BoxSize * 0.5f;
                var p = new Vector3(Signed(rng) * h.X, Signed(rng) * h.Y, Signed(rng) * h.Z);
                return (p, Vector3.UnitY);
            }
            default:
            {
                var a = (float)rng.NextDouble() * MathF.Tau;
                // Area grows with the square of the radius, so a draw of 0.25 lands at half the
                // radius.
                var r = ShapeRadius * MathF.Sqrt((float)rng.NextDouble());
                var (sa, ca) = MathF.SinCos(a);
                // ConeAngle is the largest tilt from +Y, not the full opening; the square root
                // keeps directions from crowding around the axis.
                var tilt = ConeAngle * Euler.Deg2Rad * MathF.Sqrt((float)rng.NextDouble());
                var (st, ct) = MathF.SinCos(tilt);
                var b = (float)rng.NextDouble() * MathF.Tau;
                var (sb, cb) = MathF.SinCos(b);
                return (new Vector3(ca * r, 0, sa * r), new Vector3(cb * st, ct, sb * st));
            }
        }
    }

    private static float Signed(Random rng) => (float)rng.NextDouble() * 2f - 1f;

    private static Vector3 RandomUnit(Random rng)
    {
        // Slices of equal height on a sphere have equal area, so a uniform z gives uniform
        // directions. The Max below guards the root against rounding below zero.
        var z = Signed(rng);
        var a = (float)rng.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(a);
        return new Vector3(c * r, s * r, z);
    }

    /// <summary>
    /// Seed 0 means a seed is drawn from the world's generator. Seed is read only while random is
    /// null.
    /// </summary>
    private Random EnsureRandom()
    {
        if (random is null)
        {
            var seed = Seed != 0 ? Seed : World.Random.Next(1, int.MaxValue);
            random = new Random(seed);
        }
        return random;
    }

    /// <summary>
    /// Shrinking keeps the first max particles and drops the rest; a limit of zero or less still
    /// gives one slot.
    /// </summary>
    private void EnsureBuffer()
    {
        var max = Math.Max(1, MaxParticles);
        if (particles.Length != max)
        {
            var next = new Particle[max];
            count = Math.Min(count, max);
            Array.Copy(particles, next, count);
            particles = next;
        }
    }
}
