using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Desktop;

/// <summary>
/// The language of the texts: <c>--lang CODE</c> when it names a language of the translation table ("de", "de-AT",
/// "pt_BR.UTF-8"), else the system's. A code the table lacks is reported in one line and the key column is shown.
/// </summary>
public static class LanguageChoice
{
    /// <summary>The language to give the world; writes one line to <paramref name="error"/> for an unknown code.</summary>
    public static string Resolve(string? option, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (string.IsNullOrWhiteSpace(option))
        {
            return SystemLanguageDetector.Detect();
        }
        var code = SystemLanguageDetector.FromLocale(option);
        if (code is not null && Array.IndexOf(Localization.Shipped, code) >= 0)
        {
            return code;
        }
        var fallback = Localization.Shipped[0];
        error.WriteLine($"carrytown: unknown language '{option.Trim()}'; known: {string.Join(", ", Localization.Shipped)}; showing {fallback}");
        return fallback;
    }
}
