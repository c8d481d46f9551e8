namespace Carrytown.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>Scale with the screen against a reference resolution, matching width or height.</summary>
    ScaleWithScreenSize,
}
