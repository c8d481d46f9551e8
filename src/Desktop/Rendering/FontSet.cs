using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// The text faces (regular and bold) at a ladder of pixel sizes, rasterised on first use so start-up stays quick.
/// Text is drawn from the smallest atlas at least as large as asked (scaled down a little, which stays crisp).
/// Without a usable system font, Raylib's built-in font (ASCII only) is used for everything.
/// </summary>
public sealed class FontSet : IDisposable
{
    internal static readonly int[] Sizes = [14, 20, 28, 40, 56, 80, 112, 160];

    private readonly byte[]? regularData;
    private readonly byte[]? boldData;
    private readonly FontAtlas?[] regular = new FontAtlas?[Sizes.Length];
    private readonly FontAtlas?[] bold = new FontAtlas?[Sizes.Length];
    // Atlases being rasterised on the thread pool (see Prefetch), with their reports and times.
    private readonly Task<(FontAtlas? Atlas, string Report)>?[] regularAhead = new Task<(FontAtlas?, string)>?[Sizes.Length];
    private readonly Task<(FontAtlas? Atlas, string Report)>?[] boldAhead = new Task<(FontAtlas?, string)>?[Sizes.Length];
    private readonly Action<string> log;
    private FontAtlas? fallback;

    public FontSet(Action<string> log)
    {
        this.log = log;
        var (regularPath, boldPath) = FontFinder.Find();
        regularData = Read(regularPath);
        boldData = boldPath == regularPath ? regularData : Read(boldPath) ?? regularData;
        RegularPath = regularData is null ? null : regularPath;
        BoldPath = boldData is null ? null : boldPath;
        if (regularData is null)
        {
            log("font: no TrueType font found; using Raylib's built-in font (ASCII only)");
        }
    }

    public string? RegularPath { get; }

    public string? BoldPath { get; }

    private static byte[]? Read(string? path)
    {
        if (path is null)
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The slot of the smallest size at least as large as <paramref name="pixelSize"/> (a little smaller is crisp enough).</summary>
    private static int IndexFor(float pixelSize)
    {
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize * 0.92f)
            {
                return i;
            }
        }
        return Sizes.Length - 1;
    }

    /// <summary>
    /// Starts rasterising the atlas that text of <paramref name="pixelSize"/> pixels will be drawn with on the thread
    /// pool, unless it exists or is on its way; <see cref="Get"/> then only uploads it.
    /// </summary>
    internal void Prefetch(float pixelSize, bool isBold)
    {
        var data = isBold ? boldData : regularData;
        var index = IndexFor(pixelSize);
        var ahead = isBold ? boldAhead : regularAhead;
        if (data is null || (isBold ? bold : regular)[index] is not null || ahead[index] is not null)
        {
            return;
        }
        var size = Sizes[index];
        ahead[index] = Task.Run(() =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var atlas = FontAtlas.Rasterise(data, size, GlyphSet.Codepoints, out var report);
            return (atlas, report + $" in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms ahead");
        });
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    internal FontAtlas Get(float pixelSize, bool isBold)
    {
        var data = isBold ? boldData : regularData;
        if (data is null)
        {
            return Fallback();
        }
        var index = IndexFor(pixelSize);
        var slots = isBold ? bold : regular;
        if (slots[index] is { } atlas)
        {
            return atlas;
        }
        var ahead = isBold ? boldAhead : regularAhead;
        string report;
        if (ahead[index] is { } task)
        {
            (atlas, report) = task.GetAwaiter().GetResult();
            ahead[index] = null;
            atlas?.Upload();
        }
        else
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            atlas = FontAtlas.Load(data, Sizes[index], GlyphSet.Codepoints, out report);
            report += $" in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms";
        }
        var name = Path.GetFileName(isBold ? BoldPath : RegularPath);
        if (atlas is null)
        {
            log($"font: {name}: {report}; using the built-in font");
            return Fallback();
        }
        log($"font: {name} {report}");
        slots[index] = atlas;
        return atlas;
    }

    private FontAtlas Fallback() => fallback ??= FontAtlas.FromRaylibFont(Raylib.GetFontDefault());

    public void Dispose()
    {
        foreach (var ahead in (ReadOnlySpan<Task<(FontAtlas? Atlas, string Report)>?[]>)[regularAhead, boldAhead])
        {
            for (var i = 0; i < ahead.Length; i++)
            {
                // Never upload here: an atlas rasterised ahead and never asked for only frees its image.
                if (ahead[i] is { } task)
                {
                    ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
                    if (task.IsCompletedSuccessfully)
                    {
                        task.Result.Atlas?.Dispose();
                    }
                    ahead[i] = null;
                }
            }
        }
        foreach (var a in regular)
        {
            a?.Dispose();
        }
        foreach (var a in bold)
        {
            a?.Dispose();
        }
        Array.Clear(regular);
        Array.Clear(bold);
    }
}
