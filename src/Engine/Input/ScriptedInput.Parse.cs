using System.Globalization;

namespace Carrytown.Engine;

public sealed partial class ScriptedInput
{
    /// <summary>Parses the text format; errors name the line and say what was expected.</summary>
    public static ScriptedInput Parse(string text)
    {
        var s = new ScriptedInput();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw;
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 0)
            {
                continue;
            }
            try
            {
                var t = Num(p[0]);
                if (t < 0)
                {
                    throw new FormatException("time must not be negative");
                }
                var verb = p.Length > 1 ? p[1].ToLowerInvariant() : throw new FormatException("missing verb");
                switch (verb)
                {
                    case "down": Need(p, 4); s.Down(t, (float)Num(p[2]), (float)Num(p[3])); break;
                    case "move": Need(p, 4); s.Move(t, (float)Num(p[2]), (float)Num(p[3])); break;
                    case "up": Need(p, 2); s.Up(t); break;
                    case "tap": Need(p, 4); s.Tap(t, (float)Num(p[2]), (float)Num(p[3])); break;
                    case "drag": Need(p, 7); s.Drag(t, (float)Num(p[2]), (float)Num(p[3]), (float)Num(p[4]), (float)Num(p[5]), Num(p[6])); break;
                    case "key": Need(p, 3); s.Key(t, KeyName(p, 2)); break;
                    case "hold": Need(p, 4); s.HoldKey(t, KeyName(p, 2, 1), Num(p[^1])); break;
                    case "stick": Need(p, 5); s.Stick(t, (float)Num(p[2]), (float)Num(p[3]), Num(p[4])); break;
                    case "touch":
                        Need(p, 4);
                        var finger = (int)Num(p[2]);
                        switch (p[3].ToLowerInvariant())
                        {
                            case "down": Need(p, 6); s.TouchDown(t, finger, (float)Num(p[4]), (float)Num(p[5])); break;
                            case "move": Need(p, 6); s.TouchMove(t, finger, (float)Num(p[4]), (float)Num(p[5])); break;
                            case "up": s.TouchUp(t, finger); break;
                            default: throw new FormatException($"unknown touch action '{p[3]}' (down, move, up)");
                        }
                        break;
                    default:
                        throw new FormatException($"unknown verb '{p[1]}' (down, move, up, tap, drag, key, hold, stick, touch)");
                }
            }
            catch (FormatException ex)
            {
                throw new FormatException($"input script line {lineNo}: {ex.Message}: '{raw.Trim()}'", ex);
            }
        }
        return s;
    }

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

    private static double Num(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : throw new FormatException($"'{s}' is not a number");
}
