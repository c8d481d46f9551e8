using System.Globalization;

namespace Carrytown.Desktop.Tests;

public class PlatformTests
{
    private static Func<string, string?> Env(params (string Key, string Value)[] vars)
    {
        var map = vars.ToDictionary(v => v.Key, v => v.Value);
        return k => map.TryGetValue(k, out var v) ? v : null;
    }

    [Fact]
    public void Data_folder_follows_each_systems_convention()
    {
        Assert.Equal("/home/ann/.xdg/carrytown",
            DataFolder.Resolve(null, Env(("XDG_DATA_HOME", "/home/ann/.xdg"), ("HOME", "/home/ann")), DataFolder.OsKind.Linux));
        Assert.Equal("/home/ann/.local/share/carrytown",
            DataFolder.Resolve(null, Env(("HOME", "/home/ann")), DataFolder.OsKind.Linux));
        Assert.Equal("/Users/ann/Library/Application Support/Carrytown",
            DataFolder.Resolve(null, Env(("HOME", "/Users/ann"), ("XDG_DATA_HOME", "/elsewhere")), DataFolder.OsKind.MacOs));
    }

    [Fact]
    public void Data_folder_ignores_relative_and_empty_variables()
    {
        // A relative XDG_DATA_HOME is invalid by the XDG rules and must not land in the working folder.
        Assert.Equal("/home/ann/.local/share/carrytown",
            DataFolder.Resolve(null, Env(("XDG_DATA_HOME", "data"), ("HOME", "/home/ann")), DataFolder.OsKind.Linux));
        Assert.Equal("/home/ann/.local/share/carrytown",
            DataFolder.Resolve(null, Env(("XDG_DATA_HOME", ""), ("HOME", "/home/ann")), DataFolder.OsKind.Linux));
        Assert.Null(DataFolder.Resolve(null, Env(), DataFolder.OsKind.Linux));
        Assert.Null(DataFolder.Resolve(null, Env(("HOME", "relative")), DataFolder.OsKind.MacOs));
    }

    [Fact]
    public void Windows_data_folder_uses_appdata_then_the_profile()
    {
        if (!OperatingSystem.IsWindows())
        {
            // Windows paths are only fully qualified on Windows; the rule is the same, the check is not portable.
            Assert.Null(DataFolder.Resolve(null, Env(("APPDATA", @"C:\Users\ann\AppData\Roaming")), DataFolder.OsKind.Windows));
            return;
        }
        Assert.Equal(@"C:\Users\ann\AppData\Roaming\Carrytown",
            DataFolder.Resolve(null, Env(("APPDATA", @"C:\Users\ann\AppData\Roaming")), DataFolder.OsKind.Windows));
        Assert.Equal(@"C:\Users\ann\AppData\Roaming\Carrytown",
            DataFolder.Resolve(null, Env(("USERPROFILE", @"C:\Users\ann")), DataFolder.OsKind.Windows));
    }

    [Fact]
    public void The_command_line_folder_wins_and_is_made_absolute()
    {
        var resolved = DataFolder.Resolve("saves", Env(("HOME", "/home/ann")), DataFolder.OsKind.Linux);
        Assert.Equal(Path.GetFullPath("saves"), resolved);
    }

    [Fact]
    public void The_data_folder_is_created()
    {
        var dir = Path.Combine(Path.GetTempPath(), "carrytown-test-" + Guid.NewGuid().ToString("N"), "a", "b");
        try
        {
            var warnings = new List<string>();
            Assert.Equal(dir, DataFolder.ResolveAndCreate(dir, warnings.Add));
            Assert.True(Directory.Exists(dir));
            Assert.Empty(warnings);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(dir))!, true);
        }
    }

    [Theory]
    [InlineData("de", null, null, null, null, "de")]
    [InlineData(null, "ru_RU.UTF-8", null, null, null, "ru-RU")]
    [InlineData(null, "en_US.UTF-8", "fr_FR.UTF-8", null, null, "fr-FR")]
    [InlineData(null, "en_US.UTF-8", "fr_FR", "pt_BR", null, "pt-BR")]
    [InlineData(null, "de_DE@euro", null, null, null, "de-DE")]
    [InlineData(null, "uk_UA.UTF-8", null, null, "ru:en", "ru")]
    [InlineData(null, "es", null, null, null, "es")]
    public void Language_comes_from_the_command_line_then_the_locale(string? cli, string? lang, string? messages, string? all, string? language, string expected)
    {
        var env = Env(new[] { ("LANG", lang), ("LC_MESSAGES", messages), ("LC_ALL", all), ("LANGUAGE", language) }
            .Where(p => p.Item2 is not null).Select(p => (p.Item1, p.Item2!)).ToArray());
        Assert.Equal(expected, SystemLanguage.Detect(cli, env, CultureInfo.InvariantCulture, posix: true));
    }

    [Fact]
    public void Language_without_a_usable_locale_falls_back_to_the_culture_then_english()
    {
        Assert.Equal("it-IT", SystemLanguage.Detect(null, Env(("LANG", "C.UTF-8")), new CultureInfo("it-IT"), posix: true));
        Assert.Equal("it-IT", SystemLanguage.Detect(null, Env(("LANG", "POSIX"), ("LANGUAGE", "ru")), new CultureInfo("it-IT"), posix: true));
        Assert.Equal("en", SystemLanguage.Detect(null, Env(), CultureInfo.InvariantCulture, posix: true));
        // Off POSIX systems the locale variables mean nothing.
        Assert.Equal("it-IT", SystemLanguage.Detect(null, Env(("LANG", "ru_RU.UTF-8")), new CultureInfo("it-IT"), posix: false));
    }

    [Fact]
    public void A_missing_display_is_named_before_any_window_is_tried()
    {
        Assert.Contains("DISPLAY", DisplayCheck.Problem(Env(), needsDisplayVariable: true));
        Assert.Null(DisplayCheck.Problem(Env(("DISPLAY", ":0")), needsDisplayVariable: true));
        Assert.Null(DisplayCheck.Problem(Env(("WAYLAND_DISPLAY", "wayland-0")), needsDisplayVariable: true));
        Assert.Null(DisplayCheck.Problem(Env(), needsDisplayVariable: false));
    }
}
