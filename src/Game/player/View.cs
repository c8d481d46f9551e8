using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The camera rig: glides its node after <see cref="move"/> and turns its facing towards <see cref="look"/>,
/// both critically damped, and owns the zoom sizes that the saved "Zoom" index selects.
/// </summary>
public class View : Behaviour
{
    private static readonly SceneSingleton<View> slot = new();

    /// <summary>The orthographic camera of the rig; its size is the zoom.</summary>
    public Camera? cam;

    /// <summary>The node the rig's position follows; a destroyed node counts as absent.</summary>
    public Transform? move;

    public float moveTime = 0.25f;

    /// <summary>The node the rig's facing turns towards.</summary>
    public Transform? look;

    public float lookTime = 0.5f;

    /// <summary>Orthographic sizes selected by the "Zoom" index.</summary>
    public int[] zooms = { 18, 20, 22 };

    public Vector3 moveVelocity;

    public Vector3 lookVelocity;

    /// <summary>The facing aimed at this frame: the unit vector from the rig to <see cref="look"/>.</summary>
    public Vector3 forward;

    /// <summary>The single rig, found again whenever the kept one no longer exists.</summary>
    public static View? active => slot.Value;

    protected internal override void Awake() => SetZoom(Data.zoom, 0f);

    /// <summary>
    /// Sets the camera's size to <c>zooms[index]</c> at once; <paramref name="duration"/> does not animate it.
    /// An index outside the list (only a damaged save holds one) is clamped to the nearest size.
    /// </summary>
    public virtual void SetZoom(int index, float duration)
    {
        if (cam is null || !EngineObject.IsAlive(cam) || zooms is null || zooms.Length == 0)
        {
            return;
        }
        cam.OrthographicSize = zooms[ClampIndex(index, zooms.Length)];
    }

    internal static int ClampIndex(int index, int count) => index < 0 ? 0 : index >= count ? count - 1 : index;

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        var t = Transform;
        if (EngineObject.IsAlive(move))
        {
            t.Position = MathUtil.SmoothDamp(t.Position, move!.Position, ref moveVelocity, moveTime, dt);
        }
        if (EngineObject.IsAlive(look))
        {
            var to = look!.Position - t.Position;
            // Standing on the look node gives no direction; keep the facing rather than aim at NaN.
            if (to.LengthSquared() > 1e-12f)
            {
                forward = Vector3.Normalize(to);
                t.Forward = MathUtil.SmoothDamp(t.Forward, forward, ref lookVelocity, lookTime, dt);
            }
        }
    }
}
