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
                var box = mark.GetComponent<UIRect>()!.ScreenRect;
                Assert.True(mark.canvas!.Enabled);
                Assert.False(Overlap(box, Ui(rig, "MoneyBack")), $"marker {box} on the counter {Ui(rig, "MoneyBack")}");
                Assert.False(Overlap(box, Ui(rig, "Settings")), $"marker {box} on the settings button {Ui(rig, "Settings")}");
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
}
