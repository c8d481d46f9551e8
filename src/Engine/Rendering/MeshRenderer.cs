using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with a shared material, optionally tinted per renderer.
/// Registered in <see cref="RenderRegistry.Renderers"/> while enabled and active.
/// The host draws with <see cref="Mesh"/>, <see cref="EffectiveColor"/>, the material's emission and unlit flag,
/// and the transform's <see cref="Transform.LocalToWorldMatrix"/>.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Vector4? colorOverride;
    [NonSerialized]
    private MeshFilter? filter;
    [NonSerialized]
    private RenderRegistry? registry;

    public Material? SharedMaterial { get; set; }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The per-renderer "_Color" override; null draws the material's colour. The material is untouched.</summary>
    public Vector4? ColorOverride
    {
        get => colorOverride;
        set => colorOverride = value;
    }

    /// <summary>The colour to draw: the override, else the material's colour, else white.</summary>
    public Vector4 EffectiveColor => colorOverride ?? SharedMaterial?.Color ?? Vector4.One;

    /// <summary>The mesh of this object's <see cref="MeshFilter"/>, or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed || !ReferenceEquals(filter.GameObject, GameObject))
            {
                filter = GameObject.GetComponent<MeshFilter>();
            }
            return filter?.SharedMesh;
        }
    }

    /// <summary>Copies the block's overrides onto this renderer (null or an empty block clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) =>
        colorOverride = block is not null && block.HasColor(MaterialPropertyBlock.ColorProperty)
            ? block.GetColor(MaterialPropertyBlock.ColorProperty)
            : null;

    /// <summary>Fills <paramref name="block"/> with this renderer's overrides (cleared first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.Clear();
        if (colorOverride is { } c)
        {
            block.SetColor(MaterialPropertyBlock.ColorProperty, c);
        }
    }

    public bool HasPropertyBlock => colorOverride.HasValue;

    protected internal override void OnEnable()
    {
        registry = RenderRegistry.Of(World);
        registry.Renderers.Add(this);
    }

    protected internal override void OnDisable()
    {
        registry?.Renderers.Remove(this);
        registry = null;
    }
}
