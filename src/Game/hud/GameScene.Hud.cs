using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class GameScene
{
    /// <summary>The joystick base's resting place: this far above the bottom edge, centred.</summary>
    public const float StickRestHeight = 330f;

    // The money counter at the top, the settings button at the top right and the off-screen marker.
    private static GameObject HudCanvas(out Info info)
    {
        var go = new GameObject("HUD");
        ScreenCanvas(go, sortOrder: 10);
        info = go.AddComponent<Info>();
        var top = new Vector2(0.5f, 1f);

        var back = Element(go.Transform, "MoneyBack", new Vector2(460f, 130f), top, new Vector2(0f, -120f));
        var panel = Picture(back, ImageShape.RoundedRect, Palette.HudPanel);
        panel.CornerRadius = 65f;

        var frame = Element(go.Transform, "MoneyFrame", new Vector2(440f, 110f), top, new Vector2(0f, -120f));
        FramedPanel(frame, new Vector4(0f, 0f, 0f, 0f), 55f, 6f);

        var label = Element(frame.Transform, "Money", new Vector2(420f, 100f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        label.GameObject.Tag = "Money";
        var money = UiLabel(label, "<sprite=0>0", 76f, Palette.HudText);

        var settings = Element(go.Transform, "Settings", new Vector2(130f, 130f), new Vector2(1f, 1f), new Vector2(-100f, -120f));
        var disc = Picture(settings, ImageShape.Circle, Palette.HudPanel, raycast: true);
        var gear = Element(settings.Transform, "Gear", new Vector2(84f, 84f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        Picture(gear, ImageShape.Gear, Palette.HudText);
        var button = Press(settings, disc);
        // The click goes to the money display, which opens the settings panel.
        var display = info;
        button.OnClick.Add(display.Settings);

        info.money = money;
        info.settings = settings.Transform;
        info.moneyBack = back.Transform;
        info.mark = Marker(go.Transform);
        return go;
    }

    // A pulsing coin badge with an arrow orbiting it; the arrow's rect sits above its pivot so turning it aims it.
    private static Mark Marker(Transform hud)
    {
        var node = UIRect.Create("Marker", hud, new Vector2(120f, 120f));
        var canvas = node.GameObject.AddComponent<Canvas>();
        var mark = node.GameObject.AddComponent<Mark>();
        mark.canvas = canvas;
        mark.scaleFrom = hud.GetComponent<Canvas>();
        ClearOfHud(mark);

        var arrow = UIRect.Create("Arrow", node.Transform, new Vector2(90f, 70f));
        arrow.Pivot = new Vector2(0.5f, -0.9f);
        var arrowImage = Picture(arrow, ImageShape.Arrow, Palette.HudFrame);
        arrowImage.OutlineWidth = 4f;
        arrowImage.OutlineColor = Palette.Charcoal;
        mark.arrow = arrow.Transform;

        var badge = UIRect.Create("Badge", node.Transform, new Vector2(110f, 110f));
        var circle = Picture(badge, ImageShape.Circle, Palette.White);
        circle.OutlineWidth = 5f;
        circle.OutlineColor = Palette.HudFrame;
        var coin = UIRect.Create("Coin", badge.Transform, new Vector2(72f, 72f));
        Picture(coin, ImageShape.Coin, Vector4.One);
        return mark;
    }

    /// <summary>
    /// The marker's margins in overlay units, scaled like the overlay at every size: they keep the marker, with its
    /// arrow turned towards the top at the height of its pulse, clear of the counter, the gear, the hint line under
    /// the counter and the stick at rest with the reach of a drag that starts there. A wide window leaves room
    /// beside those, and the marker uses it.
    /// </summary>
    /// <summary>The tutorial hint's area among the marker's, moved by the hint as it finds its place.</summary>
    internal const int HintArea = 2;

    internal static void ClearOfHud(Mark mark)
    {
        mark.paddingUnits = new Vector3(100f, 440f, 0f);
        var top = new Vector2(0.5f, 1f);
        mark.hudAnchors = [top, new Vector2(1f, 1f), top, new Vector2(0.5f, 0f)];
        mark.hudUnits =
        [
            new Rect(-230f, -185f, 460f, 130f),
            new Rect(-165f, -185f, 130f, 130f),
            new Rect(-450f, -257f, 900f, 70f),
            new Rect(-410f, StickRestHeight - 210f, 820f, 420f),
        ];
    }

    // The floating joystick: a soft ring with a knob, resting at the bottom centre.
    private static GameObject JoystickCanvas()
    {
        var go = new GameObject("Joystick");
        var canvas = ScreenCanvas(go, sortOrder: 20);
        var control = go.AddComponent<Control>();
        control.canvas = canvas;
        control.radius = 200f;

        var area = Element(go.Transform, "Area", new Vector2(420f, 420f), new Vector2(0.5f, 0f), new Vector2(0f, StickRestHeight));
        var ring = Picture(area, ImageShape.Circle, Palette.StickBase);
        ring.OutlineWidth = 8f;
        ring.OutlineColor = new Vector4(1f, 1f, 1f, 0.8f);
        var point = UIRect.Create("Point", area.Transform, new Vector2(170f, 170f));
        var knob = Picture(point, ImageShape.Circle, Palette.StickKnob);
        knob.OutlineWidth = 6f;
        knob.OutlineColor = Palette.HudFrame;
        control.area = area.Transform;
        control.point = point.Transform;
        return go;
    }
}
