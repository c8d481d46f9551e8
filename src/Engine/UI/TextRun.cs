namespace Carrytown.Engine;

/// <summary>A piece of one line of rich text: plain text, or an inline sprite.</summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, int SpriteIndex)
{
    public static TextRun Plain(string text) => new(TextRunKind.Text, text, -1);

    public static TextRun Sprite(int index) => new(TextRunKind.Sprite, "", index);
}
