using System.Buffers.Text;
using System.Text;

namespace Carrytown.Engine;

/// <summary>
/// Writes the save file's text (<see cref="FileStoreFormat.Serialize"/>, byte for byte) into a buffer it keeps, with
/// the keys sorted and escaped once while the set of keys stays the same: a save every few seconds of play then
/// costs no garbage, only a new key does.
/// </summary>
internal sealed class FileStoreWriter
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, byte[]> escaped = new(StringComparer.Ordinal);
    private string[] sorted = [];
    private int sortedCount;
    private byte[] buffer = new byte[4096];
    private int length;

    /// <summary>The text of <paramref name="values"/>, valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(IReadOnlyDictionary<string, int> values, int version)
    {
        SortKeys(values);
        length = 0;
        Put("{\n  \"version\": "u8);
        PutNumber(version);
        Put(",\n  \"values\": {"u8);
        for (var i = 0; i < sortedCount; i++)
        {
            Put(i == 0 ? "\n    \""u8 : ",\n    \""u8);
            Put(escaped[sorted[i]]);
            Put("\": "u8);
            PutNumber(values[sorted[i]]);
        }
        Put(sortedCount == 0 ? "}\n}\n"u8 : "\n  }\n}\n"u8);
        return buffer.AsSpan(0, length);
    }

    // The cached order holds while the dictionary has exactly the cached keys.
    private void SortKeys(IReadOnlyDictionary<string, int> values)
    {
        if (values.Count == sortedCount && AllPresent(values))
        {
            return;
        }
        if (sorted.Length < values.Count)
        {
            sorted = new string[Math.Max(values.Count, sorted.Length * 2)];
        }
        sortedCount = 0;
        foreach (var k in values.Keys)
        {
            sorted[sortedCount++] = k;
            if (!escaped.ContainsKey(k))
            {
                var sb = new StringBuilder(k.Length + 8);
                FileStoreFormat.AppendEscaped(sb, k);
                escaped.Add(k, StrictUtf8.GetBytes(sb.ToString()));
            }
        }
        Array.Sort(sorted, 0, sortedCount, StringComparer.Ordinal);
    }

    private bool AllPresent(IReadOnlyDictionary<string, int> values)
    {
        for (var i = 0; i < sortedCount; i++)
        {
            if (!values.ContainsKey(sorted[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void Put(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    private void PutNumber(int value)
    {
        Room(11);
        Utf8Formatter.TryFormat(value, buffer.AsSpan(length), out var written);
        length += written;
    }

    private void Room(int bytes)
    {
        if (length + bytes > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(length + bytes, buffer.Length * 2));
        }
    }
}
