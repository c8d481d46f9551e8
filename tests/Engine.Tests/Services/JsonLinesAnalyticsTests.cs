/*
 * Checks an analytics service that appends every event as a line of JSON to a file. Make builds it
 * in a temporary folder with a fixed clock, so the time text is known in advance, and Lines reads
 * the file back. The tests follow the file through its life: the fields of each event, rotation at
 * the size bound, reopening by a second instance, and a path or folder that cannot be used or
 * disappears. One test measures that a repeated event allocates nothing.
 */
using System.Text.Json;
using Carrytown.Engine.Tests.Storage;

namespace Carrytown.Engine.Tests.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 4, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder and the log start empty
    /// every time.
    /// </summary>
    private readonly TempFolder dir = new();
    private readonly MemoryLog log = new();

    public void Dispose() => dir.Dispose();

    private JsonLinesAnalytics Make(long maxBytes = JsonLinesAnalytics.DefaultMaxBytes) =>
        new(dir.File("analytics.jsonl"), log, maxBytes, () => Noon);

    /// <summary>
    /// Parses each line by itself, so a torn line or two objects run together throw here and fail
    /// the test.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Each_call_appends_one_json_object_on_its_own_line()
    {
        var analytics = Make();
        analytics.Start();
        // Quotes and Cyrillic letters in the name must survive JSON escaping and come back
        // unchanged.
        analytics.DesignEvent("Build:Завод \"A\"2:Time000120", 1.5f);
        analytics.AdEvent(AdAction.Request, AdType.RewardedVideo, "Ad", "shop");
        analytics.DesignEvent("Odd", float.NaN);

        var lines = Lines(analytics.FilePath);
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.Equal("2026-03-04T12:00:00.000Z", l.GetProperty("time").GetString()));
        Assert.Equal("start", lines[0].GetProperty("event").GetString());
        Assert.Equal("design", lines[1].GetProperty("event").GetString());
        Assert.Equal("Build:Завод \"A\"2:Time000120", lines[1].GetProperty("name").GetString());
        Assert.Equal(1.5f, lines[1].GetProperty("value").GetSingle());
        Assert.Equal("ad", lines[2].GetProperty("event").GetString());
        Assert.Equal("Request", lines[2].GetProperty("action").GetString());
        Assert.Equal("RewardedVideo", lines[2].GetProperty("type").GetString());
        Assert.Equal("Ad", lines[2].GetProperty("network").GetString());
        Assert.Equal("shop", lines[2].GetProperty("placement").GetString());
        // JSON has no number for NaN, so the value is written as a string.
        Assert.Equal("NaN", lines[3].GetProperty("value").GetString());
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_file_stays_under_its_bound_by_rotating_to_dot_1()
    {
        var analytics = Make(maxBytes: 1000);
        for (var i = 0; i < 200; i++)
        {
            analytics.DesignEvent("Player:Money:Time" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture), i);
        }

        Assert.InRange(new FileInfo(analytics.FilePath).Length, 1, 1000);
        // The lower limit of 900 shows that the file is set aside only when nearly full, not well
        // before its bound.
        Assert.InRange(new FileInfo(analytics.RotatedPath).Length, 900, 1000);
        // 200 events do not fit in two files of 1000 bytes, so older rotated content has been
        // dropped, not kept under further names.
        Assert.Equal(["analytics.jsonl", "analytics.jsonl.1"], dir.Names());
        // The newest events are in the file, the ones just before in .1, and every line is whole.
        var current = Lines(analytics.FilePath);
        var rotated = Lines(analytics.RotatedPath);
        Assert.Equal(199f, current[^1].GetProperty("value").GetSingle());
        // The values count up by one, so a step of exactly one across the two files proves that no
        // event was lost or doubled at the rotation.
        Assert.Equal(current[0].GetProperty("value").GetSingle() - 1, rotated[^1].GetProperty("value").GetSingle());
    }

    [Fact]
    public void A_new_instance_continues_the_existing_file_and_counts_its_size()
    {
        // The line must be on disk as soon as the call returns, since the size is read right after
        // and nothing closes this instance.
        Make(maxBytes: 300).DesignEvent("first", 1);
        var size = new FileInfo(dir.File("analytics.jsonl")).Length;
        var again = Make(maxBytes: 300);
        again.DesignEvent("second", 2);
        Assert.Equal(2, Lines(again.FilePath).Count);
        // Only a rotation ends this loop, so a bound that stopped working would show as a hang,
        // not as a failed assert.
        while (!File.Exists(again.RotatedPath))
        {
            again.DesignEvent("more", 3);
        }
        Assert.True(new FileInfo(again.FilePath).Length < 300);
        Assert.True(size < 300);
    }

    [Fact]
    public void An_unwritable_file_is_warned_about_once_and_never_throws()
    {
        var path = dir.File("analytics.jsonl");
        Directory.CreateDirectory(path); // a folder where the file should be
        var analytics = new JsonLinesAnalytics(path, log);
        analytics.Start();
        analytics.DesignEvent("a", 1);
        analytics.AdEvent(AdAction.Show, AdType.Interstitial, "Ad", "p");
        // Three calls fail in turn, but only the first may warn, or a bad path would flood the log
        // during play.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void An_event_in_steady_play_allocates_nothing()
    {
        // The play-time event comes every 10 s of play, its name formatted on the stack: the line costs no garbage.
        var analytics = Make();
        // The first event pays one-time costs outside the measured windows. With the 40 below it
        // makes the 41 lines expected at the end.
        analytics.DesignEvent("Player:Money:Time000010", 100);
        Span<char> name = stackalloc char[32];
        // Four windows of ten events: the test host may allocate on this thread now and then, while an event's own
        // garbage shows in every window, so the cleanest window tells.
        var allocated = long.MaxValue;
        for (var w = 0; w < 4; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                // The name takes 23 of the 32 characters, and the slice passes on just the part
                // written. The number runs from 0 to 39.
                name.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"Player:Money:Time{(w * 10) + i:D6}", out var n);
                analytics.DesignEvent(name[..n], 100);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        var lines = Lines(analytics.FilePath);
        Assert.Equal(41, lines.Count);
        Assert.Equal("Player:Money:Time000039", lines[^1].GetProperty("name").GetString());
    }

    [Fact]
    public void A_missing_folder_is_made_again_even_when_it_goes_away_during_play()
    {
        var folder = Path.Combine(dir.File("data"), "nested");
        var analytics = new JsonLinesAnalytics(Path.Combine(folder, "analytics.jsonl"), log, clock: () => Noon);
        analytics.Start();
        // Start must have made both missing folder levels, or this delete would throw. The start
        // line goes with them, which leaves the single line counted below.
        Directory.Delete(folder, recursive: true);
        analytics.DesignEvent("a", 1);
        Assert.Single(Lines(analytics.FilePath));
        Assert.Empty(log.Warnings);
    }
}
