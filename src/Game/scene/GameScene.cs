using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The authored scene, built in code: the game root with its city and player templates, the HUD and joystick
/// canvases, the camera rig, the sun, the effects and the item pool. <see cref="Build"/> loads it into a world;
/// the templates stay detached (never loaded) and are reached through the game root's fields.
///
/// Scale: one unit is about a third of the cart; the camera's orthographic size (18 to 22) shows some 40 units of
/// the city from top to bottom. Player-facing stacks lie on the ground with flat trigger boxes no higher than
/// <see cref="PadTriggerHeight"/>; the player's solid body floats above that height, so only its trigger volume
/// meets them and every stack is entered and left exactly once.
/// </summary>
public static partial class GameScene
{
    /// <summary>Top of the trigger box of every stack the player exchanges with.</summary>
    public const float PadTriggerHeight = 0.25f;

    /// <summary>Object names that are saved keys or that tools and tests look up.</summary>
    public const string CityName = "City";
    public const string PlayerName = "Player";
    public const string ImprovedPlayerName = "PlayerImproved";
    public const string MoneyPileName = "MoneyPile";

    /// <summary>Where a new player starts, in the city's space.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -6f);

    /// <summary>Where the starter coins wait, in the city's space, and how the pile of them is laid out.</summary>
    public static readonly Vector3 MoneyPileAt = new(6f, 0f, 1f);
    public static readonly Int3 MoneyPileSize = new(3, 4, 3);

    /// <summary>Named calls pending at once that the world makes room for: every stack's pull, every factory's cycle.</summary>
    public const int TimerRoom = 1024;

    /// <summary>Renderers the scene's registry makes room for at the start.</summary>
    public const int RendererRoom = 8192;

    /// <summary>Tween records made at the start, enough for the complete city in full swing.</summary>
    public const int TweenRoom = 2048;

    /// <summary>Builds the authored scene and loads it into <paramref name="world"/>, which becomes current.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Beside the build, on pool threads: the largest model, and what the engine reflects on the game's types.
        CityDecor.BakeAhead();
        ComponentTypes.PrepareAhead(typeof(GameScene).Assembly);
        world.MakeCurrent();
        // A finished city runs about a thousand tweens at once: their records are made now, not at each new high.
        world.Tweens.EnsureCapacity(TweenRoom, TweenRoom / 4, TweenRoom / 4);
        world.Invoker.EnsureCapacity(TimerRoom);
        var registry = RenderRegistry.Of(world);
        registry.AmbientColor = Palette.Ambient;
        // The complete city shows a few thousand renderers, items included: their list never grows in play.
        registry.Renderers.EnsureCapacity(RendererRoom);

        var joystick = JoystickCanvas();
        var hud = HudCanvas(out var info);
        var rig = CameraRig();
        var sun = Sun();
        var effects = Effects();
        var pool = ItemPool();
        // Analytics and the ad gate live as long as the scene, not the city: one start and one exit per run.
        var services = new GameObject("Services");
        services.AddComponent<Analytics>();
        services.AddComponent<Ad>();

        var root = new GameObject("Game");
        var game = root.AddComponent<Game>();
        game.info = info;
        game.cityPrefab = CityBuilder.Build();
        game.playerPrefab = PlayerTemplate(improved: false);
        game.improvedPlayer = PlayerTemplate(improved: true);

        // The ending card and the fade outlive the reloads they trigger, so they belong to the scene, not the city.
        var ending = EndingCanvas();
        var fade = FadeCanvas();

        // Guidance and menus: the tutorial rides in the city template, the panel and the card over the HUD.
        var hint = TutorialBuilder.HintCanvas(out var hintLine);
        TutorialBuilder.Attach(game.cityPrefab, hintLine);
        var settings = SettingsPanel.Build(sun.GetComponent<Light>(), rig.GetComponentInChildren<View>()?.zooms.Length ?? 3, out var rateCard);
        game.settings = settings.GetComponent<Settings>();
        var localization = new GameObject("Localization").AddComponent<Localization>();
        // A missing table is reported once, by the localization itself.
        localization.translation = TextAssets.Load(typeof(Localization).Assembly, Localization.AssetName, new MemoryLog());

        world.Scene.Load(joystick, hud, rig, sun, effects, pool, services, root, CheatsPanel.Build(), ending, fade, hint, settings, rateCard, localization.GameObject);
    }

    /// <summary>A new empty node under <paramref name="parent"/> at a local position.</summary>
    internal static GameObject Node(Transform parent, string name, Vector3 localPosition = default, Vector3 localEuler = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalEulerAngles = localEuler;
        return go;
    }

    /// <summary>The building of <paramref name="site"/>: its root under <paramref name="city"/>, priced and timed as the site says.</summary>
    internal static T SiteRoot<T>(Transform city, CitySite site) where T : Building, new()
    {
        var building = Node(city, site.Name, site.Position).AddComponent<T>();
        building.costs = (int[])site.Costs.Clone();
        building.upgradeDelay = site.UpgradeDelay;
        return building;
    }

    internal static T Add<T>(GameObject go, Action<T> setup) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        setup(c);
        return c;
    }
}
