namespace Carrytown.Desktop;

/// <summary>What the command line asked of the host.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public string? DataDir { get; init; }

    public string? Language { get; init; }

    /// <summary>Run this many frames, then exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? InputScript { get; init; }

    /// <summary>Where to write the run's input in the input-script format, for replaying a session.</summary>
    public string? RecordInput { get; init; }

    /// <summary>Step the world with 1/60 s per frame whatever the real frame time, for reproducible runs.</summary>
    public bool FixedDt { get; init; }

    public bool Stats { get; init; }

    /// <summary>Builds 2,000 cubes instead of the game, to measure the renderer.</summary>
    public bool BenchScene { get; init; }

    /// <summary>Shows the renderer's sample town instead of the game.</summary>
    public bool SampleScene { get; init; }

    /// <summary>The name of <see cref="Scene"/> that shows the complete city with the cart on a loop.</summary>
    public const string BusyCityScene = "busy-city";

    /// <summary>A measuring scene to show instead of the game (<see cref="BusyCityScene"/>); null shows the game.</summary>
    public string? Scene { get; init; }

    /// <summary>No frame-rate limit, to measure how fast frames can be made.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Forces the lights' shadows off (or on), to compare both looks.</summary>
    public bool? Shadows { get; init; }

    /// <summary>Whether the still city is drawn from its cached picture (off draws it anew every frame, to compare).</summary>
    public bool ViewCache { get; init; } = true;

    /// <summary>Whether what stands still is merged into large meshes (off draws every renderer as an instance, to compare).</summary>
    public bool Merge { get; init; } = true;

    /// <summary>2 renders the screenshot supersampled; 1 renders it exactly as the frame was drawn.</summary>
    public int ScreenshotScale { get; init; } = 2;
}
