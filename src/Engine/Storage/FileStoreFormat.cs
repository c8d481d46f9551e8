/*
 * Converts a map of string keys to 32-bit integers into versioned JSON text in UTF-8 and back.
 * Serialize writes the sorted keys through AppendEscaped. TryParse strips a byte-order mark and
 * refuses blank input, then ParseObject walks the top level and hands the "values" object to
 * ParseValues, both taking names from ReadString. One Utf8JsonReader is passed by reference down
 * that path, so each method continues where the last one stopped. Structural problems come back as
 * a short phrase and refuse the whole input, while a bad value costs only its own key.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Carrytown.Engine;

/// <summary>
/// The save file's text: <c>{"version":1,"values":{"key":int,...}}</c>, keys sorted so that files compare well.
/// Keys are escaped by hand because the stock JSON writer turns a lone surrogate into U+FFFD and the stock reader
/// refuses its escape; here every .NET string, whatever it holds, comes back exactly as it went in.
/// </summary>
internal static class FileStoreFormat
{
    /// <summary>
    /// Throws on malformed bytes instead of putting U+FFFD in their place, which could make two
    /// different damaged keys equal. TryParse turns the exception into a refusal.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The map must not change during the call: the key array is sized from Count first, and the
    /// values are looked up again after the sort.
    /// </summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> values, int version)
    {
        var keys = new string[values.Count];
        var i = 0;
        foreach (var k in values.Keys)
        {
            keys[i++] = k;
        }
        // Ordinal order does not depend on the machine's culture or on insertion order, so equal
        // maps give identical bytes.
        Array.Sort(keys, StringComparer.Ordinal);

        var sb = new StringBuilder(64 + (keys.Length * 24));
        sb.Append("{\n  \"version\": ").Append(version.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"values\": {");
        for (i = 0; i < keys.Length; i++)
        {
            sb.Append(i == 0 ? "\n    \"" : ",\n    \"");
            AppendEscaped(sb, keys[i]);
            sb.Append("\": ").Append(values[keys[i]].ToString(CultureInfo.InvariantCulture));
        }
        // An empty map closes on the same line, as "values": {}, because no key has started a new
        // one.
        sb.Append(keys.Length == 0 ? "}\n}\n" : "\n  }\n}\n");
        // Lone surrogates were escaped above, so the text is valid UTF-16 and encodes losslessly.
        return StrictUtf8.GetBytes(sb.ToString());
    }

    internal static void AppendEscaped(StringBuilder sb, string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    continue;
                case '\\':
                    sb.Append("\\\\");
                    continue;
                case '\n':
                    sb.Append("\\n");
                    continue;
                case '\r':
                    sb.Append("\\r");
                    continue;
                case '\t':
                    sb.Append("\\t");
                    continue;
            }
            // This test must come before the escape branch, which would otherwise take both halves
            // of a valid pair for lone surrogates.
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
            }
            else if (c < ' ' || char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
    }

    /// <summary>Parses a whole file into <paramref name="into"/>; on failure says why in a few words.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, int expectedVersion, Dictionary<string, int> into, out string? error) =>
        TryParse(utf8, expectedVersion, into, null, out error);

    /// <summary>
    /// As above; a value that is not a 32-bit integer spoils only its own key: a whole number past the range is held
    /// at its end, anything else is dropped, and each is told in <paramref name="badKeys"/> as "key (what it held)".
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, int expectedVersion, Dictionary<string, int> into, List<string>? badKeys, out string? error)
    {
        // The mark is three bytes in UTF-8, and Utf8JsonReader rejects it as an invalid start of a
        // value.
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }
        if (utf8.Trim(" \t\r\n"u8).IsEmpty)
        {
            error = "is empty";
            return false;
        }
        try
        {
            // Keys go into the dictionary as they are read, so it may be partly filled when the
            // result is false. TryRead therefore parses into a fresh one and copies it only on
            // success.
            error = ParseObject(utf8, expectedVersion, into, badKeys);
        }
        catch (JsonException e)
        {
            error = "is not valid JSON (" + e.Message + ")";
        }
        catch (DecoderFallbackException)
        {
            error = "holds text that is not UTF-8";
        }
        return error is null;
    }

    private static string? ParseObject(ReadOnlySpan<byte> utf8, int expectedVersion, Dictionary<string, int> into, List<string>? badKeys)
    {
        // The root and "values" use two of the eight levels. Deeper nesting throws JsonException
        // and refuses the file, even inside a property that is skipped.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 8 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return "is not a JSON object";
        }
        // Null means no version was seen, which keeps a missing version distinct from version 0.
        int? version = null;
        var sawValues = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = ReadString(ref reader);
            reader.Read();
            if (name == "version")
            {
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v))
                {
                    return "has a version that is not a whole number";
                }
                version = v;
            }
            else if (name == "values")
            {
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    return "has values that are not an object";
                }
                sawValues = true;
                var problem = ParseValues(ref reader, into, badKeys);
                if (problem is not null)
                {
                    return problem;
                }
            }
            else
            {
                // Unknown properties are passed over whole. On a plain value Skip does nothing,
                // and the loop's next Read moves on.
                reader.Skip();
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject)
        {
            return "is not a JSON object";
        }
        // The loop stopped at the closing brace, so only this further read makes the reader look
        // at what follows. Trailing white space is accepted.
        if (reader.Read())
        {
            return "has text after its end";
        }
        if (version is null)
        {
            return "has no version";
        }
        // Checked after the whole object is read, so "version" may stand before or after "values".
        if (version != expectedVersion)
        {
            return $"has version {version}, which this build cannot read";
        }
        return sawValues ? null : "has no values";
    }

    private static string? ParseValues(ref Utf8JsonReader reader, Dictionary<string, int> into, List<string>? badKeys)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = ReadString(ref reader);
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
            {
                // A repeated key keeps its last usable value.
                into[key] = value;
                continue;
            }
            // Reached only when the number did not fit an int: 3000000000 is held at 2147483647,
            // while 2.5 fails the truncation test and is dropped below. So is a number too large
            // for decimal, about 7.9e28.
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetDecimal(out var big) && decimal.Truncate(big) == big)
            {
                var held = big < 0 ? int.MinValue : int.MaxValue;
                into[key] = held;
                badKeys?.Add($"\"{Printable(key)}\" ({Shown(reader.ValueSpan)} is past the 32-bit range; held at {held})");
                continue;
            }
            // Taken before Skip, which moves the reader on and changes ValueSpan.
            var raw = reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray ? "an object or list" : Shown(reader.ValueSpan);
            reader.Skip();
            badKeys?.Add($"\"{Printable(key)}\" ({raw} is not a whole number; dropped)");
        }
        return reader.TokenType == JsonTokenType.EndObject ? null : "has values that are not an object";
    }

    private static string Shown(ReadOnlySpan<byte> raw)
    {
        // The cut counts bytes, not characters: a 30-digit number shows its first 24 digits and
        // "...".
        var text = StrictUtf8.GetString(raw.Length > 24 ? raw[..24] : raw);
        return Printable(raw.Length > 24 ? text + "..." : text);
    }

    /// <summary>A key or value as a warning line can show it: control characters and lone surrogates escaped, kept short.</summary>
    private static string Printable(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 64));
        // If the cut at 64 splits a surrogate pair, the half that remains is escaped like any lone
        // surrogate.
        AppendEscaped(sb, s.Length > 64 ? s[..64] : s);
        return sb.ToString();
    }

    /// <summary>A string token, with escapes undone code unit by code unit (lone surrogates included).</summary>
    private static string ReadString(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (!reader.ValueIsEscaped)
        {
            return StrictUtf8.GetString(raw);
        }
        var sb = new StringBuilder(raw.Length);
        var runStart = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            // Comparing single bytes is enough, since every byte of a multi-byte UTF-8 character
            // is 0x80 or above and cannot equal a backslash.
            if (raw[i] != (byte)'\\')
            {
                continue;
            }
            sb.Append(StrictUtf8.GetString(raw[runStart..i]));
            var e = raw[++i];
            switch (e)
            {
                case (byte)'b':
                    sb.Append('\b');
                    break;
                case (byte)'f':
                    sb.Append('\f');
                    break;
                case (byte)'n':
                    sb.Append('\n');
                    break;
                case (byte)'r':
                    sb.Append('\r');
                    break;
                case (byte)'t':
                    sb.Append('\t');
                    break;
                case (byte)'u':
                    // The reader has already checked that four hex digits follow.
                    sb.Append((char)int.Parse(raw.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                default:
                    sb.Append((char)e); // '"', '\\' and '/'
                    break;
            }
            runStart = i + 1;
        }
        // Adds the text after the last escape, which the loop leaves uncopied.
        sb.Append(StrictUtf8.GetString(raw[runStart..]));
        return sb.ToString();
    }
}
