using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Desktop;

/// <summary>Turns its object about the world's vertical axis; gives the sample and benchmark scenes some motion.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 30f;

    protected internal override void Update() => Transform.Rotate(new Vector3(0f, Speed * Time.deltaTime, 0f), true);
}
