using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Rolls a loose part over as it slides: bodies do not turn under physics here, so a part thrown by a blast would
/// skid upright. While its body is free, the part turns about the horizontal axis across its motion by the distance
/// it moved over its <see cref="radius"/>, as something tumbling over the ground would; a kinematic body is left alone.
/// </summary>
public sealed class Tumble : Behaviour
{
    public Rigidbody? body;

    /// <summary>How far the part reaches from its centre: the larger, the slower it turns.</summary>
    public float radius = 0.5f;

    protected internal override void Update()
    {
        if (body is null || body.IsKinematic || radius <= 0f)
        {
            return;
        }
        var v = body.Velocity;
        var across = Vector3.Cross(Vector3.UnitY, v);
        var speed = across.Length();
        if (speed < 1e-3f)
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(across / speed, speed * Time.deltaTime / radius);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
