using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The marker and the world labels in the real scene keep clear of the HUD, of each other and of what they mark.</summary>
public class LabelClearanceTests
{
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static Rect Ui(SceneRig rig, string path) => rig.Game.info!.Transform.Find(path)!.GetComponent<UIRect>()!.ScreenRect;

    [Theory]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(540, 960, 800, 600)]
    public void After_a_resize_the_marker_keeps_clear_of_the_money_counter_and_the_settings_button(int w0, int h0, int w1, int h1)
    {
        var rig = new SceneRig(width: w0, height: h0);
        rig.Run(0.5f);
        rig.World.Screen.Resize(w1, h1);
        var mark = rig.Game.info!.mark!;
        var far = new GameObject("Far");
        rig.World.Scene.Load(far);
        foreach (var at in new[] { new Vector3(0f, 0f, 200f), new Vector3(30f, 0f, 200f), new Vector3(-30f, 0f, 200f) })
        {
            far.Transform.Position = at;
            mark.Show(far.Transform);
            for (var f = 0; f < 20; f++)
            {
                rig.World.Step(1f / 60f);
                Assert.True(mark.canvas!.Enabled);
                // The badge and the arrow that turns round it, against the counter, the gear and the tutorial's hint.
                foreach (var part in new[] { mark.GetComponent<UIRect>()!, mark.arrow!.GetComponent<UIRect>()! })
                {
                    var box = part.ScreenRect;
                    Assert.False(Overlap(box, Ui(rig, "MoneyBack")), $"{part.Name} {box} on the counter {Ui(rig, "MoneyBack")}");
                    Assert.False(Overlap(box, Ui(rig, "Settings")), $"{part.Name} {box} on the settings button {Ui(rig, "Settings")}");
                    foreach (var hint in rig.World.Scene.FindObjectsOfType<UIRect>().Where(r => r.Name == TutorialBuilder.HintName))
                    {
                        Assert.False(Overlap(box, hint.ScreenRect), $"{part.Name} {box} on the hint {hint.ScreenRect}");
                    }
                }
            }
        }
    }

    [Fact]
    public void A_marked_pad_at_the_screen_edge_keeps_its_price_readable_beside_the_marker()
    {
        var rig = new SceneRig();
        var pad = rig.City.buildings[0]!.upgrade!;
        var mark = rig.Game.info!.mark!;
        var cam = Camera.main!;
        var checkedFrames = 0;
        // Drive the camera north until the pad sinks into the bottom margin, still on the screen.
        for (var z = 8f; z < 40f && checkedFrames < 10; z += 1f)
        {
            rig.Player.Transform.Position = new Vector3(0f, 0f, z);
            rig.Run(1.5f);
            var at = cam.WorldToScreenPoint(pad.Transform.Position);
            if (!mark.canvas!.Enabled || at.Y < 0f || !LabelBox.TryGet(cam, pad.costText, out var label))
            {
                continue;
            }
            var box = mark.GetComponent<UIRect>()!.ScreenRect;
            Assert.False(LabelBox.Overlap(box, label), $"marker {box} on the price {label} with the cart at z {z}");
            checkedFrames++;
        }
        Assert.True(checkedFrames > 0, "the pad never reached the margin");
    }

    [Fact]
    public void The_marker_keeps_off_the_price_of_a_pad_it_does_not_point_at()
    {
        var rig = new SceneRig();
        rig.Run(1.5f);
        var pad = rig.City.buildings[0]!.upgrade!;
        var mark = rig.Game.info!.mark!;
        var cam = Camera.main!;
        var far = new GameObject("Far");
        rig.World.Scene.Load(far);
        mark.Show(far.Transform);
        var checkedFrames = 0;
        // Targets just past the top of the screen straight north of the iron works' pad, whose price sits in the top
        // margin at the start: the marker is clamped to the margin right where that price is.
        for (var dz = 0f; dz < 30f; dz += 0.5f)
        {
            far.Transform.Position = pad.Transform.Position + new Vector3(0f, 0f, dz);
            rig.World.Step(1f / 60f);
            if (!mark.canvas!.Enabled || !LabelBox.TryGet(cam, pad.costText, out var label))
            {
                continue;
            }
            var box = mark.GetComponent<UIRect>()!.ScreenRect;
            Assert.False(LabelBox.Overlap(box, label), $"marker {box} on the price {label} with the target {dz} north of it");
            checkedFrames++;
        }
        Assert.True(checkedFrames > 0, "the marker never showed beside the pad");
    }

    [Fact]
    public void A_full_stack_label_keeps_clear_of_a_neighbouring_pad_price()
    {
        var rig = new SceneRig();
        rig.Run(0.5f);
        var pad = rig.City.buildings[0]!.upgrade!;
        var carried = rig.Player.stack!;
        for (var i = 0; i < carried.maxCount; i++)
        {
            carried.Push(Pool.active!.Get(ItemType.Iron, carried.Transform)!);
        }
        rig.Run(0.5f);
        Assert.True(rig.Player.maxText!.GameObject.ActiveInHierarchy);
        var cam = Camera.main!;
        var met = 0;
        // Stand the cart all round the pad, off its trigger, wherever the two labels could meet on the screen.
        for (var i = 0; i < 33 * 17; i++)
        {
            var dz = -16f + i / 17;
            var dx = -8f + i % 17;
            if (MathF.Abs(dx) < 3f && MathF.Abs(dz) < 3f)
            {
                continue;
            }
            rig.Player.Transform.Position = pad.Transform.Position + new Vector3(dx, 0f, dz);
            rig.World.Step(1f / 60f);
            rig.World.Step(1f / 60f);
            Assert.True(LabelBox.TryGet(cam, rig.Player.maxText, out var max));
            Assert.True(LabelBox.TryGet(cam, pad.costText, out var price));
            Assert.False(LabelBox.Overlap(max, price), $"MAX {max} on the price {price} with the cart at ({dx}, {dz}) from the pad");
            met++;
        }
        Assert.True(met > 0);
    }
}
