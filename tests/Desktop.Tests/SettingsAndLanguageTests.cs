/*
 * Checks that translated text can be drawn, that the language option resolves, and that saved
 * switches reach the running game. The first two call the code directly. The last writes a save
 * file with Save, then starts the game as a child process with Play and reads its output. Both
 * helpers use the same data folder under the test's temporary directory, so a Save must come
 * before the Play that is to see it.
 */
using System.Globalization;
using System.Text;
using Carrytown.Desktop.Rendering;
using Carrytown.Engine;
using Localization = Carrytown.Game.Localization;
using TranslationTable = Carrytown.Game.TranslationTable;
using Xunit.Abstractions;

namespace Carrytown.Desktop.Tests;

/// <summary>The game's settings and languages as the desktop carries them out.</summary>
public class SettingsAndLanguageTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("carrytown-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Parses the table once per shipped language, moving one column along each time. It collects
    /// runes, not chars, so a character outside the basic plane stays one code point instead of two
    /// surrogates.
    /// </summary>
    private static int[] TableCharacters()
    {
        var text = TextAssets.Load(typeof(Localization).Assembly, Localization.AssetName)!;
        var words = new SortedSet<int>();
        for (var i = 0; i < Localization.Shipped.Length; i++)
        {
            foreach (var cell in TranslationTable.Parse(text, 1, 1 + i, out _).Values)
            {
                foreach (var rune in cell.EnumerateRunes())
                {
                    words.Add(rune.Value);
                }
            }
        }
        return [.. words];
    }

    private static string Names(IEnumerable<int> codepoints) =>
        string.Join(" ", codepoints.Select(c => $"{char.ConvertFromUtf32(c)} U+{c:X4}"));

    [SkippableFact]
    public void Every_character_of_every_translation_is_in_the_atlases_and_in_the_font_the_renderer_finds()
    {
        var characters = TableCharacters();
        // Comparing the names as a string makes a failure print the missing characters and their
        // code points.
        Assert.Empty(Names(characters.Except(GlyphSet.Codepoints)));

        var (regular, bold) = FontFinder.Find();
        Skip.If(regular is null, "no TrueType font on this machine: the built-in font draws ASCII only");
        // Without a bold font the regular one stands in for it, and Distinct keeps it from being
        // checked twice.
        foreach (var path in new[] { regular!, bold ?? regular! }.Distinct())
        {
            var lacking = FontAtlas.Lacking(File.ReadAllBytes(path), characters);
            Assert.NotNull(lacking);
            Assert.True(lacking.Count == 0, $"{Path.GetFileName(path)} lacks {Names(lacking)}");
        }
    }

    /// <summary>
    /// Letter case, region and encoding suffix do not matter. Whatever matches no shipped language
    /// gives English and one line of complaint.
    /// </summary>
    [Theory]
    [InlineData("de", "de", false)]
    [InlineData("RU", "ru", false)]
    [InlineData("pt_BR.UTF-8", "pt", false)]
    [InlineData("tr-TR", "tr", false)]
    [InlineData("xx", "en", true)]
    [InlineData("zh-Hans", "en", true)]
    [InlineData("../../etc", "en", true)]
    public void Lang_takes_a_known_language_and_names_the_known_ones_for_any_other(string option, string language, bool complains)
    {
        var error = new StringWriter();

        Assert.Equal(language, LanguageChoice.Resolve(option, error));
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(complains ? 1 : 0, lines.Length);
        if (complains)
        {
            Assert.Contains(option, lines[0]);
            Assert.Contains(string.Join(", ", Localization.Shipped), lines[0]);
        }
    }

    /// <summary>
    /// Writes the save by hand, replacing one that is there. Sound 0 and Shadow 0 give {"version":
    /// 1, "values": {"Sound": 0, "Shadow": 0}}.
    /// </summary>
    private void Save(params (string Key, int Value)[] values)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var json = new StringBuilder("{\"version\": 1, \"values\": {");
        json.AppendJoin(", ", values.Select(v => string.Create(CultureInfo.InvariantCulture, $"\"{v.Key}\": {v.Value}")));
        json.Append("}}");
        File.WriteAllText(Path.Combine(data, FileStore.DefaultFileName), json.ToString());
    }

    private HostProcess.Result Play(params string[] more)
    {
        var r = HostProcess.Run(["--frames", "10", "--fixed-dt", "--data-dir", Path.Combine(dir, "data"), .. more], withWindow: true);
        output.WriteLine(r.Output + r.Error);
        Assert.Equal(0, r.ExitCode);
        return r;
    }

    [SkippableFact]
    public void The_saved_sound_and_shadow_switches_mute_the_audio_and_drop_the_shadow_map()
    {
        Skip.IfNot(HostProcess.CanOpenWindow, "neither xvfb-run nor a display is available");

        // This run comes before Save, so it shows the defaults; without it, the later messages
        // could be ones the game prints whatever the switches say.
        var fresh = Play();
        Assert.DoesNotContain("muted", fresh.Output);
        Assert.DoesNotContain("shadow map off", fresh.Output);

        Save(("Sound", 0), ("Shadow", 0));
        var off = Play("--lang", "xx");
        Assert.Contains("audio: muted by the sound switch", off.Output);
        Assert.Contains("renderer: shadow map off", off.Output);
        Assert.Single(off.Error.Split('\n'), l => l.Contains("unknown language 'xx'", StringComparison.Ordinal));
    }
}
