namespace Carrytown.Engine;

/// <summary>
/// Shared, read-only unit shapes, so that many renderers reference one mesh and the host can instance them.
/// Each fits a 1 × 1 × 1 box centred on the origin, except the capsule (1 wide, 2 tall) and the flat shapes
/// (1 × 1 in their plane). Build your own with <see cref="MeshFactory"/> for other proportions.
/// </summary>
public static class Meshes
{
    private static readonly Lazy<Mesh> box = new(() => Shared(MeshFactory.Box(1f), "Box"));
    private static readonly Lazy<Mesh> roundedBox = new(() => Shared(MeshFactory.RoundedBox(new(1f), 0.12f), "RoundedBox"));
    private static readonly Lazy<Mesh> cylinder = new(() => Shared(MeshFactory.Cylinder(), "Cylinder"));
    private static readonly Lazy<Mesh> cone = new(() => Shared(MeshFactory.Cone(), "Cone"));
    private static readonly Lazy<Mesh> sphere = new(() => Shared(MeshFactory.Sphere(), "Sphere"));
    private static readonly Lazy<Mesh> capsule = new(() => Shared(MeshFactory.Capsule(), "Capsule"));
    private static readonly Lazy<Mesh> torus = new(() => Shared(MeshFactory.Torus(), "Torus"));
    private static readonly Lazy<Mesh> wedge = new(() => Shared(MeshFactory.Wedge(1f), "Wedge"));
    private static readonly Lazy<Mesh> plane = new(() => Shared(MeshFactory.Plane(), "Plane"));
    private static readonly Lazy<Mesh> quad = new(() => Shared(MeshFactory.Quad(), "Quad"));
    private static readonly Lazy<Mesh> disc = new(() => Shared(MeshFactory.Disc(), "Disc"));

    public static Mesh Box => box.Value;

    /// <summary>A unit box with a 0.12 bevel.</summary>
    public static Mesh RoundedBox => roundedBox.Value;

    /// <summary>Radius 0.5, height 1, 20 segments.</summary>
    public static Mesh Cylinder => cylinder.Value;

    /// <summary>Base radius 0.5 at y = -0.5, apex at y = +0.5.</summary>
    public static Mesh Cone => cone.Value;

    /// <summary>Radius 0.5, 12 rings, 20 segments.</summary>
    public static Mesh Sphere => sphere.Value;

    /// <summary>Radius 0.5, height 2 on the Y axis.</summary>
    public static Mesh Capsule => capsule.Value;

    /// <summary>Ring radius 0.375, tube radius 0.125, in XZ.</summary>
    public static Mesh Torus => torus.Value;

    /// <summary>A ramp rising towards +Z.</summary>
    public static Mesh Wedge => wedge.Value;

    /// <summary>1 × 1 in XZ, facing +Y.</summary>
    public static Mesh Plane => plane.Value;

    /// <summary>1 × 1 in XY, facing -Z.</summary>
    public static Mesh Quad => quad.Value;

    /// <summary>Radius 0.5 in XZ, facing +Y.</summary>
    public static Mesh Disc => disc.Value;

    private static Mesh Shared(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh.MakeReadOnly();
    }
}
