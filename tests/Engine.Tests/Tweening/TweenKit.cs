/*
 * Gives the tween tests a world they can step by hand, an object to move and a log for callback
 * order. Objects enter the scene as they are requested, and time passes only when a test steps or
 * runs the world.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Tweening;

/// <summary>A fresh world with one live object, and helpers to step it and compare vectors.</summary>
internal sealed class TweenKit
{
    public readonly World World = new();
    public readonly List<string> Log = new();

    public Transform NewObject(string name = "obj", Vector3 position = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        World.Scene.Load(go);
        return go.Transform;
    }

    /// <summary>
    /// Created and loaded on first use, then the same transform on later reads.
    /// </summary>
    public Transform T => t ??= NewObject();

    private Transform? t;

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float dt = 0.01f) => World.RunFor(seconds, dt);

    /// <summary>
    /// Nothing is logged until the returned action runs.
    /// </summary>
    public Action Note(string entry) => () => Log.Add(entry);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The bound is inclusive, and a NaN fails because its comparison is false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(MathUtil.Angle(expected, actual) <= degrees, $"rotations differ by {MathUtil.Angle(expected, actual)}°");
}
