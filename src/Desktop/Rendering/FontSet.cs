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
    private int aheadCount;
    // Sizes rasterised after the asked ones, one at a time (bit i: Sizes[i] regular, bit Sizes.Length + i: bold):
    // every size below the largest asked, and the one above it. Text that pops in grows from nothing through every
    // smaller atlas, and a punched label overshoots into the next; rasterising one when it is first drawn, minutes
    // into play, costs that frame milliseconds and some 28 KB of garbage.
    private int later;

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
    /// pool, unless it exists or is on its way; <see cref="Get"/> then only uploads it. The face's smaller sizes and
    /// the next larger one follow after it.
    /// </summary>
    internal void Prefetch(float pixelSize, bool isBold)
    {
        if ((isBold ? boldData : regularData) is null)
        {
            return;
        }
        var index = IndexFor(pixelSize);
        StartAhead(index, isBold);
        var face = isBold ? Sizes.Length : 0;
        for (var i = 0; i <= Math.Min(index + 1, Sizes.Length - 1); i++)
        {
            later |= i == index ? 0 : 1 << (face + i);
        }
    }

    private void StartAhead(int index, bool isBold)
    {
        var data = isBold ? boldData : regularData;
        var ahead = isBold ? boldAhead : regularAhead;
        if (data is null || (isBold ? bold : regular)[index] is not null || ahead[index] is not null)
        {
            return;
        }
        var size = Sizes[index];
        aheadCount++;
        ahead[index] = Task.Run(() =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var atlas = FontAtlas.Rasterise(data, size, GlyphSet.Codepoints, out var report);
            return (atlas, report + $" in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms ahead");
        });
    }

    /// <summary>Takes in the atlases rasterised ahead that are ready; once none is on its way, starts the next one wanted later.</summary>
    private void Advance()
    {
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (regularAhead[i] is { IsCompleted: true })
            {
                Adopt(i, isBold: false);
            }
            if (boldAhead[i] is { IsCompleted: true })
            {
                Adopt(i, isBold: true);
            }
        }
        if (aheadCount == 0 && later != 0)
        {
            var bit = System.Numerics.BitOperations.TrailingZeroCount(later);
            later &= later - 1;
            StartAhead(bit % Sizes.Length, bit >= Sizes.Length);
        }
    }

    /// <summary>Waits for the atlas rasterised ahead in the slot, uploads it and keeps it; null when it failed.</summary>
    private FontAtlas? Adopt(int index, bool isBold)
    {
        var ahead = isBold ? boldAhead : regularAhead;
        var (atlas, report) = ahead[index]!.GetAwaiter().GetResult();
        ahead[index] = null;
        aheadCount--;
        atlas?.Upload();
        Report(atlas, report, isBold);
        if (atlas is not null)
        {
            (isBold ? bold : regular)[index] = atlas;
        }
        return atlas;
    }

    private void Report(FontAtlas? atlas, string report, bool isBold)
    {
        var name = Path.GetFileName(isBold ? BoldPath : RegularPath);
        log(atlas is null ? $"font: {name}: {report}; using the built-in font" : $"font: {name} {report}");
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    internal FontAtlas Get(float pixelSize, bool isBold)
    {
        if (aheadCount > 0 || later != 0)
        {
            Advance();
        }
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
        if ((isBold ? boldAhead : regularAhead)[index] is not null)
        {
            return Adopt(index, isBold) ?? Fallback();
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        atlas = FontAtlas.Load(data, Sizes[index], GlyphSet.Codepoints, out var report);
        report += $" in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms";
        Report(atlas, report, isBold);
        if (atlas is null)
        {
            return Fallback();
        }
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
