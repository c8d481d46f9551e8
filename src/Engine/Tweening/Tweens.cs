using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// The current world's tweens, for game code (<see cref="World.Tweens"/> holds them). Transform shortcuts are the
/// extension methods of <see cref="TransformTweens"/>.
/// </summary>
public static class Tweens
{
    private static TweenEngine Engine => World.Current.Tweens;

    public static Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float end, float duration) where T : class =>
        Engine.To(target, getter, setter, end, duration);

    public static Tween To<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 end, float duration) where T : class =>
        Engine.To(target, getter, setter, end, duration);

    /// <summary>Four floats at once, for colours (r, g, b, a).</summary>
    public static Tween To<T>(T target, Func<T, Vector4> getter, Action<T, Vector4> setter, Vector4 end, float duration) where T : class =>
        Engine.To(target, getter, setter, end, duration);

    public static Tween To<T>(T target, Func<T, Quaternion> getter, Action<T, Quaternion> setter, Quaternion end, float duration) where T : class =>
        Engine.To(target, getter, setter, end, duration);

    /// <summary>Animates another tween's (or sequence's) time scale.</summary>
    public static Tween ToTimeScale(Tween tween, float end, float duration) => Engine.ToTimeScale(tween, end, duration);

    public static Sequence Sequence() => Engine.Sequence();

    /// <summary>Kills the tweens on <paramref name="target"/> (and sequences given it as target); see <see cref="TweenEngine.Kill(object, bool)"/>.</summary>
    public static int Kill(object target, bool complete = false) => Engine.Kill(target, complete);

    /// <summary>Kills every tween and sequence; with <paramref name="complete"/> the finite ones complete first.</summary>
    public static void KillAll(bool complete = false) => Engine.KillAll(complete);

    public static bool IsTweening(object target) => Engine.IsTweening(target);

    /// <summary>Live root tweens and sequences.</summary>
    public static int Count => Engine.Count;
}
