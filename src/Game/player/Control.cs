using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The floating joystick: the first finger (or the mouse when no finger is down) places the base where it lands,
/// the knob follows up to <see cref="radius"/> and the base is dragged beyond. The result is published in
/// class-level values the player reads every frame. On a desktop the WASD and arrow keys and the gamepad's left
/// stick steer like a held joystick while no finger or mouse button is in use.
/// Its creation hook runs before the game root's, which shows the joystick.
/// </summary>
[ExecutionOrder(-100)]
public class Control : Behaviour
{
    /// <summary>Stick deflections shorter than this are noise, not steering.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly SceneSingleton<Control> slot = new();
    private static readonly WorldLocal<Flags> flags = new(static () => new Flags());

    /// <summary>The joystick's canvas; its enabled flag is the joystick's visibility.</summary>
    public Canvas? canvas;

    /// <summary>The joystick base, a child of the canvas.</summary>
    public Transform? area;

    /// <summary>The knob, a child of <see cref="area"/>.</summary>
    public Transform? point;

    /// <summary>How far the knob may move from the base, in canvas units; also the full-strength length.</summary>
    public float radius = 200f;

    /// <summary>The knob's current offset from the base, in canvas units.</summary>
    public Vector3 move;

    /// <summary>The base's resting place, taken at creation.</summary>
    public Vector3 initial;

    /// <summary>The screen centre in pixels, taken at creation.</summary>
    public Vector3 center;

    // Whether the keys or the stick steered last frame, for their down and up edges.
    private bool keysHeld;

    // The screen size that center and initial were taken from: a resized window moves the centre, and the rect
    // layout re-places the base relative to its anchor, so the resting place moves with it.
    private int screenWidth;
    private int screenHeight;
    private Vector2 initialAnchored;

    public static Control? active => slot.Value;

    /// <summary>The finger went down this frame.</summary>
    public static bool down { get => flags.Value.down; set => flags.Value.down = value; }

    /// <summary>The finger is held this frame and did not go down this frame.</summary>
    public static bool stay { get => flags.Value.stay; set => flags.Value.stay = value; }

    /// <summary>The finger was lifted or the touch cancelled this frame.</summary>
    public static bool up { get => flags.Value.up; set => flags.Value.up = value; }

    /// <summary>Finger position in screen pixels, clamped to the screen.</summary>
    public static Vector3 touch { get => flags.Value.touch; set => flags.Value.touch = value; }

    /// <summary><see cref="touch"/> in canvas units from the screen centre.</summary>
    public static Vector3 canvasTouch { get => flags.Value.canvasTouch; set => flags.Value.canvasTouch = value; }

    /// <summary>Knob offset over <see cref="radius"/>: x right, y up, length 0 to 1.</summary>
    public static Vector3 direction { get => flags.Value.direction; set => flags.Value.direction = value; }

    /// <summary>Whether the joystick is shown; setting it clears the edge flags.</summary>
    public bool stick
    {
        get => canvas is not null && canvas.Enabled;
        set
        {
            down = false;
            stay = false;
            up = false;
            if (canvas is not null)
            {
                canvas.Enabled = value;
            }
        }
    }

    protected internal override void Awake()
    {
        initial = area is null ? Vector3.Zero : area.LocalPosition;
        var rect = area?.GameObject.GetComponent<UIRect>();
        initialAnchored = rect is null ? Vector2.Zero : rect.AnchoredPosition;
        TakeCenter();
        stick = false;
    }

    private void FollowResize()
    {
        TakeCenter();
        var rect = area?.GameObject.GetComponent<UIRect>();
        if (rect is not null)
        {
            var lp = area!.LocalPosition;
            var reference = new Vector2(lp.X, lp.Y) - rect.AnchoredPosition;
            initial = new Vector3(reference + initialAnchored, initial.Z);
        }
    }

    private void TakeCenter()
    {
        screenWidth = Screen.width;
        screenHeight = Screen.height;
        center = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
    }

    protected internal override void OnDisable()
    {
        down = false;
        stay = false;
        up = false;
    }

    protected internal override void Update()
    {
        var f = flags.Value;
        if (Screen.width != screenWidth || Screen.height != screenHeight)
        {
            FollowResize();
        }
        // A selected menu control owns the pointer. Keys are blocked only while that control is still shown, so a
        // button left selected on a closed panel does not lock the keyboard out until the next click elsewhere.
        var selected = World.EventSystem.CurrentSelected;
        if (selected is not null && (selected.IsActiveAndEnabled || PointerActive()))
        {
            f.down = f.stay = f.up = false;
            keysHeld = false;
            return;
        }

        var pointerInUse = ReadPointer(f);
        if (f.down)
        {
            f.up = false;
            f.stay = false;
        }
        if (f.up)
        {
            f.stay = false;
            f.down = false;
        }
        f.touch = new Vector3(Math.Clamp(f.touch.X, 0f, Screen.width), Math.Clamp(f.touch.Y, 0f, Screen.height), 0f);

        if (pointerInUse)
        {
            keysHeld = false;
        }
        else
        {
            UpdateKeys(f);
            return;
        }

        if (!stick)
        {
            return;
        }
        f.canvasTouch = ScreenToCanvas(f.touch);
        if (f.down)
        {
            SetLocal(area, f.canvasTouch);
            SetLocal(point, Vector3.Zero);
        }
        if (f.stay && area is not null)
        {
            move = f.canvasTouch - area.LocalPosition;
            if (move.LengthSquared() > radius * radius)
            {
                move = Vector3.Normalize(move) * radius;
                area.LocalPosition = f.canvasTouch - move;
            }
            SetLocal(point, move);
            f.direction = radius > 0f ? move / radius : Vector3.Zero;
        }
        if (f.up)
        {
            Rest(f);
        }
    }

    private static bool PointerActive() =>
        Input.touchCount > 0 || Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0);

    /// <summary>Fills touch and the edge flags from the first finger or the mouse; true when either is in use.</summary>
    private static bool ReadPointer(Flags f)
    {
        if (Input.touchCount == 0)
        {
            f.touch = Input.mousePosition;
            f.down = Input.GetMouseButtonDown(0);
            f.stay = Input.GetMouseButton(0);
            f.up = Input.GetMouseButtonUp(0);
        }
        else
        {
            var t = Input.GetTouch(0);
            f.touch = new Vector3(t.Position.X, t.Position.Y, 0f);
            f.down = t.Phase == TouchPhase.Began;
            f.stay = t.Phase is TouchPhase.Moved or TouchPhase.Stationary;
            f.up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            return true;
        }
        return f.down || f.stay || f.up;
    }

    /// <summary>Keys and the gamepad stick steer like a held joystick, with the same edge rules.</summary>
    private void UpdateKeys(Flags f)
    {
        var steer = KeyVector();
        var held = steer.LengthSquared() > 0f;
        f.down = held && !keysHeld;
        f.stay = held && keysHeld;
        f.up = !held && keysHeld;
        keysHeld = held;
        if (!stick)
        {
            return;
        }
        if (held)
        {
            f.direction = steer;
            move = steer * radius;
            SetLocal(area, initial);
            SetLocal(point, move);
        }
        else if (f.up)
        {
            Rest(f);
        }
    }

    /// <summary>The steering of the keys (normalised, so diagonals are not faster), else of the stick.</summary>
    internal static Vector3 KeyVector()
    {
        float x = 0f, y = 0f;
        if (Input.GetKey("d") || Input.GetKey("right"))
        {
            x += 1f;
        }
        if (Input.GetKey("a") || Input.GetKey("left"))
        {
            x -= 1f;
        }
        if (Input.GetKey("w") || Input.GetKey("up"))
        {
            y += 1f;
        }
        if (Input.GetKey("s") || Input.GetKey("down"))
        {
            y -= 1f;
        }
        if (x != 0f || y != 0f)
        {
            return Vector3.Normalize(new Vector3(x, y, 0f));
        }
        var s = Input.leftStick;
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || s.LengthSquared() < StickDeadZone * StickDeadZone)
        {
            return Vector3.Zero;
        }
        return MathUtil.ClampLength(new Vector3(s.X, s.Y, 0f), 1f);
    }

    private void Rest(Flags f)
    {
        SetLocal(area, initial);
        SetLocal(point, Vector3.Zero);
        move = Vector3.Zero;
        f.direction = Vector3.Zero;
    }

    private static void SetLocal(Transform? t, Vector3 position)
    {
        if (t is not null)
        {
            t.LocalPosition = position;
        }
    }

    /// <summary>Screen pixels to canvas units relative to the screen centre, for all three components.</summary>
    public Vector3 ScreenToCanvas(Vector3 screen)
    {
        var scale = canvas is null ? 1f : canvas.ScaleFactor;
        return scale > 0f ? (screen - center) / scale : screen - center;
    }

    /// <summary>Shows the joystick with a scale-in over <paramref name="duration"/> seconds.</summary>
    public virtual void ShowStick(float duration)
    {
        stick = true;
        SetLocal(area, initial);
        SetLocal(point, Vector3.Zero);
        move = Vector3.Zero;
        direction = Vector3.Zero;
        keysHeld = false;
        if (area is null)
        {
            return;
        }
        Tweens.Kill(area);
        if (duration <= 0f)
        {
            area.LocalScale = Vector3.One;
            return;
        }
        area.LocalScale = Vector3.Zero;
        area.TweenScale(Vector3.One, duration).SetEase(Ease.OutBack);
    }

    /// <summary>Hides the joystick with a scale-out; it keeps working until the tween ends.</summary>
    public virtual void HideStick(float duration)
    {
        if (area is null)
        {
            stick = false;
            return;
        }
        Tweens.Kill(area);
        // With no time to animate, hide at once rather than leave the stick working for one more frame.
        if (duration <= 0f)
        {
            area.LocalScale = Vector3.Zero;
            stick = false;
            return;
        }
        area.LocalScale = Vector3.One;
        area.TweenScale(Vector3.Zero, duration).SetEase(Ease.OutBack).OnComplete(this, static c => c.stick = false);
    }

    private sealed class Flags
    {
        public bool down;
        public bool stay;
        public bool up;
        public Vector3 touch;
        public Vector3 canvasTouch;
        public Vector3 direction;
    }
}
