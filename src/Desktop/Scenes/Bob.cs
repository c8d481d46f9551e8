/*
 * Start stores the local position and Update rewrites it from that plus a sine, so nothing
 * accumulates and other moves of the object are overwritten; Period must be non-zero.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Desktop;

/// <summary>Floats its object up and down around where it started.</summary>
public sealed class Bob : Behaviour
{
    private Vector3 origin;

    public float Height { get; set; } = 0.15f;

    public float Period { get; set; } = 1.6f;

    protected internal override void Start() => origin = Transform.LocalPosition;

    protected internal override void Update() =>
        Transform.LocalPosition = origin + new Vector3(0f, Height * MathF.Sin(Time.time * MathF.Tau / Period), 0f);
}
