namespace Carrytown.Engine;

/// <summary>A light's shadow mode.</summary>
public enum LightShadows
{
    None,
    Hard,
}
