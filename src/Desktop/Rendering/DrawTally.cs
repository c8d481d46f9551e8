namespace Carrytown.Desktop.Rendering;

/// <summary>Indices sent by the mesh draws since the renderer's frame began; every draw runs on the window's thread.</summary>
internal static class DrawTally
{
    public static long Indices;
}
