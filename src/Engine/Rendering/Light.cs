using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// A directional light shining along its transform's forward axis. The scene's ambient term is
/// <see cref="RenderRegistry.AmbientColor"/>. Registered in <see cref="RenderRegistry.Lights"/> while enabled.
/// </summary>
public sealed class Light : Behaviour
{
    [NonSerialized]
    private RenderRegistry? registry;

    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>RGB 0..1 (alpha unused).</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.Hard;

    /// <summary>How dark shadows are, 0 (none) to 1 (only ambient light in shadow).</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        registry = RenderRegistry.Of(World);
        registry.Lights.Add(this);
    }

    protected internal override void OnDisable()
    {
        registry?.Lights.Remove(this);
        registry = null;
    }
}
