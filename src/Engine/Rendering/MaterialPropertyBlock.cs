using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Per-renderer overrides of material properties by name. The only property renderers use is
/// <see cref="ColorProperty"/> ("_Color"); other names are kept but ignored by the renderer.
/// </summary>
public sealed class MaterialPropertyBlock
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Vector4> colors = new(StringComparer.Ordinal);

    public bool IsEmpty => colors.Count == 0;

    public void SetColor(string name, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(name);
        colors[name] = color;
    }

    /// <summary>The colour under <paramref name="name"/>, or transparent black when unset.</summary>
    public Vector4 GetColor(string name) => colors.TryGetValue(name, out var c) ? c : default;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public void Clear() => colors.Clear();
}
