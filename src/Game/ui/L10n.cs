namespace Carrytown.Game;

/// <summary>
/// The short way to a translated text: <c>L10n.T("Play on")</c> gives the player's language's text for the key
/// column's "Play on", or "Play on" itself (with a warning) when the table has no such row. Call it when a text is
/// made at run time; labels that exist when the scene loads are translated by <see cref="Localization"/> already.
/// </summary>
public static class L10n
{
    public static string T(string key) => Localization.Translate(key);
}
