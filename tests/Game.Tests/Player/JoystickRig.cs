/*
 * Builds the joystick's objects by hand, hands them to Control and loads them into a world that
 * polls `In`. Tests set the next frame on `In`, call Step to advance a sixtieth of a second, then
 * read Flags or the transforms. Point is a child of Area, so the knob's local position is measured
 * from the base.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>A world with the joystick canvas (base resting at (0, -600) canvas units) and scripted frames.</summary>
internal sealed class JoystickRig
{
    public static readonly Vector3 Rest = new(0f, -600f, 0f);

    public JoystickRig(int width = 1080, int height = 1920, bool show = true)
    {
        // `In` is set by its property initializer, which runs before this body, so the input
        // source already exists here.
        World = new World(new WorldOptions { InputSource = In, Store = new MemoryStore(), ScreenWidth = width, ScreenHeight = height });
        var root = new GameObject("Joystick");
        Canvas = root.AddComponent<Canvas>();
        Area = new GameObject("Area").Transform;
        Area.SetParent(root.Transform, false);
        Area.LocalPosition = Rest;
        Point = new GameObject("Point").Transform;
        Point.SetParent(Area, false);
        Joystick = root.AddComponent<Control>();
        Joystick.canvas = Canvas;
        Joystick.area = Area;
        Joystick.point = Point;
        World.Scene.Load(root);
        if (show)
        {
            Joystick.ShowStick(0f);
        }
    }

    public FrameInput In { get; } = new();

    public World World { get; }

    public Canvas Canvas { get; }

    public Control Joystick { get; }

    public Transform Area { get; }

    public Transform Point { get; }

    public void Step() => World.Step(1f / 60f);

    /// <summary>Screen pixels of a canvas point (canvas units from the centre) at scale factor 1.</summary>
    public static Vector2 Px(float x, float y) => new(540f + x, 960f + y);

    /// <summary>
    /// Read from static members of Control, not from this rig's own instance.
    /// </summary>
    public (bool Down, bool Stay, bool Up) Flags => (Control.down, Control.stay, Control.up);
}
