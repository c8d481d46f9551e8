using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The root of the running game: holds the HUD references and the city and player templates, and at start-up
/// (and at every reload the developer menu asks for) replaces the live city and player with fresh copies.
/// All progress is in the saved values, so the fresh ones continue exactly where the old ones stopped.
/// </summary>
public class Game : Behaviour
{
    private static readonly SceneSingleton<Game> slot = new();

    /// <summary>The money display; also holds the off-screen marker.</summary>
    public Info? info;

    /// <summary>The settings panel.</summary>
    public Settings? settings;

    /// <summary>The city created at every load; belts and rails read its path materials from here.</summary>
    public City? cityPrefab;

    /// <summary>The normal player.</summary>
    public Player? playerPrefab;

    /// <summary>The player used once the garage has been bought; the garage reads its stack height and meshes.</summary>
    public Player? improvedPlayer;

    /// <summary>The live city; absent before the first load.</summary>
    public City? city;

    /// <summary>The live player; absent before the first load.</summary>
    public Player? player;

    /// <summary>The single game root, found in the scene on first access and kept.</summary>
    public static Game? active => slot.Value;

    // The joystick's creation hook runs before this one (its execution order), so the stick it hides is shown here.
    protected internal override void Awake()
    {
        World.TargetFrameRate = 60;
        Load();
    }

    /// <summary>
    /// Rebuilds the playable state: the old city completes every running tween and goes, a new city and a new
    /// player are created, and the joystick scales in.
    /// </summary>
    public virtual void Load()
    {
        if (EngineObject.IsAlive(city))
        {
            city!.Destroy();
        }
        city = cityPrefab is null ? null : World.Scene.Instantiate(cityPrefab);
        SetPlayer();
        CoinLedger.Open();
        Control.active?.ShowStick(0.5f);
    }

    /// <summary>Opens the settings panel; for a screen button.</summary>
    public virtual void Settings() => settings?.Show();

    /// <summary>Replaces the live player with a fresh one of the kind the saved "Improved" flag asks for.</summary>
    public virtual void SetPlayer()
    {
        if (EngineObject.IsAlive(player))
        {
            World.Scene.Destroy(player!.GameObject);
        }
        // Without an improved template the normal one still gives a playable game.
        var template = Data.improved && improvedPlayer is not null ? improvedPlayer : playerPrefab;
        player = template is null ? null : World.Scene.Instantiate(template);
    }
}
