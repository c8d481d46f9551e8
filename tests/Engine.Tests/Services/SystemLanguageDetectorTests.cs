/*
 * Checks how the player's language is chosen from an override, the POSIX locale variables and the
 * UI culture. FromLocale turns one locale name into a language code or null, and Detect puts the
 * sources in order and takes the first that gives an answer. The environment is passed in as a
 * function, so the real variables of the process play no part.
 */
using System.Globalization;

namespace Carrytown.Engine.Tests.Services;

public class SystemLanguageDetectorTests
{
    /// <summary>
    /// Encoding, modifier and region are cut off and case is folded, so EN_gb gives en. Chinese is
    /// split by script: CN and SG mean Hans, TW and HK mean Hant, and a bare zh stays as it is. C,
    /// POSIX and names without two or three Latin letters in front give null.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("en_US", "en")]
    [InlineData("EN_gb", "en")]
    [InlineData("de_DE@euro", "de")]
    [InlineData("pt_BR.utf8", "pt")]
    [InlineData("sr_RS@latin", "sr")]
    [InlineData("fil_PH.UTF-8", "fil")]
    [InlineData("uk", "uk")]
    [InlineData("fr-CA", "fr")]
    [InlineData(" es_ES ", "es")]
    [InlineData("zh_CN.UTF-8", "zh-Hans")]
    [InlineData("zh_SG", "zh-Hans")]
    [InlineData("zh-Hans-HK", "zh-Hans")]
    [InlineData("zh_TW.Big5", "zh-Hant")]
    [InlineData("zh_HK", "zh-Hant")]
    [InlineData("zh-Hant", "zh-Hant")]
    [InlineData("zh", "zh")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    [InlineData("english", null)]
    [InlineData("e", null)]
    [InlineData("12_34", null)]
    [InlineData("ру_RU", null)]
    public void Locale_names_give_their_language(string? locale, string? expected) =>
        Assert.Equal(expected, SystemLanguageDetector.FromLocale(locale));

    /// <summary>
    /// LC_ALL beats LC_MESSAGES, which beats LANG. LANGUAGE comes before all three, but only when
    /// they name a real locale. Its list is tried from left to right: in :english:de_AT the first
    /// two entries give nothing, so de wins.
    /// </summary>
    [Theory]
    // override, environment (NAME=value;...), UI culture, expected
    [InlineData("ru-RU", "LANG=de_DE.UTF-8", "fr-FR", "ru")]
    [InlineData("Klingon", "LANG=de_DE.UTF-8", "fr-FR", "Klingon")] // unparsed overrides pass through
    [InlineData("  ", "LANG=de_DE.UTF-8", "fr-FR", "de")]
    [InlineData("de", "LANG=ru_RU.UTF-8", "", "de")]
    [InlineData(null, "LANG=ru_RU.UTF-8", "en-US", "ru")]
    [InlineData(null, "LANG=de_DE@euro", "", "de")]
    [InlineData(null, "LANG=es", "", "es")]
    [InlineData(null, "LC_MESSAGES=fr_FR.UTF-8;LANG=en_US.UTF-8", "", "fr")]
    [InlineData(null, "LC_ALL=pt_BR;LC_MESSAGES=fr_FR;LANG=en_US.UTF-8", "", "pt")]
    [InlineData(null, "LC_MESSAGES=uk_UA.UTF-8;LANG=en_US.UTF-8", "en-US", "uk")]
    [InlineData(null, "LC_ALL=pl_PL;LC_MESSAGES=uk_UA;LANG=en_US", "en-US", "pl")]
    [InlineData(null, "LANGUAGE=fr:de;LANG=en_US.UTF-8", "en-US", "fr")]
    [InlineData(null, "LANGUAGE=ru:en;LANG=uk_UA.UTF-8", "", "ru")]
    [InlineData(null, "LANGUAGE=:english:de_AT;LANG=en_US.UTF-8", "en-US", "de")]
    [InlineData(null, "LANGUAGE=fr;LC_ALL=C", "es-ES", "es")] // a C locale turns LANGUAGE off
    [InlineData(null, "LANGUAGE=ru;LANG=POSIX", "it-IT", "it")]
    [InlineData(null, "LANGUAGE=fr", "es-ES", "es")] // and so does no locale at all
    [InlineData(null, "LANG=C.UTF-8", "it-IT", "it")]
    [InlineData(null, "LANG=C.UTF-8", "", "en")]
    [InlineData(null, "", "ja-JP", "ja")]
    [InlineData(null, "", "zh-TW", "zh-Hant")]
    [InlineData(null, "", "", "en")]
    public void The_override_then_the_locale_variables_then_the_ui_culture_decide(
        string? overrideLanguage, string env, string culture, string expected)
    {
        // Splitting at the first '=' only keeps any later one in the value. Empty parts are
        // dropped, because they have no p[1].
        var vars = env.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        var got = SystemLanguageDetector.Detect(overrideLanguage, n => vars.GetValueOrDefault(n), CultureInfo.GetCultureInfo(culture), posix: true);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Windows_ignores_the_posix_variables()
    {
        // The lookup answers every name with a Russian locale, so "it" can only come from the
        // culture.
        var got = SystemLanguageDetector.Detect(null, _ => "ru_RU.UTF-8", CultureInfo.GetCultureInfo("it-IT"), posix: false);
        Assert.Equal("it", got);
    }
}
