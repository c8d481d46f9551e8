using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Carrytown.Engine;

/// <summary>
/// Analytics kept on this machine: one JSON object per line appended to a file in the data folder, for example
/// <c>{"time":"2026-01-02T10:00:00.000Z","event":"design","name":"Player:Start:Time000010","value":120}</c>.
/// The file stays under <c>maxBytes</c>: a line that would pass it first moves the file to <c>file.1</c>
/// (replacing the previous one), so at most twice that is ever kept. Failures are warned about once and dropped.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    public const long DefaultMaxBytes = 1024 * 1024;

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ILog? log;
    private readonly Func<DateTimeOffset> clock;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Lock gate = new();
    private Utf8JsonWriter? writer;
    private Microsoft.Win32.SafeHandles.SafeFileHandle? file;
    private long? length;
    private bool warned;

    /// <param name="log">Where a failure is reported; null means the current world's log, if any.</param>
    /// <param name="clock">The time stamped on each line; the wall clock by default.</param>
    public JsonLinesAnalytics(string path, ILog? log = null, long maxBytes = DefaultMaxBytes, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = Path.GetFullPath(path);
        RotatedPath = FilePath + ".1";
        MaxBytes = maxBytes;
        this.log = log;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>
    /// Builds the JSON encoder's tables and runs a writer and the time stamp's format once on a pool thread (about
    /// 10 ms the first time), so that the first event, written while the game's scene loads, does not wait for them.
    /// </summary>
    public static Task PrepareAhead() => Task.Run(static () =>
    {
        using var w = new Utf8JsonWriter(new ArrayBufferWriter<byte>(128), WriterOptions);
        w.WriteStartObject();
        Span<char> time = stackalloc char[32];
        DateTime.UnixEpoch.TryFormat(time, out var written, TimeFormat, System.Globalization.CultureInfo.InvariantCulture);
        w.WriteString("time", time[..written]);
        w.WriteNumber("value", 0.5f);
        w.WriteEndObject();
    });

    public string FilePath { get; }

    public string RotatedPath { get; }

    public long MaxBytes { get; }

    public void Start()
    {
        lock (gate)
        {
            var w = Begin("start");
            Finish(w);
        }
    }

    public void DesignEvent(string name, float value) => DesignEvent(name.AsSpan(), value);

    public void DesignEvent(ReadOnlySpan<char> name, float value)
    {
        lock (gate)
        {
            var w = Begin("design");
            w.WriteString("name", name);
            if (float.IsFinite(value))
            {
                w.WriteNumber("value", value);
            }
            else
            {
                w.WriteString("value", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            Finish(w);
        }
    }

    public void AdEvent(AdAction action, AdType adType, string networkName, string placement)
    {
        lock (gate)
        {
            var w = Begin("ad");
            w.WriteString("action", action.ToString());
            w.WriteString("type", adType.ToString());
            w.WriteString("network", networkName);
            w.WriteString("placement", placement);
            Finish(w);
        }
    }

    private Utf8JsonWriter Begin(string kind)
    {
        // One writer and one buffer for every line, the time formatted on the stack: an event costs no garbage.
        buffer.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(buffer, WriterOptions);
        w.Reset(buffer);
        w.WriteStartObject();
        Span<char> time = stackalloc char[32];
        clock().UtcDateTime.TryFormat(time, out var written, TimeFormat, System.Globalization.CultureInfo.InvariantCulture);
        w.WriteString("time", time[..written]);
        w.WriteString("event", kind);
        return w;
    }

    private void Finish(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        buffer.Write("\n"u8);
        Append(buffer.WrittenSpan);
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            length ??= File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
            if (length > 0 && length + line.Length > MaxBytes)
            {
                CloseFile();
                File.Move(FilePath, RotatedPath, overwrite: true);
                length = 0;
            }
            try
            {
                Write(line);
            }
            catch (DirectoryNotFoundException)
            {
                // The folder is made only when it is missing: looking it up on every line costs garbage.
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                Write(line);
            }
            length += line.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                       or ArgumentException or System.Security.SecurityException)
        {
            length = null;
            CloseFile();
            if (!warned)
            {
                warned = true;
                (log ?? World.CurrentOrNull?.Log)?.Warning($"analytics: cannot write {FilePath} ({e.Message}); events are dropped.");
            }
        }
    }

    /// <summary>
    /// Written straight to the file at its end, unbuffered, so nothing is left in memory when the game is killed.
    /// The handle is kept between lines (opening a stream per line cost garbage) and opened again when the file
    /// went away (its folder removed, say), so the line lands in a file that can be read.
    /// </summary>
    private void Write(ReadOnlySpan<byte> line)
    {
        if (file is null || !File.Exists(FilePath))
        {
            CloseFile();
            file = File.OpenHandle(FilePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            length = RandomAccess.GetLength(file);
        }
        RandomAccess.Write(file, line, length ?? 0);
    }

    private void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
        }
    }
}
