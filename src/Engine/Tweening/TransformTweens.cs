using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Tween shortcuts on a <see cref="Transform"/>; the transform is the tween's target for kill-by-target.
/// "Local" forms animate the local values; the others the world values. Every tween reads its start when it starts.
/// </summary>
public static partial class TransformTweens
{
    private static TweenEngine Engine(Transform t) => t.World.Tweens;

    // Moves -----------------------------------------------------------------------------------------------

    public static Tween TweenMove(this Transform t, Vector3 end, float duration) =>
        Engine(t).Vector(t, TweenProperty.Position, end, duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Engine(t).Vector(t, TweenProperty.LocalPosition, end, duration);

    public static Tween TweenMoveX(this Transform t, float end, float duration) => Engine(t).Axis(t, TweenProperty.Position, 1, end, duration);

    public static Tween TweenMoveY(this Transform t, float end, float duration) => Engine(t).Axis(t, TweenProperty.Position, 2, end, duration);

    public static Tween TweenMoveZ(this Transform t, float end, float duration) => Engine(t).Axis(t, TweenProperty.Position, 3, end, duration);

    public static Tween TweenLocalMoveX(this Transform t, float end, float duration) => Engine(t).Axis(t, TweenProperty.LocalPosition, 1, end, duration);

    public static Tween TweenLocalMoveY(this Transform t, float end, float duration) => Engine(t).Axis(t, TweenProperty.LocalPosition, 2, end, duration);

    public static Tween TweenLocalMoveZ(this Transform t, float end, float duration) => Engine(t).Axis(t, TweenProperty.LocalPosition, 3, end, duration);

    /// <summary>
    /// Moves by <paramref name="by"/> adding only the change since the previous update, so several blendable moves
    /// of one transform add up and moves made elsewhere survive.
    /// </summary>
    public static Tween TweenBlendableMoveBy(this Transform t, Vector3 by, float duration) =>
        Engine(t).Blend(t, TweenProperty.Position, by, duration);

    public static Tween TweenBlendableLocalMoveBy(this Transform t, Vector3 by, float duration) =>
        Engine(t).Blend(t, TweenProperty.LocalPosition, by, duration);

    // Rotations -------------------------------------------------------------------------------------------

    /// <summary>Rotates the world rotation to (or, in the add modes, by) Euler angles.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Engine(t).Rotate(t, TweenProperty.Rotation, euler, duration, mode);

    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Engine(t).Rotate(t, TweenProperty.LocalRotation, euler, duration, mode);

    /// <summary>Spherical interpolation of the world rotation to <paramref name="end"/>.</summary>
    public static Tween TweenRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Engine(t).RotateTo(t, TweenProperty.Rotation, end, duration);

    public static Tween TweenLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Engine(t).RotateTo(t, TweenProperty.LocalRotation, end, duration);

    /// <summary>
    /// Turns to face <paramref name="point"/> (read against the position when the tween starts); with a constraint
    /// only that Euler axis changes.
    /// </summary>
    public static Tween TweenLookAt(this Transform t, Vector3 point, float duration, AxisConstraint constraint = AxisConstraint.None, Vector3? up = null) =>
        Engine(t).LookAt(t, point, duration, constraint, up ?? Vector3.UnitY);

    // Scale -----------------------------------------------------------------------------------------------

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Engine(t).Vector(t, TweenProperty.LocalScale, end, duration);

    public static Tween TweenScale(this Transform t, float end, float duration) =>
        Engine(t).Vector(t, TweenProperty.LocalScale, new Vector3(end), duration);

    public static Tween TweenScaleX(this Transform t, float end, float duration) => Engine(t).Axis(t, TweenProperty.LocalScale, 1, end, duration);

    public static Tween TweenScaleY(this Transform t, float end, float duration) => Engine(t).Axis(t, TweenProperty.LocalScale, 2, end, duration);

    public static Tween TweenScaleZ(this Transform t, float end, float duration) => Engine(t).Axis(t, TweenProperty.LocalScale, 3, end, duration);
}
