namespace Carrytown.Engine;

public enum TextRunKind
{
    Text,

    /// <summary>An inline sprite of the label's sprite set; index 0 is the coin icon.</summary>
    Sprite,
}
