/*
 * Checks which column a Localization component reads, what L10n.T returns and how the labels of a
 * loaded scene are rewritten. Most tests build a Rig, which makes a world current and loads the
 * labels and the component with a small table, then read the lookups, the label texts and the
 * logged warnings. L10n.T takes no world as an argument, so a test makes its world current before
 * the lookup. The last two tests use the table that ships with the game, one by parsing it and one
 * by running a game scene.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class LocalizationTests
{
    /// <summary>
    /// The zh and zh-Hans columns differ only in the Hello row, so the text of that lookup tells
    /// which of the two was read. The "Only key" row has empty cells after its key, which stands
    /// for a translation not yet written.
    /// </summary>
    private const string Table = "note,en,de,zh,zh-Hans\nx,Hello,Hallo,你好,简体\nx,$,€,¥,¥\nx,Only key,,,\n";

    private sealed class Rig
    {
        /// <summary>
        /// The table and languages are set before the scene loads, and setup runs after them, so a
        /// test can override either. Log and Labels have initializers, which run before this body
        /// and make them ready for use here.
        /// </summary>
        public Rig(string language, string? table = Table, Action<Localization>? setup = null, params (string Text, string Tag)[] labels)
        {
            World = new World(new WorldOptions { Log = Log, SystemLanguage = language });
            World.MakeCurrent();
            var roots = new List<GameObject>();
            foreach (var (text, tag) in labels)
            {
                var go = new GameObject(text) { Tag = tag };
                go.AddComponent<TextLabel>().Text = text;
                Labels.Add(go.GetComponent<TextLabel>()!);
                roots.Add(go);
            }
            var l = new GameObject("Localization").AddComponent<Localization>();
            l.translation = table;
            l.languages = ["en", "de", "zh", "zh-Hans"];
            setup?.Invoke(l);
            roots.Add(l.GameObject);
            World.Scene.Load([.. roots]);
        }

        public World World { get; }

        public MemoryLog Log { get; } = new();

        public List<TextLabel> Labels { get; } = [];

        public IEnumerable<string> Texts => Labels.Select(l => l.Text);
    }

    /// <summary>
    /// The fr row has no column and falls back to English. The zh-Hans row expects the zh text
    /// although the table has a zh-Hans column.
    /// </summary>
    [Theory]
    [InlineData("de", "Hallo")]
    [InlineData("fr", "Hello")]
    [InlineData("zh", "你好")]
    [InlineData("zh-Hans", "你好")]
    [InlineData("zh-Hant", "你好")]
    public void The_player_s_language_picks_the_column_and_every_Chinese_reads_Chinese(string language, string hello)
    {
        var rig = new Rig(language);

        // The odd casing shows that the lookup ignores case.
        Assert.Equal(hello, L10n.T("hELLO"));
        Assert.DoesNotContain(rig.Log.Warnings, w => w.Contains("Hello", StringComparison.Ordinal));
    }

    [Fact]
    public void Test_mode_uses_its_language_as_given()
    {
        // Both ways of choosing differ here: de would give Hallo, and zh-Hans as the system
        // language would give the zh text. Only the test language taken literally gives the
        // expected one.
        var rig = new Rig("de", setup: l => { l.test = true; l.testLanguage = "zh-Hans"; });

        Assert.Equal("简体", L10n.T("Hello"));
        Assert.Empty(rig.Log.Warnings);
    }

    [Fact]
    public void An_empty_or_missing_translation_shows_the_key_with_a_warning_per_lookup()
    {
        var rig = new Rig("de");

        Assert.Equal("Only key", L10n.T("Only key"));
        Assert.Equal("Nowhere", L10n.T("Nowhere"));
        Assert.Equal(["No translation: Only key", "No translation: Nowhere"], rig.Log.Warnings);
    }

    [Fact]
    public void The_pass_translates_plain_labels_replaces_the_money_sign_and_leaves_ignored_and_wordless_labels()
    {
        // The table has no row for the sprite label, so the empty warning list below also proves
        // that a label without words is not reported as untranslated.
        var rig = new Rig("de", labels: [("Hello", "Untagged"), ("$12", Localization.MoneyTag), ("Hello", Localization.IgnoreTag), ("<sprite=0>40", "Untagged")]);

        Assert.Equal(["Hallo", "€12", "Hello", "<sprite=0>40"], rig.Texts);
        Assert.Empty(rig.Log.Warnings);

        // A label made after the pass keeps its text.
        var later = new GameObject("Later").AddComponent<TextLabel>();
        later.Text = "Hello";
        rig.World.Scene.Instantiate(later.GameObject);
        rig.World.Step(0.02f);
        Assert.Equal("Hello", later.Text);
    }

    [Fact]
    public void A_damaged_table_falls_back_to_the_keys_with_one_warning()
    {
        // Two labels and one lookup miss here, yet one warning is expected for the table as a
        // whole, unlike the warning per key that a readable table gives.
        var rig = new Rig("de", table: null, labels: [("Hello", "Untagged"), ("Settings", "Untagged")]);

        Assert.Equal(["Hello", "Settings"], rig.Texts);
        Assert.Equal("Play on", L10n.T("Play on"));
        Assert.Single(rig.Log.Warnings);
    }

    [Fact]
    public void Without_a_localization_in_the_scene_a_lookup_gives_the_key()
    {
        var world = new World(new WorldOptions());
        world.MakeCurrent();

        Assert.Equal("Play on", L10n.T("Play on"));
    }

    private static string Shipped() => TextAssets.Load(typeof(Localization).Assembly, Localization.AssetName)!;

    [Fact]
    public void The_shipped_table_has_every_language_s_column_filled_in_every_row()
    {
        var text = Shipped();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["note", .. Localization.Shipped], lines[0].Trim().Split(','));
        for (var i = 0; i < Localization.Shipped.Length; i++)
        {
            // Column 0 is the note and column 1 the English key, so language i sits in column 1 +
            // i; for i = 0 the key column is read as its own translation.
            var words = TranslationTable.Parse(text, 1, 1 + i, out var damage);
            Assert.Null(damage);
            // Rows whose keys differ only in case share one entry, so this count also fails on a
            // duplicate key.
            Assert.Equal(lines.Length - 1, words.Count);
            Assert.All(words.Values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
        }
    }

    /// <summary>
    /// The ja row expects the English texts, the same fallback as for fr above.
    /// </summary>
    [Theory]
    [InlineData("de", "Einstellungen", "MAX", "Sammle die Münzen ein")]
    [InlineData("ru", "Настройки", "МАКС", "Собери монеты")]
    [InlineData("ja", "Settings", "MAX", "Collect the coins")]
    public void The_game_shows_its_fixed_texts_in_the_player_s_language(string language, string title, string max, string hint)
    {
        var rig = new SceneRig(language: language);
        rig.Run(0.1f);

        // Inactive labels are included because the settings panel has not been opened.
        var labels = rig.World.Scene.FindObjectsOfType<TextLabel>(includeInactive: true).Select(l => l.Text).ToList();
        Assert.Contains(title, labels);
        Assert.Contains(hint, labels);
        Assert.Equal(max, rig.Player.maxText!.Text);
        Assert.Empty(rig.Log.Warnings);
    }
}
