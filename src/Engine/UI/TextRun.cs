namespace Carrytown.Engine;

/// <summary>
/// A piece of one line of rich text: plain text, or an inline sprite. The text is a slice of the parsed source (a
/// string or a label's own character buffer), so parsing makes no string per run; runs compare by their characters.
/// </summary>
public readonly struct TextRun : IEquatable<TextRun>
{
    private readonly ReadOnlyMemory<char> text;

    private TextRun(TextRunKind kind, ReadOnlyMemory<char> text, int spriteIndex)
    {
        Kind = kind;
        this.text = text;
        SpriteIndex = spriteIndex;
    }

    public TextRunKind Kind { get; }

    /// <summary>The characters of a text run; empty for a sprite. Valid until the label's text changes.</summary>
    public ReadOnlySpan<char> Text => text.Span;

    /// <summary>The sprite's index; -1 for a text run.</summary>
    public int SpriteIndex { get; }

    public static TextRun Plain(string text) => new(TextRunKind.Text, text.AsMemory(), -1);

    public static TextRun Plain(ReadOnlyMemory<char> text) => new(TextRunKind.Text, text, -1);

    public static TextRun Sprite(int index) => new(TextRunKind.Sprite, ReadOnlyMemory<char>.Empty, index);

    public bool Equals(TextRun other) =>
        Kind == other.Kind && SpriteIndex == other.SpriteIndex && Text.SequenceEqual(other.Text);

    public override bool Equals(object? obj) => obj is TextRun other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, SpriteIndex, string.GetHashCode(Text, StringComparison.Ordinal));

    public override string ToString() => Kind == TextRunKind.Sprite ? $"[sprite {SpriteIndex}]" : text.ToString();

    public static bool operator ==(TextRun left, TextRun right) => left.Equals(right);

    public static bool operator !=(TextRun left, TextRun right) => !left.Equals(right);
}
