namespace Carrytown.Engine;

/// <summary>Routes pointer presses to UI controls and holds the selected control. (Placeholder until UI lands.)</summary>
public sealed class EventSystem
{
    internal EventSystem(World world) => World = world;

    public World World { get; }

    /// <summary>The control the last press landed on, or null.</summary>
    public object? CurrentSelected { get; set; }

    internal void ProcessInput()
    {
    }
}
