namespace Carrytown.Engine;

/// <summary>How a path tween joins its points. Only straight segments are supported.</summary>
public enum PathType : byte
{
    Linear,
}
