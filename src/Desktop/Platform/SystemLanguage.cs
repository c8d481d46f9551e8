using System.Globalization;

namespace Carrytown.Desktop;

/// <summary>The player's language: the command line's, else the POSIX locale variables, else the OS culture.</summary>
public static class SystemLanguage
{
    /// <summary>
    /// A culture name such as "ru-RU" or "en". On POSIX systems LANGUAGE (first entry), LC_ALL, LC_MESSAGES and
    /// LANG are read in that order of precedence; "C" and "POSIX" mean no choice.
    /// </summary>
    public static string Detect(string? cli, Func<string, string?> env, CultureInfo uiCulture, bool posix)
    {
        if (!string.IsNullOrWhiteSpace(cli))
        {
            return Normalize(cli) ?? cli.Trim();
        }
        if (posix)
        {
            // LANGUAGE (a preference list) is honoured only when a real locale is set, as gettext does.
            var locale = FirstSet(env, "LC_ALL", "LC_MESSAGES", "LANG");
            var fromLocale = locale is null ? null : Normalize(locale);
            if (fromLocale is not null)
            {
                var language = env("LANGUAGE");
                var first = string.IsNullOrWhiteSpace(language) ? null : Normalize(language.Split(':')[0]);
                return first ?? fromLocale;
            }
        }
        return string.IsNullOrEmpty(uiCulture.Name) ? "en" : uiCulture.Name;
    }

    public static string Detect(string? cli) =>
        Detect(cli, Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, !OperatingSystem.IsWindows());

    private static string? FirstSet(Func<string, string?> env, params string[] names)
    {
        foreach (var n in names)
        {
            var v = env(n);
            if (!string.IsNullOrWhiteSpace(v))
            {
                return v;
            }
        }
        return null;
    }

    /// <summary>"ru_RU.UTF-8@euro" → "ru-RU"; "C" and "POSIX" → null.</summary>
    internal static string? Normalize(string value)
    {
        var v = value.Trim();
        var cut = v.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            v = v[..cut];
        }
        if (v.Length == 0 || v is "C" or "POSIX")
        {
            return null;
        }
        v = v.Replace('_', '-');
        var dash = v.IndexOf('-', StringComparison.Ordinal);
        var lang = (dash < 0 ? v : v[..dash]).ToLowerInvariant();
        if (lang.Length is < 2 or > 3 || !lang.All(char.IsAsciiLetterLower))
        {
            return null;
        }
        return dash < 0 ? lang : lang + "-" + v[(dash + 1)..].ToUpperInvariant();
    }
}
