/*
 * Checks how canvases turn their own units into screen pixels, and which graphics, canvases and
 * labels are handed over for drawing. The layout tests choose a screen size, place elements in
 * canvas units and compare world positions with pixels worked out by hand. The drawing tests build
 * small trees, switch parts off and compare the ordered lists from the canvas and the world's
 * render registry. Layout starts from a 1080 x 1920 screen, where the scale is 1.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The canvas is on a root object, and the default match of 0.5 weighs width and height
    /// equally.
    /// </summary>
    private static (World World, Canvas Canvas) MakeCanvas(int width, int height, float match = 0.5f)
    {
        var world = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        var go = new GameObject("canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        world.Scene.Load(go);
        return (world, canvas);
    }

    /// <summary>
    /// The expected values follow (w / 1080)^(1 - match) x (h / 1920)^match. For 1080 x 960 at 0.5
    /// that is the square root of 1 x 0.5, about 0.707, where a plain average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710677f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    [InlineData(1280, 720, 1f, 0.375f)]
    public void Scale_factor_blends_width_and_height_ratios(int w, int h, float match, float expected)
    {
        var (_, canvas) = MakeCanvas(w, h, match);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(w, h) / expected, canvas.Size);
    }

    [Fact]
    public void Children_local_positions_are_canvas_units_from_the_screen_centre()
    {
        var (world, canvas) = MakeCanvas(540, 960);
        var rect = UIRect.Create("button", canvas.Transform, new Vector2(200, 100));
        rect.Transform.LocalPosition = new Vector3(100, -200, 0);

        Assert.Equal(new Vector3(270, 480, 0), canvas.Transform.Position);
        // The scale is 0.5, so (100, -200) units become (50, -100) pixels from the centre at (270,
        // 480).
        Assert.Equal(new Vector3(320, 380, 0), rect.Transform.Position);
        // The rect is given by its lowest corner: 200 x 100 units are 100 x 50 pixels, so half of
        // that is taken off (320, 380).
        Assert.Equal(new Rect(270, 355, 100, 50), rect.ScreenRect);

        // The joystick's rule: LocalPosition = (pixels − centre) / scale puts the element under the finger.
        var touch = new Vector3(400, 900, 0);
        var centre = new Vector3(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f, 0);
        // (400 - 270, 900 - 480) / 0.5 = (260, 840) units, which map back to the touched pixel.
        rect.Transform.LocalPosition = (touch - centre) / canvas.ScaleFactor;
        Assert.True(MathUtil.Approximately(touch, rect.Transform.Position));
    }

    [Fact]
    public void A_canvas_under_a_plain_grouping_object_still_maps_children_to_pixels()
    {
        var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var hud = new GameObject("hud");
        // The parent's offset and scale of 2 must both be cancelled by the canvas, so the child
        // lands on the same pixel as it would under a root canvas of this size.
        hud.Transform.LocalPosition = new Vector3(7, 8, 9);
        hud.Transform.LocalScale = new Vector3(2, 2, 2);
        var canvas = new GameObject("overlay").AddComponent<Canvas>();
        canvas.Transform.SetParent(hud.Transform, false);
        var child = UIRect.Create("child", canvas.Transform);
        child.Transform.LocalPosition = new Vector3(100, -200, 0);
        world.Scene.Load(hud);

        Assert.True(MathUtil.Approximately(new Vector3(320, 380, 0), child.Transform.Position, 1e-3f));
        // The overall scale must equal the 0.5 screen factor, although the parent alone
        // contributes 2.
        Assert.True(MathUtil.Approximately(new Vector3(0.5f, 0.5f, 0.5f), canvas.Transform.LossyScale, 1e-5f));
    }

    [Fact]
    public void Resizing_the_screen_replaces_the_canvas_and_keeps_anchored_offsets()
    {
        var (world, canvas) = MakeCanvas(1080, 1920);
        var top = UIRect.Create("money", canvas.Transform, new Vector2(300, 80));
        top.SetAnchor(new Vector2(0.5f, 1f));
        top.AnchoredPosition = new Vector2(0, -100);
        // Anchored to the middle of the top edge, so y is 1920 - 100.
        Assert.Equal(new Vector3(540, 1820, 0), top.Transform.Position);

        var corner = UIRect.Create("settings", canvas.Transform, new Vector2(100, 100));
        corner.SetAnchor(new Vector2(1f, 1f));
        // A direct write of the local position is absorbed into the anchored offset.
        corner.Transform.LocalPosition = new Vector3(540 - 60, 960 - 60, 0);
        // Stepping before the resize lets the offset of (-60, -60) from the top right corner be
        // taken against the old canvas size.
        world.Step(0.016f);

        // Anchors at 0 and 1 stretch the strip over the canvas width, with SizeDelta.X added to
        // it. Both vertical anchors are 0, so the height is SizeDelta.Y alone.
        var strip = UIRect.Create("strip", canvas.Transform, Vector2.Zero);
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(1, 0);
        strip.SizeDelta = new Vector2(0, 50);
        Assert.Equal(new Vector2(1080, 50), strip.Size);

        world.Screen.Resize(2160, 1920); // wider: scale sqrt 2, canvas 1527 x 1357 units
        world.Step(0.016f);

        var size = canvas.Size;
        Assert.Equal(new Vector3(1080, 960, 0), canvas.Transform.Position);
        // Local positions count from the centre, so the top edge is at half the height: about
        // 1357.6 / 2 - 100 = 578.8.
        Assert.True(MathUtil.Approximately(new Vector3(0, size.Y / 2 - 100, 0), top.Transform.LocalPosition, 1e-2f));
        Assert.True(MathUtil.Approximately(new Vector3(size.X / 2 - 60, size.Y / 2 - 60, 0), corner.Transform.LocalPosition, 1e-2f));
        Assert.Equal(size.X, strip.Size.X, 2);
        Assert.True(Vector2.Distance(new Vector2(0, -100), top.AnchoredPosition) < 1e-2f);
    }

    [Fact]
    public void Draw_list_is_tree_order_and_skips_disabled_and_inactive_parts()
    {
        var (world, canvas) = MakeCanvas(1080, 1920);
        var back = UIRect.Create("back", canvas.Transform).GameObject.AddComponent<Image>();
        var label = back.GameObject.AddComponent<TextLabel>();
        var hidden = UIRect.Create("hidden", back.Transform).GameObject.AddComponent<Image>();
        var front = UIRect.Create("front", canvas.Transform).GameObject.AddComponent<Image>();
        var panel = UIRect.Create("panel", canvas.Transform);
        var nested = panel.GameObject.AddComponent<Canvas>();
        var inPanel = UIRect.Create("inPanel", panel.Transform).GameObject.AddComponent<Image>();
        hidden.GameObject.SetActive(false);

        // Parents come before children and siblings follow creation order. Two graphics on one
        // object keep the order they were added in, and a nested canvas adds its graphics to the
        // outer list.
        Assert.Equal(new Graphic[] { back, label, front, inPanel }, canvas.GetDrawList().ToArray());
        // Disabling the nested canvas drops everything beneath it, while disabling an image drops
        // just that image.
        nested.Enabled = false;
        front.Enabled = false;
        Assert.Equal(new Graphic[] { back, label }, canvas.GetDrawList().ToArray());

        var registry = RenderRegistry.Of(world);
        Assert.Equal(new[] { canvas }, registry.GetCanvasesInDrawOrder().ToArray());
        // The label sits under a canvas, so it does not count as a world label.
        Assert.True(registry.GetWorldLabels().IsEmpty);
        canvas.Enabled = false;
        Assert.Empty(registry.GetCanvasesInDrawOrder().ToArray());
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_labels_off_canvases_are_world_labels()
    {
        var world = new World();
        var a = new GameObject("a").AddComponent<Canvas>();
        var b = new GameObject("b").AddComponent<Canvas>();
        var c = new GameObject("c").AddComponent<Canvas>();
        a.SortOrder = 5;
        c.SortOrder = -1;
        var sign = new GameObject("price").AddComponent<TextLabel>();
        world.Scene.Load(a.GameObject, b.GameObject, c.GameObject, sign.GameObject);

        // Lower orders come first; b keeps its default, which falls between -1 and 5.
        Assert.Equal(new[] { c, b, a }, RenderRegistry.Of(world).GetCanvasesInDrawOrder().ToArray());
        Assert.Equal(new[] { sign }, RenderRegistry.Of(world).GetWorldLabels().ToArray());
        // A world label's line height is a tenth of its font size, so size 10 gives lines one
        // world unit high.
        Assert.Equal(1f, sign.WorldLineHeight * 10f / sign.FontSize, 4);
    }
}
