/*
 * Measures the engine's physics step on its own, calling the physics directly instead of stepping
 * the whole world. Setup lays out the static grid and the bodies, then runs 500 unmeasured steps
 * through the same StepOnce that the benchmark uses. The tick counter carries on from setup
 * through the measured runs, so the bodies keep sweeping back and forth along X instead of
 * starting over.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Carrytown.Engine;

namespace Carrytown.Bench.Physics;

/// <summary>
/// A city block: 300 static colliders (solid buildings, trigger pads) and 20 moving bodies (dynamic ones driven
/// by velocity like the player, kinematic ones moved by code like vehicles) crossing the pads, so contacts
/// begin and end. Reports time and bytes per physics step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int StepsPerOp = 100;

    private World world = null!;
    private readonly List<Rigidbody> bodies = new();
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject("static");
            // Twenty columns by fifteen rows, 5 units apart: i = 47 stands at x 35, z 10.
            go.Transform.Position = new Vector3(i % 20 * 5, 0.5f, i / 20 * 5);
            world.Scene.Load(go);
            var box = go.AddComponent<BoxCollider>();
            // Two of three are flat trigger pads, the third a solid block: 200 pads and 100
            // solids.
            var pad = i % 3 != 0;
            box.IsTrigger = pad;
            box.Size = pad ? new Vector3(2, 0.2f, 2) : new Vector3(2, 3, 2);
        }
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject("body");
            // The first 15 bodies start on the grid rows, the last five halfway between rows: i =
            // 17 gets z 12.5.
            go.Transform.Position = new Vector3(2.5f, 0.5f, i % 15 * 5 + (i < 15 ? 0 : 2.5f));
            world.Scene.Load(go);
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = i % 4 == 0;
            if (i % 2 == 0)
            {
                go.AddComponent<SphereCollider>();
            }
            else
            {
                go.AddComponent<CapsuleCollider>().Height = 1.5f;
            }
            // A second, trigger collider on the same body, beside its solid shape.
            var volume = go.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(1.5f, 1, 1.5f);
            bodies.Add(rb);
        }
        for (var i = 0; i < 500; i++)
        {
            StepOnce();
        }
    }

    [Benchmark(OperationsPerInvoke = StepsPerOp, Description = "physics step (300 colliders, 20 bodies)")]
    public void Step()
    {
        for (var i = 0; i < StepsPerOp; i++)
        {
            StepOnce();
        }
    }

    private void StepOnce()
    {
        // The direction flips after 200 steps, so a kinematic body travels 20 units out and 20
        // back.
        var dir = tick++ / 200 % 2 == 0 ? 1f : -1f;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic)
            {
                rb.Transform.Position += new Vector3(0.1f * dir, 0, 0);
            }
            else
            {
                // Y is carried over so that vertical speed from the simulation survives; Z is -2,
                // 0 or 2 by index.
                rb.Velocity = new Vector3(5 * dir, rb.Velocity.Y, (i % 3 - 1) * 2f);
            }
        }
        world.Physics.Step(World.DefaultFixedDeltaTime);
    }
}
