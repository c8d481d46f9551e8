using System.Globalization;
using System.Text;

namespace Carrytown.Engine;

/// <summary>
/// A label's text split into lines of runs. Understood: the inline sprite tag "&lt;sprite=N&gt;" (also written
/// "&lt;sprite=\"N\"&gt;" or "&lt;sprite index=N&gt;"; N a non-negative integer), line breaks as a newline character
/// or as the two characters backslash and n (texts from data files), and carriage returns, which are dropped.
/// Anything else, other tags included, is shown as written.
/// Runs are slices of the source, and a label parses into the same instance each time its text changes, so a
/// label whose text changes every frame allocates nothing once its storage has grown to fit.
/// </summary>
public sealed class RichText
{
    private TextRun[] runs = [];
    private int runCount;
    private int[] lineStarts = [0];
    private int lineCount = 1;

    internal RichText()
    {
    }

    /// <summary>No runs, one empty line; shared, never reparsed.</summary>
    public static RichText Empty { get; } = new();

    /// <summary>The text parsed last.</summary>
    public ReadOnlyMemory<char> Source { get; private set; }

    /// <summary>At least one; a trailing line break adds an empty last line.</summary>
    public int LineCount => lineCount;

    /// <summary>All runs, line after line.</summary>
    public ReadOnlySpan<TextRun> Runs => runs.AsSpan(0, runCount);

    public ReadOnlySpan<TextRun> GetLine(int line)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(line);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(line, lineCount);
        var start = lineStarts[line];
        var end = line + 1 < lineCount ? lineStarts[line + 1] : runCount;
        return runs.AsSpan(start, end - start);
    }

    public static RichText Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Empty;
        }
        var parsed = new RichText();
        parsed.Reparse(text.AsMemory());
        return parsed;
    }

    /// <summary>Replaces the runs with those of <paramref name="source"/>, reusing the storage.</summary>
    internal void Reparse(ReadOnlyMemory<char> source)
    {
        Source = source;
        runCount = 0;
        lineCount = 1;
        var text = source.Span;
        var pending = -1; // start of the plain text not yet added as a run
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                Flush(source, ref pending, i);
                continue;
            }
            if (c == '\n' || (c == '\\' && i + 1 < text.Length && text[i + 1] == 'n'))
            {
                Flush(source, ref pending, i);
                AddLine();
                if (c == '\\')
                {
                    i++;
                }
                continue;
            }
            if (c == '<' && TryParseSprite(text, i, out var index, out var length))
            {
                Flush(source, ref pending, i);
                AddRun(TextRun.Sprite(index));
                i += length - 1;
                continue;
            }
            if (pending < 0)
            {
                pending = i;
            }
        }
        Flush(source, ref pending, text.Length);
    }

    /// <summary>Plain text with sprites shown as "[sprite N]" and lines joined by newlines; for tests.</summary>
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
                if (r.Kind == TextRunKind.Sprite)
                {
                    sb.Append("[sprite ").Append(r.SpriteIndex).Append(']');
                }
                else
                {
                    sb.Append(r.Text);
                }
            }
        }
        return sb.ToString();
    }

    private void Flush(ReadOnlyMemory<char> source, ref int pending, int end)
    {
        if (pending >= 0)
        {
            AddRun(TextRun.Plain(source[pending..end]));
            pending = -1;
        }
    }

    private void AddRun(TextRun run)
    {
        if (runCount == runs.Length)
        {
            Array.Resize(ref runs, Math.Max(4, runs.Length * 2));
        }
        runs[runCount++] = run;
    }

    private void AddLine()
    {
        if (lineCount == lineStarts.Length)
        {
            Array.Resize(ref lineStarts, lineStarts.Length * 2);
        }
        lineStarts[lineCount++] = runCount;
    }

    private static bool TryParseSprite(ReadOnlySpan<char> text, int start, out int index, out int length)
    {
        index = -1;
        length = 0;
        var close = text[start..].IndexOf('>');
        if (close < 0)
        {
            return false;
        }
        close += start;
        var inner = text.Slice(start + 1, close - start - 1).Trim();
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
