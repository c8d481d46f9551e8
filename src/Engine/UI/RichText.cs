using System.Globalization;
using System.Text;

namespace Carrytown.Engine;

/// <summary>
/// A label's text split into lines of runs. Understood: the inline sprite tag "&lt;sprite=N&gt;" (also written
/// "&lt;sprite=\"N\"&gt;" or "&lt;sprite index=N&gt;"; N a non-negative integer), line breaks as a newline character
/// or as the two characters backslash and n (texts from data files), and carriage returns, which are dropped.
/// Anything else, other tags included, is shown as written.
/// </summary>
public sealed class RichText
{
    private readonly TextRun[] runs;
    private readonly int[] lineStarts;

    private RichText(string source, TextRun[] runs, int[] lineStarts)
    {
        Source = source;
        this.runs = runs;
        this.lineStarts = lineStarts;
    }

    public static RichText Empty { get; } = new("", [], [0]);

    public string Source { get; }

    /// <summary>At least one; a trailing line break adds an empty last line.</summary>
    public int LineCount => lineStarts.Length;

    /// <summary>All runs, line after line.</summary>
    public ReadOnlySpan<TextRun> Runs => runs;

    public ReadOnlySpan<TextRun> GetLine(int line)
    {
        var start = lineStarts[line];
        var end = line + 1 < lineStarts.Length ? lineStarts[line + 1] : runs.Length;
        return runs.AsSpan(start, end - start);
    }

    public static RichText Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Empty;
        }
        var runs = new List<TextRun>();
        var lines = new List<int> { 0 };
        var pending = new StringBuilder();

        void FlushText()
        {
            if (pending.Length > 0)
            {
                runs.Add(TextRun.Plain(pending.ToString()));
                pending.Clear();
            }
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                continue;
            }
            if (c == '\n' || (c == '\\' && i + 1 < text.Length && text[i + 1] == 'n'))
            {
                FlushText();
                lines.Add(runs.Count);
                if (c == '\\')
                {
                    i++;
                }
                continue;
            }
            if (c == '<' && TryParseSprite(text, i, out var index, out var length))
            {
                FlushText();
                runs.Add(TextRun.Sprite(index));
                i += length - 1;
                continue;
            }
            pending.Append(c);
        }
        FlushText();
        return new RichText(text, runs.ToArray(), lines.ToArray());
    }

    /// <summary>Plain text with sprites left out and lines joined by newlines; for measuring and tests.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        for (var l = 0; l < LineCount; l++)
        {
            if (l > 0)
            {
                sb.Append('\n');
            }
            foreach (var r in GetLine(l))
            {
                sb.Append(r.Kind == TextRunKind.Sprite ? $"[sprite {r.SpriteIndex}]" : r.Text);
            }
        }
        return sb.ToString();
    }

    private static bool TryParseSprite(string text, int start, out int index, out int length)
    {
        index = -1;
        length = 0;
        var close = text.IndexOf('>', start);
        if (close < 0)
        {
            return false;
        }
        var inner = text.AsSpan(start + 1, close - start - 1).Trim();
        ReadOnlySpan<char> value;
        if (inner.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase))
        {
            value = inner["sprite=".Length..];
        }
        else if (inner.StartsWith("sprite index=", StringComparison.OrdinalIgnoreCase))
        {
            value = inner["sprite index=".Length..];
        }
        else
        {
            return false;
        }
        value = value.Trim().Trim('"');
        if (value.Length == 0 || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out index))
        {
            index = -1;
            return false;
        }
        length = close - start + 1;
        return true;
    }
}
