namespace Carrytown.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view; the canvas maps its children to screen pixels.</summary>
    ScreenSpace,

    /// <summary>Drawn in the 3D world through the canvas object's own transform (units are world units).</summary>
    WorldSpace,
}
