using System.Globalization;

namespace Carrytown.Engine;

/// <summary>
/// The player's language as a lower-case ISO 639 code ("en", "ru", "fil"). Chinese keeps its script, because
/// simplified and traditional texts differ: "zh-Hans", "zh-Hant", or plain "zh" when neither can be told.
/// </summary>
public static class SystemLanguageDetector
{
    /// <summary>The fallback when nothing names a language.</summary>
    public const string Default = "en";

    /// <summary>The language of this process: <paramref name="overrideLanguage"/> if given, else the OS setting.</summary>
    public static string Detect(string? overrideLanguage = null) =>
        Detect(overrideLanguage, Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, !OperatingSystem.IsWindows());

    /// <summary>
    /// An override wins (normalised when it parses, else taken as given). On POSIX systems the locale variables
    /// are read as gettext reads them: the first of LC_ALL, LC_MESSAGES, LANG that is set is the locale; unless it is
    /// "C" or "POSIX", the first usable entry of LANGUAGE ("fr:de") comes before it. Then the UI culture, then "en".
    /// </summary>
    public static string Detect(string? overrideLanguage, Func<string, string?> env, CultureInfo uiCulture, bool posix)
    {
        ArgumentNullException.ThrowIfNull(env);
        ArgumentNullException.ThrowIfNull(uiCulture);
        if (!string.IsNullOrWhiteSpace(overrideLanguage))
        {
            return FromLocale(overrideLanguage) ?? overrideLanguage.Trim();
        }
        if (posix)
        {
            var locale = FirstSet(env("LC_ALL"), env("LC_MESSAGES"), env("LANG"));
            if (locale is not null && FromLocale(locale) is { } fromLocale)
            {
                foreach (var entry in (env("LANGUAGE") ?? "").Split(':'))
                {
                    if (FromLocale(entry) is { } preferred)
                    {
                        return preferred;
                    }
                }
                return fromLocale;
            }
        }
        return FromLocale(uiCulture.Name) ?? Default;
    }

    /// <summary>
    /// The language of a POSIX locale or culture name: "ru_RU.UTF-8" → "ru", "pt-BR" → "pt", "zh_TW.Big5" →
    /// "zh-Hant"; null for "C", "POSIX", "" and anything that does not start with a 2- or 3-letter code.
    /// </summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }
        var s = locale.Trim();
        var cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            s = s[..cut];
        }
        var parts = s.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !IsAsciiLetters(language) || language is "c")
        {
            return null;
        }
        return language == "zh" ? Chinese(parts) : language;
    }

    private static string Chinese(string[] parts)
    {
        for (var i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANS":
                case "CN":
                case "SG":
                case "MY":
                    return "zh-Hans";
                case "HANT":
                case "TW":
                case "HK":
                case "MO":
                    return "zh-Hant";
            }
        }
        return "zh";
    }

    private static bool IsAsciiLetters(string s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiLetterLower(c))
            {
                return false;
            }
        }
        return true;
    }

    private static string? FirstSet(string? a, string? b, string? c) =>
        !string.IsNullOrWhiteSpace(a) ? a : !string.IsNullOrWhiteSpace(b) ? b : !string.IsNullOrWhiteSpace(c) ? c : null;
}
