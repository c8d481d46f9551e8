/*
 * Turns the text of an input script into the event timeline that Poll later plays. ReadFile loads
 * a script within a size bound, and Parse goes through the text line by line, calling the same
 * builder methods (Down, Drag, HoldKey and so on) that code can call directly. Need, Num, Span and
 * KeyName check and convert the words of a line, throwing FormatException with a bare reason.
 * Parse catches that and rethrows it with the line number and the line's text, so the helpers need
 * not know where they are.
 */
using System.Globalization;

namespace Carrytown.Engine;

public sealed partial class ScriptedInput
{
    // A script is outside input: these bounds keep a wrong or hostile file from exhausting the machine. Each is far
    // beyond what a person or the recorder writes (an hour of play recorded every frame is about 216,000 events).
    public const int MaxFileBytes = 16 * 1024 * 1024;
    public const int MaxEvents = 1_000_000;
    public const int MaxLineLength = 1024;
    /// <summary>
    /// Seven days, 604,800 s. A start time and a duration are each held to it separately, so a hold
    /// may end up to fourteen days in.
    /// </summary>
    public const double MaxSeconds = 7 * 24 * 3600;
    public const double MaxCoordinate = 1_000_000;
    /// <summary>
    /// The highest finger number, not a count: 0..31 gives 32 fingers, while InputState takes at
    /// most ten touches a frame.
    /// </summary>
    public const int MaxFinger = 31;

    /// <summary>
    /// The text of the script at <paramref name="path"/>, read no further than <see cref="MaxFileBytes"/>, so a device
    /// or an endless file stops at the bound. Throws <see cref="FormatException"/> saying what is wrong with the path.
    /// </summary>
    public static string ReadFile(string path)
    {
        // File.Exists is false for a folder too, so without this test first a folder would be
        // reported as missing.
        if (Directory.Exists(path))
        {
            throw new FormatException($"the input script '{path}' is a folder, not a file");
        }
        if (!File.Exists(path))
        {
            throw new FormatException($"the input script '{path}' does not exist");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // The extra byte leaves room for the final read that returns 0: a 100-byte file gets 101
        // bytes and never needs to grow. Streams that cannot seek or report length 0 start at 64
        // KiB.
        var buffer = new byte[Math.Min(MaxFileBytes + 1L, stream.CanSeek && stream.Length > 0 ? stream.Length + 1 : 64 * 1024)];
        var used = 0;
        while (true)
        {
            // A full buffer must grow before the next read, because a read of zero bytes returns 0
            // and would pass for the end of the file. Growth doubles up to one byte past the
            // limit; filling that byte proves the file too large.
            if (used == buffer.Length)
            {
                if (used > MaxFileBytes)
                {
                    throw new FormatException($"the input script '{path}' is larger than {MaxFileBytes / (1024 * 1024)} MB");
                }
                Array.Resize(ref buffer, (int)Math.Min(MaxFileBytes + 1L, buffer.Length * 2L));
            }
            var n = stream.Read(buffer, used, buffer.Length - used);
            if (n == 0)
            {
                break;
            }
            used += n;
        }
        if (used > MaxFileBytes)
        {
            throw new FormatException($"the input script '{path}' is larger than {MaxFileBytes / (1024 * 1024)} MB");
        }
        return System.Text.Encoding.UTF8.GetString(buffer, 0, used);
    }

    /// <summary>Parses the text format; errors name the line and say what was expected.</summary>
    public static ScriptedInput Parse(string text)
    {
        var s = new ScriptedInput();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            if (raw.Length > MaxLineLength)
            {
                throw new FormatException($"input script line {lineNo}: longer than {MaxLineLength} characters");
            }
            // Counts events, not lines: a drag adds three, a hold or a stick two.
            if (s.events.Count > MaxEvents)
            {
                throw new FormatException($"input script line {lineNo}: more than {MaxEvents} events");
            }
            var line = raw;
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            // A null separator splits on any white space, which also drops the carriage return
            // left by Windows line endings.
            var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 0)
            {
                continue;
            }
            try
            {
                var t = Num(p[0], MaxSeconds);
                if (t < 0)
                {
                    throw new FormatException("time must not be negative");
                }
                var verb = p.Length > 1 ? p[1].ToLowerInvariant() : throw new FormatException("missing verb");
                switch (verb)
                {
                    // Need sets a minimum, so extra words after a pointer event are ignored; key
                    // names instead take in the rest of the line.
                    case "down": Need(p, 4); s.Down(t, (float)Num(p[2]), (float)Num(p[3])); break;
                    case "move": Need(p, 4); s.Move(t, (float)Num(p[2]), (float)Num(p[3])); break;
                    case "up": Need(p, 2); s.Up(t); break;
                    case "tap": Need(p, 4); s.Tap(t, (float)Num(p[2]), (float)Num(p[3])); break;
                    case "click": Need(p, 4); s.Click(t, (float)Num(p[2]), (float)Num(p[3])); break;
                    case "drag": Need(p, 7); s.Drag(t, (float)Num(p[2]), (float)Num(p[3]), (float)Num(p[4]), (float)Num(p[5]), Span(p[6])); break;
                    case "key": Need(p, 3); s.Key(t, KeyName(p, 2)); break;
                    case "stroke": Need(p, 3); s.Stroke(t, KeyName(p, 2)); break;
                    // The last word is the duration and the name is what lies between: "3.0 hold
                    // left shift 2.0" holds "left shift" for 2 s.
                    case "hold": Need(p, 4); s.HoldKey(t, KeyName(p, 2, 1), Span(p[^1])); break;
                    case "stick": Need(p, 5); s.Stick(t, (float)Num(p[2]), (float)Num(p[3]), Span(p[4])); break;
                    case "touch":
                        Need(p, 4);
                        // Num bounds only the magnitude, so -3 and 1.5 get through it and are
                        // refused by the next test.
                        var fingerNumber = Num(p[2], MaxFinger);
                        if (fingerNumber < 0 || fingerNumber != Math.Floor(fingerNumber))
                        {
                            throw new FormatException($"finger '{p[2]}' is not a whole number 0..{MaxFinger}");
                        }
                        var finger = (int)fingerNumber;
                        switch (p[3].ToLowerInvariant())
                        {
                            case "down": Need(p, 6); s.TouchDown(t, finger, (float)Num(p[4]), (float)Num(p[5])); break;
                            case "move": Need(p, 6); s.TouchMove(t, finger, (float)Num(p[4]), (float)Num(p[5])); break;
                            case "up": s.TouchUp(t, finger); break;
                            default: throw new FormatException($"unknown touch action '{p[3]}' (down, move, up)");
                        }
                        break;
                    default:
                        throw new FormatException($"unknown verb '{p[1]}' (down, move, up, tap, click, drag, key, stroke, hold, stick, touch)");
                }
            }
            catch (FormatException ex)
            {
                throw new FormatException($"input script line {lineNo}: {ex.Message}: '{raw.Trim()}'", ex);
            }
        }
        // Lines may be out of time order: Add notes that, and Poll sorts before playing.
        return s;
    }

    /// <summary>
    /// The count n includes the time and the verb, so Need(p, 4) asks for a verb and two more
    /// words.
    /// </summary>
    private static void Need(string[] p, int n)
    {
        if (p.Length < n)
        {
            throw new FormatException($"expected {n - 1} words after the time");
        }
    }

    // Key names may hold a space ("left shift"); the trailing words are the rest of the line minus numbers.
    private static string KeyName(string[] p, int from, int trailingNumbers = 0) =>
        string.Join(' ', p[from..(p.Length - trailingNumbers)]).ToLowerInvariant();

    private static double Num(string s) => Num(s, MaxCoordinate);

    /// <summary>
    /// The invariant culture keeps the point as decimal sign on every machine, and the Float style
    /// accepts exponents such as 1E-07, which the recorder's "R" format can produce.
    /// </summary>
    private static double Num(string s, double bound)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
        {
            throw new FormatException($"'{s}' is not a number");
        }
        return Math.Abs(v) <= bound ? v : throw new FormatException($"'{s}' is out of range (at most {bound.ToString(CultureInfo.InvariantCulture)})");
    }

    /// <summary>A duration: not negative and at most <see cref="MaxSeconds"/>.</summary>
    private static double Span(string s)
    {
        var v = Num(s, MaxSeconds);
        return v >= 0 ? v : throw new FormatException($"duration '{s}' must not be negative");
    }
}
