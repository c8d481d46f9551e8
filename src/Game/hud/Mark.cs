using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A pulsing arrow on the overlay that guides the player to <see cref="target"/> while its screen point lies
/// outside the inner rectangle (the screen minus <see cref="padding"/> on each side) or under the HUD; otherwise the
/// arrow hides.
/// </summary>
public partial class Mark : Behaviour
{
    /// <summary>The marker's own canvas; enabling it shows the marker.</summary>
    public Canvas? canvas;

    /// <summary>The arrow graphic; only its rotation about the screen axis changes.</summary>
    public Transform? arrow;

    /// <summary>The world node to point at; set by <see cref="Show"/>.</summary>
    public Transform? target;

    /// <summary>Inner-rectangle margins in pixels: x left and right, y bottom and top.</summary>
    public Vector3 padding = new(100f, 300f, 0f);

    /// <summary>
    /// When set, <see cref="padding"/> follows the screen: it is <see cref="paddingUnits"/> in this canvas's units,
    /// taken again at every resize, so the marker keeps clear of the HUD laid out on that canvas at any size.
    /// </summary>
    public Canvas? scaleFrom;

    /// <summary>The margins in <see cref="scaleFrom"/>'s units.</summary>
    public Vector3 paddingUnits = new(100f, 300f, 0f);

    /// <summary>The inner rectangle in screen pixels, taken at creation.</summary>
    public Rect rect;

    public Vector3 center;

    /// <summary>The arrow's Euler angles at creation; z is recomputed every frame.</summary>
    public Vector3 angles;

    /// <summary>The target's screen point this frame; z is its depth in front of the camera.</summary>
    public Vector3 point;

    [NonSerialized]
    private Tween pulse;

    // The target's own label (a pad's price), which the marker must not cover.
    [NonSerialized]
    private TextLabel? targetLabel;

    // The screen size that rect and center were taken from; a resized window re-takes them.
    private int screenWidth;
    private int screenHeight;

    protected internal override void Awake()
    {
        TakeScreen();
        angles = arrow is null ? Vector3.Zero : arrow.LocalEulerAngles;
        Hide();
    }

    private void TakeScreen()
    {
        screenWidth = Screen.width;
        screenHeight = Screen.height;
        center = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        var scale = scaleFrom is null ? 1f : scaleFrom.ComputeScaleFactor(new Vector2(screenWidth, screenHeight));
        if (scaleFrom is not null)
        {
            padding = paddingUnits * scale;
        }
        // A window narrower or shorter than twice the padding keeps a zero-sized band in the middle, never a negative one.
        var px = Math.Min(padding.X, screenWidth * 0.5f);
        var bottom = padding.Y;
        var top = padding.Y;
        TakeHud(scale, px, ref bottom, ref top);
        bottom = Math.Min(bottom, screenHeight * 0.5f);
        top = Math.Min(top, screenHeight * 0.5f);
        rect = new Rect(px, bottom, screenWidth - 2f * px, screenHeight - bottom - top);
    }

    /// <summary>Starts guiding to <paramref name="target"/> with an endless pulse.</summary>
    public virtual void Show(Transform target)
    {
        Enabled = true;
        this.target = target;
        targetLabel = target?.GetComponentInChildren<TextLabel>(includeInactive: true);
        // A second Show while guiding keeps the running pulse: two endless pulses would fight over the scale.
        if (!pulse.IsAlive)
        {
            pulse = Transform.TweenScale(new Vector3(1.25f), 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Stops guiding and hides.</summary>
    public virtual void Hide()
    {
        Enabled = false;
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
    }

    protected internal override void Update()
    {
        if (Screen.width != screenWidth || Screen.height != screenHeight)
        {
            TakeScreen();
        }
        var cam = Camera.main;
        if (cam is null)
        {
            return;
        }
        // A target destroyed with its city points nowhere: hide until the next Show.
        if (!EngineObject.IsAlive(target))
        {
            SetCanvas(false);
            return;
        }
        // While a scene has taken the stick away the player cannot drive there, and the camera looks elsewhere.
        var control = Control.active;
        if (control is not null && !control.stick)
        {
            SetCanvas(false);
            return;
        }
        point = cam.WorldToScreenPoint(target!.Position);
        if (rect.Contains(point) && !UnderHud(point))
        {
            SetCanvas(false);
            return;
        }
        SetCanvas(true);
        angles.Z = ArrowAngle(point - center);
        point.X = Math.Clamp(point.X, rect.XMin, rect.XMax);
        point.Y = Math.Clamp(point.Y, rect.YMin, rect.YMax);
        KeepOffLabel(cam, targetLabel);
        KeepOffOtherPrices(cam);
        KeepOffHud();
        if (arrow is not null)
        {
            arrow.LocalEulerAngles = angles;
        }
        Transform.LocalPosition = control is null ? point - center : control.ScreenToCanvas(point);
    }

    /// <summary>Degrees from straight up to <paramref name="d"/>, counter-clockwise positive (negative to the right).</summary>
    // A target just inside the screen's margin shows its price where the clamped marker would sit: the marker
    // moves aside along its edge, to the side nearer the screen's middle, so that both can be read.
    private void KeepOffLabel(Camera cam, TextLabel? price)
    {
        if (!LabelBox.TryGet(cam, price, out var label))
        {
            return;
        }
        var size = GetComponent<UIRect>()?.Size ?? new Vector2(120f);
        var scale = scaleFrom is null ? 1f : scaleFrom.ComputeScaleFactor(new Vector2(screenWidth, screenHeight));
        // Half the marker at the top of its pulse, and a little air.
        var half = size * scale * 0.625f + new Vector2(4f);
        var mine = new Rect(point.X - half.X, point.Y - half.Y, half.X * 2f, half.Y * 2f);
        if (!LabelBox.Overlap(mine, label))
        {
            return;
        }
        var left = label.XMin - half.X;
        var right = label.XMax + half.X;
        var leftFits = left >= half.X;
        var rightFits = right <= screenWidth - half.X;
        var towardsLeft = label.Center.X > center.X;
        point.X = leftFits && (towardsLeft || !rightFits) ? left : rightFits ? right : point.X;
    }

    // The clamped marker can also land on the price of another pad that shows in the margin (at the start, the
    // iron works' one): it moves aside from those the same way.
    private void KeepOffOtherPrices(Camera cam)
    {
        var city = Game.active?.city;
        if (!EngineObject.IsAlive(city))
        {
            return;
        }
        foreach (var building in city!.buildings)
        {
            var pad = EngineObject.IsAlive(building) ? building!.upgrade : null;
            var price = EngineObject.IsAlive(pad) ? pad!.costText : null;
            if (price is not null && price != targetLabel)
            {
                KeepOffLabel(cam, price);
            }
        }
    }

    internal static float ArrowAngle(Vector3 d)
    {
        var a = MathUtil.Angle(Vector3.UnitY, d);
        return d.X > 0f ? -a : a;
    }

    private void SetCanvas(bool value)
    {
        if (canvas is not null && canvas.Enabled != value)
        {
            canvas.Enabled = value;
        }
    }
}
