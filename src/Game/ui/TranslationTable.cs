namespace Carrytown.Game;

/// <summary>
/// Reads the translation table: plain text, one row per line, line 0 a header. Cells are split at every comma (there
/// is no quoting); "&amp;#44;" stands for a comma inside a text; double quotes, carriage returns and line feeds are
/// trimmed from both ends of each cell. The first row with too few cells for the column read ends the table.
///
/// The table is outside input: nothing here throws on its content. A missing or empty table, a row that ends the
/// table while rows with text follow, and an overlong row (skipped) are damage, reported as one message.
/// </summary>
public static class TranslationTable
{
    /// <summary>Rows longer than this are skipped: no text of the game is anywhere near it, and a huge cell would be drawn.</summary>
    public const int MaxLineLength = 2000;

    private const string Comma = "&#44;";

    /// <summary>
    /// The texts of <paramref name="column"/> under their lower-cased key from <paramref name="keyColumn"/>; a later
    /// row with the same key replaces an earlier one. <paramref name="damage"/> says what was wrong, or is null.
    /// </summary>
    public static Dictionary<string, string> Parse(string? text, int keyColumn, int column, out string? damage)
    {
        // Keys match without regard to case, so a lookup in play needs no lower-cased copy of its key.
        var words = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        damage = null;
        if (string.IsNullOrEmpty(text))
        {
            damage = "the translation table is missing or empty";
            return words;
        }
        keyColumn = Math.Max(0, keyColumn);
        column = Math.Max(keyColumn, column);
        var start = LineEnd(text, 0);
        var row = 0;
        var cells = new List<string>();
        while (start < text.Length)
        {
            var from = start + 1;
            var end = LineEnd(text, from);
            row++;
            start = end;
            if (end - from > MaxLineLength)
            {
                damage ??= $"the translation table's line {row + 1} is {end - from} characters long and was skipped";
                continue;
            }
            Split(text.AsSpan(from, end - from), cells);
            if (cells.Count <= column)
            {
                if (damage is null && HasTextAfter(text, end))
                {
                    damage = $"the translation table ends at line {row + 1}, which has {cells.Count} of {column + 1} cells";
                }
                break;
            }
            words[cells[keyColumn].ToLowerInvariant()] = cells[column];
        }
        if (words.Count == 0)
        {
            damage ??= "the translation table has no rows";
        }
        return words;
    }

    /// <summary>One cleaned cell: "&amp;#44;" made a comma, then quotes, carriage returns and line feeds trimmed.</summary>
    public static string Clean(ReadOnlySpan<char> cell)
    {
        var s = cell.Contains(Comma, StringComparison.Ordinal) ? cell.ToString().Replace(Comma, ",", StringComparison.Ordinal) : cell.ToString();
        return s.Trim(['"', '\r', '\n']);
    }

    private static void Split(ReadOnlySpan<char> line, List<string> cells)
    {
        cells.Clear();
        while (true)
        {
            var comma = line.IndexOf(',');
            if (comma < 0)
            {
                cells.Add(Clean(line));
                return;
            }
            cells.Add(Clean(line[..comma]));
            line = line[(comma + 1)..];
        }
    }

    private static int LineEnd(string text, int from)
    {
        var i = text.IndexOf('\n', from);
        return i < 0 ? text.Length : i;
    }

    private static bool HasTextAfter(string text, int from)
    {
        for (var i = from; i < text.Length; i++)
        {
            if (!char.IsWhiteSpace(text[i]))
            {
                return true;
            }
        }
        return false;
    }
}
