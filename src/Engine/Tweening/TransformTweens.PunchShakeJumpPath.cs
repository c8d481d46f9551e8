using System.Numerics;

namespace Carrytown.Engine;

// Punch, shake, jump and path shortcuts.
public static partial class TransformTweens
{
    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back: max(2, floor(vibrato · duration))
    /// out-quad segments; elasticity 0 stops the back swings at the start. Ends exactly at the start scale.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Engine(t).Punch(t, TweenProperty.LocalScale, punch, duration, vibrato, elasticity);

    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Engine(t).Punch(t, TweenProperty.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local rotation by up to <paramref name="strength"/> degrees per axis, with the world's seeded
    /// random; ends exactly at the start rotation.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Engine(t).Shake(t, TweenProperty.LocalRotation, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Engine(t).Shake(t, TweenProperty.LocalRotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Engine(t).Shake(t, TweenProperty.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Engine(t).Shake(t, TweenProperty.LocalPosition, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Jumps to the world position <paramref name="end"/>: x and z move straight, y makes <paramref name="jumps"/>
    /// hops of height <paramref name="power"/> over a baseline from the start height to the end height.
    /// </summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Engine(t).Jump(t, TweenProperty.Position, end, power, jumps, duration);

    public static Tween TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Engine(t).Jump(t, TweenProperty.LocalPosition, end, power, jumps, duration);

    /// <summary>
    /// Moves at constant speed from the current position through <paramref name="points"/> (world space), the ease
    /// applying to the whole path; in full 3D mode the transform faces along the current segment. The points are
    /// copied. The path runs straight from point to point.
    /// </summary>
    public static Tween TweenPath(this Transform t, ReadOnlySpan<Vector3> points, float duration, PathMode mode = PathMode.Full3D) =>
        Engine(t).Path(t, TweenProperty.Position, points, duration, mode);

    /// <summary>As <see cref="TweenPath"/>, with the points and the orientation in the parent's space.</summary>
    public static Tween TweenLocalPath(this Transform t, ReadOnlySpan<Vector3> points, float duration, PathMode mode = PathMode.Full3D) =>
        Engine(t).Path(t, TweenProperty.LocalPosition, points, duration, mode);
}
