using System.Numerics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (+Z forward) meets OpenGL's right-handed one: views are
/// built in engine terms and then mirrored in Z, so eye space looks down -Z as OpenGL expects. What lands on
/// screen is unchanged by the mirror, so the meshes' counter-clockwise front faces stay front faces and OpenGL's
/// default back-face culling applies (see <see cref="Carrytown.Engine.Mesh"/>).
/// Matrices are System.Numerics row-vector matrices; Raylib's own matrix stack wants them transposed.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation)) * MirrorZ;

    /// <summary>OpenGL's orthographic projection (eye looks down -Z, depth from <paramref name="near"/> to <paramref name="far"/> maps to -1..1).</summary>
    public static Matrix4x4 Ortho(float halfWidth, float halfHeight, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>The orthographic camera of the engine: size is half the visible height.</summary>
    public static Matrix4x4 CameraViewProjection(Vector3 position, Quaternion rotation, float size, float aspect, float near, float far) =>
        View(position, rotation) * Ortho(size * aspect, size, near, far);
}
