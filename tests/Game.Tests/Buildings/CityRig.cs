using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// A world with the effects, the money display and its marker under a game root, a coin pool, a player template
/// with a body, a model with its driver, a pool-backed money stack and a carried stack of 10, and a city template named "Town" whose buildings "B0", "B1"... each have a model,
/// one lamp per price and a pay pad. Saved values are seeded before the game root loads the city and player.
/// The pads are driven by calling the player's hooks on them; driving onto them is the scripted-play test's job.
/// </summary>
internal sealed class CityRig
{
    public CityRig(int[][] costs, int money = 0, Action? seed = null, float upgradeDelay = 2f, Action<City>? template = null, ItemType[]? poolKinds = null)
    {
        Effects = new EffectRig();
        Data.money = money;
        seed?.Invoke();

        var info = TestScene.MoneyDisplay();
        var overlay = info.GameObject;
        var markGo = new GameObject("Mark");
        markGo.Transform.SetParent(overlay.Transform, false);
        info.mark = markGo.AddComponent<Mark>();
        Mark = info.mark;

        Template = BuildCity(costs, upgradeDelay);
        template?.Invoke(Template);
        var root = new GameObject("Game");
        Game = root.AddComponent<Game>();
        Game.info = info;
        Game.cityPrefab = Template;
        Game.playerPrefab = PlayerTemplate();
        Pool = TestScene.Pool(poolKinds ?? [ItemType.Money]);
        World.Scene.Load(overlay, Pool.GameObject, root);
        World.Step(TestScene.Frame);
    }

    public EffectRig Effects { get; }

    public World World => Effects.World;

    public Game Game { get; }

    public City Template { get; }

    public Mark Mark { get; }

    public Pool Pool { get; }

    public City City => Game.city!;

    public Player Player => Game.player!;

    public Building Building(int i) => City.buildings[i]!;

    public Upgrade Pad(int i) => Building(i).upgrade!;

    public RecordingAnalytics Analytics => (RecordingAnalytics)World.Services.Get<IAnalyticsService>()!;

    public int Refusals => Effects.Audio.CountOf("refusal");

    public void Run(float seconds) => World.Run(seconds);

    /// <summary>Whether the building shows on screen: its object and its model active in the scene.</summary>
    public static bool ModelShown(Building b) => b.model!.GameObject.ActiveInHierarchy;

    public static bool PadShown(Building b) => b.upgrade!.GameObject.ActiveInHierarchy;

    private static City BuildCity(int[][] costs, float upgradeDelay)
    {
        var go = new GameObject("Town");
        var city = go.AddComponent<City>();
        var buildings = new Building?[costs.Length];
        for (var i = 0; i < costs.Length; i++)
        {
            buildings[i] = costs[i] is null ? null : BuildingTemplate<Building>("B" + i, go.Transform, new Vector3(10f * i, 0f, 0f), costs[i], upgradeDelay);
        }
        city.buildings = buildings;
        return city;
    }

    public static T BuildingTemplate<T>(string name, Transform parent, Vector3 at, int[] costs, float upgradeDelay) where T : Building, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var building = go.AddComponent<T>();
        building.costs = costs;
        building.upgradeDelay = upgradeDelay;
        building.model = Child(go.Transform, "Model", Vector3.Zero).Transform;
        var lamps = new MeshRenderer[costs.Length];
        for (var k = 0; k < lamps.Length; k++)
        {
            lamps[k] = Child(go.Transform, "Lamp" + k, new Vector3(k, 3f, 0f)).AddComponent<MeshRenderer>();
        }
        building.levels = lamps;

        var padGo = Child(go.Transform, "Pad", new Vector3(0f, 0f, -4f));
        var pad = padGo.AddComponent<Upgrade>();
        pad.building = building;
        pad.model = Child(padGo.Transform, "Body", Vector3.Zero).Transform;
        pad.build = Child(pad.model, "Build", Vector3.Zero).Transform;
        pad.upgrade = Child(pad.model, "Upgrade", Vector3.Zero).Transform;
        var money = Child(padGo.Transform, "Money", Vector3.Zero).AddComponent<Stack>();
        money.type = ItemType.Money;
        money.isPool = true;
        money.size = new Int3(1, 1, 1);
        pad.money = money;
        pad.costRect = UIRect.Create("Price", padGo.Transform, new Vector2(2f, 2f));
        pad.costText = pad.costRect.GameObject.AddComponent<TextLabel>();
        building.upgrade = pad;
        return building;
    }

    private static Player PlayerTemplate()
    {
        var go = new GameObject("Player");
        go.Transform.Position = new Vector3(0f, 0f, -20f);
        var player = go.AddComponent<Player>();
        player.money = Child(go.Transform, "Money", Vector3.Zero).AddComponent<Stack>();
        player.money.type = ItemType.Money;
        player.money.isPool = true;
        player.money.size = new Int3(1, 100000, 1);
        player.stack = Child(go.Transform, "Stack", Vector3.Zero).AddComponent<Stack>();
        player.stack.size = new Int3(1, 10, 1);
        player.body = go.AddComponent<Rigidbody>();
        player.body.UseGravity = false;
        player.model = Child(go.Transform, "Model", Vector3.Zero).Transform;
        player.character = Child(player.model, "Driver", new Vector3(0f, 1f, 0f)).Transform;
        return player;
    }

    private static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go;
    }
}
