namespace Carrytown.Engine;

/// <summary>How a record turns eased time into a value.</summary>
internal enum TweenKind : byte
{
    Float,
    Vector3,
    Vector4,
    Quaternion,
    EulerFast,
    EulerBeyond360,
    EulerAddLocal,
    EulerAddWorld,
    LookAt,
    Punch,
    Shake,
    Jump,
    Path,
    Sequence,
}
