namespace Carrytown.Engine;

/// <summary>The size of the game's screen in pixels; the host updates it when the window changes.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = Math.Max(1, width);

    public int Height { get; private set; } = Math.Max(1, height);

    /// <summary>Pixels per inch where known; 96 on a desktop by default.</summary>
    public float Dpi { get; set; } = 96f;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
