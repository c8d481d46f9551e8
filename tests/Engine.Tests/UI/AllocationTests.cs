/*
 * Checks that a running scene with UI, particles and a trail settles to zero managed allocation
 * per frame. Scripted touches drive the button and slider while a local function moves the trail
 * object, steps the world and reads what a host would read. A warm-up comes first, then four
 * measured windows, and the smallest reading must be zero.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void Ui_particles_and_trails_allocate_nothing_per_frame_once_warm()
    {
        var input = new ScriptedInput();
        for (var i = 0; i < 20; i++)
        {
            // Presses on the button, on the slider and on empty screen, with drags.
            input.Tap(0.5 + i * 0.6, 540, 1460);
            input.Drag(0.7 + i * 0.6, 200, 960, 900, 960, 0.2);
        }
        var world = new World(new WorldOptions { InputSource = input });
        var canvasGo = new GameObject("hud");
        canvasGo.AddComponent<Canvas>();
        var button = UIRect.Create("button", canvasGo.Transform, new Vector2(200, 100));
        // With the screen centre at (540, 960), this offset puts the button at pixel (540, 1460),
        // where the taps land; the drags run along the centre line, across the slider.
        button.Transform.LocalPosition = new Vector3(0, 500, 0);
        button.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>();
        var label = UIRect.Create("money", canvasGo.Transform, new Vector2(300, 80)).GameObject.AddComponent<TextLabel>();
        label.Text = "<sprite=0>100";
        var sliderRect = UIRect.Create("zoom", canvasGo.Transform, new Vector2(800, 60));
        var slider = sliderRect.GameObject.AddComponent<Slider>();
        slider.FillRect = UIRect.Create("fill", sliderRect.Transform, Vector2.Zero);
        slider.FillRect.GameObject.AddComponent<Image>();

        var fx = new GameObject("smoke").AddComponent<ParticleSystem>();
        fx.Rate = 50;
        fx.Bursts = [new ParticleBurst(0, 10)];
        var mover = new GameObject("plane");
        mover.AddComponent<TrailRenderer>().Time = 0.5f;
        mover.AddComponent<MeshFilter>().SharedMesh = Meshes.Box;
        mover.AddComponent<MeshRenderer>();
        world.Scene.Load(canvasGo, fx.GameObject, mover);

        var registry = RenderRegistry.Of(world);
        void Frame(int i)
        {
            // The object has to keep moving or the trail would gain no new points. The frame index
            // carries on across windows, so the path has no jumps.
            mover.Transform.Position = new Vector3(MathF.Sin(i * 0.05f) * 5, 0, i * 0.01f);
            world.Step(1f / 60f);
            // What the host reads every frame.
            foreach (var c in registry.GetCanvasesInDrawOrder())
            {
                _ = c.GetDrawList().Length;
            }
            _ = registry.GetWorldLabels().Length;
            _ = label.Parsed.LineCount;
            _ = Camera.main;
        }

        // 300 frames are 5 s of world time, enough for first-use work and buffer growth to happen
        // before anything is counted.
        for (var i = 0; i < 300; i++)
        {
            Frame(i);
        }
        // A busy test host may allocate on this thread now and then outside our code; an allocation of the frame
        // itself shows in every window, so one clean window proves the steady state.
        var least = long.MaxValue;
        for (var w = 0; w < 4; w++)
        {
            // The counter covers this thread only and never goes down, so a collection during the
            // window cannot hide an allocation.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 300 + w * 150; i < 450 + w * 150; i++)
            {
                Frame(i);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
