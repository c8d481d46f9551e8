using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Translates the game's fixed texts into the player's language from one table (see <see cref="TranslationTable"/>):
/// the key column at <see cref="offset"/>, then one column per entry of <see cref="languages"/>, the first of which
/// is the key column itself. A language the table lacks reads the key column.
///
/// On creation it rewrites every text label of the loaded scene and of the game root's templates (so that every
/// copy of the player or the city carries the translated text): a label tagged "Money" gets only its "$" replaced,
/// one tagged "IgnoreTranslate" (or under such an object) is left alone, and a label with no letters outside its
/// rich-text tags (numbers, the coin icon) has nothing to translate. Labels made later are not touched: code that
/// makes a text at run time asks <see cref="L10n.T"/> for it.
/// </summary>
[ExecutionOrder(-50)]
public class Localization : Behaviour
{
    public const string MoneyTag = "Money";
    public const string IgnoreTag = "IgnoreTranslate";

    /// <summary>The table's name among the game's text assets.</summary>
    public const string AssetName = "translations.csv";

    /// <summary>The language codes of the shipped table's columns, key column first.</summary>
    public static readonly string[] Shipped = ["en", "de", "fr", "es", "pt", "it", "pl", "tr", "ru"];

    private static readonly SceneSingleton<Localization> slot = new();

    /// <summary>The table's text; null when the asset could not be read.</summary>
    public string? translation;

    /// <summary>The column that holds the key.</summary>
    public int offset = 1;

    /// <summary>Language codes in the order of the columns; entry i is read from column <see cref="offset"/> + i.</summary>
    public string[] languages = Shipped;

    /// <summary>When set, <see cref="testLanguage"/> is used as given instead of the player's language.</summary>
    public bool test;

    public string testLanguage = "en";

    private Dictionary<string, string>? words;

    // After a damaged table has been reported once, the texts it lacks are no news.
    private bool damaged;

    /// <summary>The single instance, found in the scene on first use.</summary>
    public static Localization? instance
    {
        get => slot.Value;
        set => slot.Value = value;
    }

    /// <summary>The language whose column is read: the test language, else the player's with every Chinese taken as "zh".</summary>
    public string language
    {
        get
        {
            if (test)
            {
                return testLanguage;
            }
            var system = World.SystemLanguage ?? "";
            return system.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? "zh" : system;
        }
    }

    /// <summary>The position of <paramref name="code"/> in <see cref="languages"/>, compared without case; −1 when absent.</summary>
    public int IndexOf(string code)
    {
        for (var i = 0; i < languages.Length; i++)
        {
            if (string.Equals(languages[i], code, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The translation of <paramref name="key"/>, or the key itself when the table has none (with a warning).</summary>
    public static string Translate(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var l = instance;
        return l is null ? key : l.Lookup(key);
    }

    internal string Lookup(string key)
    {
        var table = Table();
        if (table.TryGetValue(key, out var text) && text.Length > 0)
        {
            return text;
        }
        if (!damaged)
        {
            World.Log.Warning("No translation: " + key);
        }
        return key;
    }

    private Dictionary<string, string> Table()
    {
        if (words is not null)
        {
            return words;
        }
        var column = offset + Math.Max(0, IndexOf(language));
        words = TranslationTable.Parse(translation, offset, column, out var damage);
        if (damage is not null)
        {
            damaged = true;
            World.Log.Warning("translations: " + damage + "; showing the untranslated texts");
        }
        return words;
    }

    protected internal override void Awake()
    {
        instance = this;
        var scene = World.Scene;
        var labels = scene.FindObjectsOfType<TextLabel>(includeInactive: true);
        if (scene.FindObjectOfType<Game>(includeInactive: true) is { } game)
        {
            AddTemplate(labels, game.cityPrefab);
            AddTemplate(labels, game.playerPrefab);
            AddTemplate(labels, game.improvedPlayer);
        }
        foreach (var label in labels)
        {
            Apply(label);
        }
    }

    private static void AddTemplate(List<TextLabel> labels, Component? template)
    {
        if (template is not null)
        {
            labels.AddRange(template.GameObject.GetComponentsInChildren<TextLabel>(includeInactive: true));
        }
    }

    /// <summary>Translates one label by the tag rules above.</summary>
    public void Apply(TextLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.GameObject.Tag == MoneyTag)
        {
            if (label.Text.Contains('$', StringComparison.Ordinal))
            {
                label.Text = label.Text.Replace("$", Lookup("$"), StringComparison.Ordinal);
            }
            return;
        }
        if (Ignored(label.Transform) || !HasWords(label.Text))
        {
            return;
        }
        label.Text = Lookup(label.Text);
    }

    private static bool Ignored(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.Tag == IgnoreTag)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the text has a letter outside its rich-text tags.</summary>
    internal static bool HasWords(string text)
    {
        var inTag = false;
        foreach (var c in text)
        {
            if (c == '<')
            {
                inTag = true;
            }
            else if (c == '>')
            {
                inTag = false;
            }
            else if (!inTag && char.IsLetter(c))
            {
                return true;
            }
        }
        return false;
    }
}
