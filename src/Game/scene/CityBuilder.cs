using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Builds the city template from <see cref="CityPlan"/>: the ground with the avenue, the starter coins, every site of
/// the plan through its feature's builder (factories with their pay pads, the store, belts, rail, garage, car factory
/// and set pieces), and the unlock order. A site whose kind has no builder stays an empty entry of
/// <see cref="City.buildings"/>, which the city passes over. The template is a detached, active tree that the game
/// root copies at every load; the copies' buildings hide themselves until offered.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>Edge of a pay pad, and the height of its price label above the ground.</summary>
    public const float PadSize = 2.6f;
    public const float LabelHeight = 2.4f;

    /// <summary>Level lamps: a row along the front edge of the roof, where the camera sees them from above.</summary>
    public const float LampHeight = FactoryModels.RoofTop + 0.2f;
    public const float LampSpacing = 0.7f;

    /// <summary>Path colours of rails and unbuilt belts, and of built belts.</summary>
    public static readonly Vector4 BaseColor = Palette.Asphalt;
    public static readonly Vector4 BeltColor = Palette.Sky;

    /// <summary>The city template of the finished game's plan.</summary>
    public static City Build()
    {
        var go = new GameObject(CityPlan.CityName);
        var city = go.AddComponent<City>();
        city.baseMaterial = new Material("Path.Base", BaseColor);
        city.beltMaterial = new Material("Path.Belt", BeltColor);
        var ground = Ground(go.Transform);
        StartCoins(go.Transform);
        var sites = CityPlan.Sites;
        var buildings = new Building?[sites.Count];
        for (var i = 0; i < sites.Count; i++)
        {
            buildings[i] = Site(sites[i], go.Transform, buildings);
        }
        city.buildings = buildings;
        city.skippedBefore = SkippedBefore(sites);
        CityDecor.Dress(go.Transform);
        Surface(ground);
        return city;
    }

    private static Building? Site(CitySite site, Transform city, IReadOnlyList<Building?> built)
    {
        switch (site.Kind)
        {
            case CitySiteKind.Store:
                return StoreBuilder.Build(site, city);
            case CitySiteKind.Belt:
                return RouteBuilder.Belt(site, city, built);
            case CitySiteKind.Rail:
                return RouteBuilder.Rail(site, city, built);
            case CitySiteKind.Garage:
                return GarageBuilder.Build(site, city);
            case CitySiteKind.CarFactory:
                return CarFactoryBuilder.Build(site, city);
            case CitySiteKind.Factory:
                var factory = FactoryModels.Build(site.ToFactoryPlan(), city);
                Furnish(factory, site);
                return factory;
            case CitySiteKind.Plane:
                return PlaneBuilder.Build(site, city);
            case CitySiteKind.Spaceship:
                return SpaceshipBuilder.Build(site, city);
            default:
                // A kind added to the plan before its builder leaves its slot empty.
                return null;
        }
    }

    // The set pieces' slots were empty before their builders came; saves from then passed the ones below their index.
    private static int SkippedBefore(IReadOnlyList<CitySite> sites)
    {
        var mask = 0;
        for (var i = 0; i < sites.Count && i < 31; i++)
        {
            if (sites[i].Kind is CitySiteKind.Garage or CitySiteKind.CarFactory or CitySiteKind.Plane or CitySiteKind.Spaceship)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    /// <summary>
    /// Gives a building of the plan its pay pad at <see cref="CitySite.PadAt"/> and one level lamp per price along the
    /// front edge of the model's roof, so that the lamps show with the model.
    /// </summary>
    public static void Furnish(Building building, CitySite site)
    {
        Pad(building, site.PadAt);
        var model = building.model ?? building.Transform;
        var lamps = new MeshRenderer[site.Costs.Length];
        for (var i = 0; i < lamps.Length; i++)
        {
            var x = (i - (lamps.Length - 1) * 0.5f) * LampSpacing;
            var lamp = Looks.Part(model, "Lamp" + i, LampMesh, new Vector3(x, LampHeight, -FactoryModels.HallSize * 0.5f + 0.4f), material: Looks.Glow, castShadows: false);
            lamps[i] = lamp.GetComponent<MeshRenderer>()!;
        }
        building.levels = lamps;
    }

    /// <summary>The pay pad of <paramref name="building"/>, at <paramref name="at"/> in its space, wired both ways.</summary>
    public static Upgrade Pad(Building building, Vector3 at)
    {
        var pad = Pad(building.Transform);
        pad.Transform.LocalPosition = at;
        pad.building = building;
        building.upgrade = pad;
        return pad;
    }

    /// <summary>
    /// A pay pad under <paramref name="parent"/>: a breathing plate with the build and upgrade looks, a flat coin
    /// stack whose trigger the player touches, and the price label above. The building wires itself to it.
    /// </summary>
    public static Upgrade Pad(Transform parent)
    {
        var go = GameScene.Node(parent, "Pad");
        var pad = go.AddComponent<Upgrade>();
        var body = GameScene.Node(go.Transform, "Body");
        Looks.Part(body.Transform, "Plate", Looks.PadMesh(new Vector2(PadSize, PadSize), Palette.Gold), Vector3.Zero, castShadows: false);
        pad.model = body.Transform;
        pad.build = Looks.Part(body.Transform, "Build", BuildMark, new Vector3(0f, 0.2f, 0f), castShadows: false).Transform;
        pad.upgrade = Looks.Part(body.Transform, "Upgrade", UpgradeMark, new Vector3(0f, 0.2f, 0f), castShadows: false).Transform;

        // One column, one row: capacity is the row count, which the price sets. Coins land on the plate and vanish.
        var money = GameScene.PoolStack(go.Transform, "Money", new Vector3(0f, -0.2f, 0f), 0.6f, new Int3(1, 1, 1), ItemType.Money);
        var trigger = money.GameObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var lift = money.Transform.LocalPosition.Y;
        trigger.Size = new Vector3(PadSize, GameScene.PadTriggerHeight, PadSize) / 0.6f;
        trigger.Center = new Vector3(0f, (GameScene.PadTriggerHeight * 0.5f - lift) / 0.6f, 0f);
        pad.money = money;

        // The rectangle only carries the punch: a label with a rectangle of its own would be laid out in it as on a
        // canvas, so the text hangs below it as a plain world label facing the camera.
        var label = UIRect.Create("Price", go.Transform, new Vector2(3f, 2f));
        label.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        var text = GameScene.WorldLabel(GameScene.Node(label.Transform, "Text"), Upgrade.Format(pad.cost), 10f, Palette.HudText, Palette.Charcoal);
        pad.costRect = label;
        pad.costText = text;
        return pad;
    }

    /// <summary>
    /// A stack on the ground that the player exchanges with: a tray (its <c>model</c>, bounced on contact) and the
    /// stack node scaled so that its cells are <paramref name="cell"/> apart on the tray, under a flat trigger box.
    /// </summary>
    public static Stack GroundStack(Transform parent, string name, Vector3 at, Mesh baseMesh, Vector2 baseSize, float cell, Int3 size, ItemType type, Mode mode)
    {
        var root = GameScene.Node(parent, name, at);
        var tray = Looks.Part(root.Transform, "Base", baseMesh, Vector3.Zero, castShadows: false);
        return GameScene.StackOnBase(root.Transform, tray.Transform, baseSize, cell, size, type, mode);
    }

    /// <summary>The coins a new player starts by collecting, on the plaza beside the start.</summary>
    private static void StartCoins(Transform city)
    {
        var size = new Vector2(2.6f, 2.6f);
        var stack = GroundStack(city, GameScene.MoneyPileName, GameScene.MoneyPileAt, Looks.PadMesh(size, Palette.PadMoney), size, 0.6f, GameScene.MoneyPileSize, ItemType.Money, Mode.Out);
        for (var i = 0; i < stack.maxCount; i++)
        {
            var coin = GameScene.ItemTemplate(ItemType.Money);
            coin.Transform.SetParent(stack.Transform, worldPositionStays: false);
            coin.Transform.LocalPosition = stack.Position(i);
            stack.items.Add(coin);
        }
        // Given once: before the pile was kept, every load gave it again, so an older save has had it.
        CoinPile.Keep(stack, CoinPile.StarterKey, takenOnOldSaves: true);
    }
}
