using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The game's visual identity: low-poly models built from the engine's primitive shapes, with flat pastel colours
/// baked into each model's vertices. Every model is one shared, read-only mesh (built once per process), so the
/// host instances repeated models and a template can be copied without copying geometry. Models stand on their
/// own ground (y = 0) unless a method says otherwise; items are centred on their stack cell instead.
///
/// The materials are shared by every world and must not be changed; per-object tints go through the renderer's
/// colour override, which multiplies the baked colours.
/// </summary>
public static partial class Looks
{
    private static readonly Lazy<Material> toy = new(() => new Material("Toy", Vector4.One));
    private static readonly Lazy<Material> glow = new(() => new Material("Glow", Vector4.One) { Unlit = true });

    /// <summary>White, lit: shows the baked colours under the sun.</summary>
    public static Material Toy => toy.Value;

    /// <summary>White, unlit: lamp glass, screen faces and other things that give off light.</summary>
    public static Material Glow => glow.Value;

    /// <summary>A detached object drawing <paramref name="mesh"/> with <paramref name="material"/> (default <see cref="Toy"/>).</summary>
    public static GameObject Part(string name, Mesh mesh, Material? material = null, bool castShadows = true)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material ?? Toy;
        renderer.CastShadows = castShadows;
        return go;
    }

    /// <summary><see cref="Part"/> placed under <paramref name="parent"/> at a local pose.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 localPosition, Vector3 localEuler = default, Material? material = null, bool castShadows = true)
    {
        var go = Part(name, mesh, material, castShadows);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalEulerAngles = localEuler;
        return go;
    }

    /// <summary>
    /// Gives a part that stands where it stays, never turned again (nor any of its parents), the copy of its
    /// upright model without the faces that face away from both the camera and the sun at its turn in the world
    /// (see <see cref="HiddenFaces.Turned"/>). Parts turned other than about the upright keep their model.
    /// </summary>
    public static GameObject Settle(GameObject part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var filter = part.GetComponent<MeshFilter>();
        var q = part.Transform.Rotation;
        if (filter?.SharedMesh is { } mesh && MathF.Abs(q.X) < 1e-4f && MathF.Abs(q.Z) < 1e-4f)
        {
            filter.SharedMesh = HiddenFaces.Turned(mesh, Euler.FromQuaternion(q).Y);
        }
        return part;
    }

    /// <summary>
    /// The model of an item kind: about 0.8 units across, its bottom at y = -0.5 so that a stack's first layer
    /// (0.7 above the stack's node) rests on a 0.2 high tray, and layers one unit apart leave only a small gap.
    /// <see cref="ItemType.None"/> and unknown kinds get a plain crate.
    /// </summary>
    public static Mesh ItemMesh(ItemType type)
    {
        var index = (int)type;
        return (uint)index < (uint)itemMeshes.Length ? itemMeshes[index].Value : itemMeshes[0].Value;
    }
}
