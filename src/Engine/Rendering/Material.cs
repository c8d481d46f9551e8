using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// A surface look shared by many renderers: a base colour, an optional emission, and whether light affects it.
/// Change it only to restyle every renderer that shares it; per-object tints go through
/// <see cref="MeshRenderer.SetPropertyBlock"/> or <see cref="MeshRenderer.ColorOverride"/>.
/// </summary>
public sealed class Material : EngineObject
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Vector4 color)
        : this(name) => Color = color;

    /// <summary>RGBA, each 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Light the surface gives off regardless of lighting, RGB 0..1 (alpha unused); zero for none.</summary>
    public Vector4 Emission { get; set; }

    /// <summary>Drawn with its colour as is, without light or shadow.</summary>
    public bool Unlit { get; set; }

    public Material Clone(string? name = null) =>
        new(name ?? Name) { Color = Color, Emission = Emission, Unlit = Unlit };
}
