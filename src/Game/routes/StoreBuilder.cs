using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Builds the store of a city site: the shop facing the avenue with its spinning display coin, the input the
/// player fills and the money pile the customers pay into (at the lot's input and output places), and behind it
/// the customers' loop: a stadium of equal roads with the counter on the side nearest the shop and the unloading
/// road at the far end in front of a warehouse that swallows the loads, and one parking bay per level inside the
/// loop, each feeding the loop from the side. All positions are in the store's space, the lot's centre.
/// </summary>
internal static partial class StoreBuilder
{
    /// <summary>The loop: its west and east sides, their length, and the radius of its ends.</summary>
    public const float LoopWest = 8.5f;
    public const float LoopEast = 14.5f;
    public const float LoopHalf = 8.5f;
    public const float LoopRadius = 3f;
    public const int LoopRoads = 12;

    /// <summary>The counter is the loop road whose middle is nearest this point; the unloading road is at the far end's top.</summary>
    public static readonly Vector3 CounterNear = new(LoopWest, 0f, -4.4f);
    public static readonly Vector3 UnloadNear = new((LoopWest + LoopEast) * 0.5f, 0f, LoopHalf + LoopRadius);

    /// <summary>Where a parked car rests, west of the loop's east side, and how far it rolls before joining it.</summary>
    public const float BayX = 12f;

    public const float CarSpeed = 5f;
    public static readonly Int3 CarLoad = new(2, 1, 2);

    /// <summary>Grid of the store's input and of the money pile.</summary>
    public static readonly Int3 InputSize = new(3, 5, 3);
    public static readonly Int3 PileSize = new(3, 10, 3);

    public const string ModelName = "Model";

    /// <summary>The store of <paramref name="site"/> under <paramref name="city"/>, one car and parking per price.</summary>
    public static Store Build(CitySite site, Transform city)
    {
        var store = GameScene.SiteRoot<Store>(city, site);
        var root = store.GameObject;

        var model = GameScene.Node(root.Transform, ModelName, default, new Vector3(0f, site.Yaw, 0f));
        store.model = model.Transform;
        Looks.Settle(Looks.Part(model.Transform, "Shop", ShopMesh, Vector3.Zero));
        var walls = model.AddComponent<BoxCollider>();
        walls.Center = new Vector3(0f, 1.5f, 0f);
        walls.Size = new Vector3(FactoryModels.HallSize, 3f, FactoryModels.HallSize);
        var coin = GameScene.ItemTemplate(ItemType.Money);
        coin.Transform.SetParent(model.Transform, worldPositionStays: false);
        coin.Transform.LocalPosition = new Vector3(0f, 4.4f, 0f);
        coin.Transform.LocalScale = new Vector3(2.2f);
        coin.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        store.item = coin;

        var tray = new Vector2(FactoryModels.TraySize, FactoryModels.TraySize);
        store.input = CityBuilder.GroundStack(root.Transform, "Input", site.InputAt, Looks.TrayMesh(tray, Palette.PadIn), tray, 0.7f, InputSize, ItemType.None, Mode.In);
        var pile = CityBuilder.GroundStack(root.Transform, "Money", site.OutputAt, Looks.PadMesh(tray, Palette.PadMoney), tray, 0.6f, PileSize, ItemType.Money, Mode.Out);
        pile.popTime = 0.05f;
        store.money = pile;
        CoinPile.Keep(pile, CoinPile.StoreKey, collects: true);

        var path = Loop(root.Transform);
        store.path = path;
        store.output = Warehouse(root.Transform);

        var count = store.costs.Length;
        var parkings = new Road[count];
        var customers = new Customer[count];
        for (var i = 0; i < count; i++)
        {
            // Bay i joins the loop where road 6 + i starts, on the east side, heading north.
            var join = path.roads[(LoopRoads / 2 + i - 1) % LoopRoads];
            parkings[i] = Bay(path.Transform, "Parking" + i, join);
            customers[i] = Car(store, path, root.Transform, parkings[i], i);
        }
        store.parkings = parkings;
        store.customers = customers;
        CityBuilder.Furnish(store, site);
        return store;
    }

    /// <summary>
    /// The customers' loop, anticlockwise seen from above: south along the west side (the counter), round the south
    /// end, north along the east side (where the bays join), round the north end past the warehouse.
    /// </summary>
    public static Path Loop(Transform parent)
    {
        var cx = (LoopWest + LoopEast) * 0.5f;
        var line = new RouteLine(closed: true)
            .To(LoopWest, LoopHalf)
            .To(LoopWest, -LoopHalf)
            .Arc(new Vector3(cx, 0f, -LoopHalf), LoopRadius, -90f, -270f)
            .To(LoopEast, LoopHalf)
            .Arc(new Vector3(cx, 0f, LoopHalf), LoopRadius, 90f, -90f);
        // One road is centred on the top of the north end: the unloading road.
        var top = line.Project(UnloadNear);
        var step = line.Length / LoopRoads;
        var start = top - step * (LoopRoads - 2 + 0.5f);
        var path = RouteBuilder.Loop(parent, "Customers", line, LoopRoads, start, StreetSurface);
        RouteBuilder.NearestMiddle(path, CounterNear).mode = Mode.In;
        RouteBuilder.NearestMiddle(path, UnloadNear).mode = Mode.Out;
        return path;
    }

    /// <summary>A parking bay whose last point is the start of <paramref name="join"/>'s successor's first point: the car rests facing east and turns onto the loop.</summary>
    private static Road Bay(Transform path, string name, Road before)
    {
        var join = before.Transform.LocalPosition;
        var points = new[] { new Vector3(BayX - 1.5f, 0f, join.Z), new Vector3(BayX, 0f, join.Z), join };
        var bay = RouteBuilder.Road(path, name, points, Mode.None, BaySurface);
        bay.next = before.next;
        return bay;
    }

    private static Customer Car(Store store, Path path, Transform parent, Road parking, int index)
    {
        var go = new GameObject("Customer" + index);
        var car = go.AddComponent<Customer>();
        var body = GameScene.Node(go.Transform, "Body");
        Looks.Part(body.Transform, "Model", CarMesh(index), Vector3.Zero);
        var engine = body.AddComponent<Engine>();
        engine.model = body.Transform;
        engine.smoke = Smoke(body.Transform, new Vector3(0.45f, 0.45f, -1.05f));
        car.engine = engine;

        var node = GameScene.Node(body.Transform, "Load", CarBed - new Vector3(0f, 0.2f * 0.5f, 0f));
        node.Transform.LocalScale = new Vector3(0.5f);
        var load = node.AddComponent<Stack>();
        load.size = CarLoad;
        load.type = ItemType.None;
        load.mode = Mode.None;
        load.pushTime = 0.45f;
        car.stack = load;

        // The bill as a count of coins: they leave from above the cab.
        car.money = GameScene.PoolStack(go.Transform, "Money", new Vector3(0f, 1.6f, 0.2f), 0.6f, new Int3(1, 1, 1), ItemType.Money);

        car.speed = CarSpeed;
        car.building = store;
        car.path = path;
        RouteBuilder.Rest(car, parking, parent);
        return car;
    }

    /// <summary>Where the warehouse takes the loads: a pool-backed stack, so whatever arrives goes back to the item pool.</summary>
    private static Stack Warehouse(Transform parent)
    {
        var at = UnloadNear + new Vector3(0f, 0f, 2.9f);
        var house = Looks.Settle(Looks.Part(parent, "Warehouse", WarehouseMesh, at, new Vector3(0f, 180f, 0f)));
        return GameScene.PoolStack(house.Transform, "Door", new Vector3(0f, 0.4f, -0.3f), 0.6f, new Int3(1, int.MaxValue, 1), ItemType.None);
    }

    /// <summary>Grey puffs from an exhaust while the vehicle drives; its engine starts and stops them.</summary>
    public static ParticleSystem Smoke(Transform parent, Vector3 at) =>
        GameScene.ExhaustSmoke(parent, at, 10f, new FloatRange(0.35f, 0.6f), new FloatRange(0.4f, 0.9f), new FloatRange(0.15f, 0.3f), maxParticles: 24);
}
