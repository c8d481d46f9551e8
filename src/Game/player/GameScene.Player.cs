using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

public static partial class GameScene
{
    /// <summary>Item stack heights of the normal and the improved cart (the garage reads the improved one).</summary>
    public const int StackHeight = 10;
    public const int ImprovedStackHeight = 16;

    /// <summary>The cart's models are drawn this much larger than they were modelled.</summary>
    public const float CartScale = 1.4f;

    /// <summary>World size of one item cell on the cart's bed.</summary>
    public const float CarriedItemScale = 0.85f;

    /// <summary>
    /// A player template. Its solid sphere floats above <see cref="PadTriggerHeight"/> (bumping into props and
    /// buildings) and its trigger box reaches the ground, so stacks on the ground meet only the trigger. The body
    /// neither falls nor rises, and its damping stops it about half a unit on once the stick is released.
    /// </summary>
    private static Player PlayerTemplate(bool improved)
    {
        var go = new GameObject(improved ? ImprovedPlayerName : PlayerName);
        go.Transform.Position = PlayerStart;
        var player = go.AddComponent<Player>();
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionY;
        // Stops within about half a unit from full speed, so small trays and pads are easy to hit.
        body.Drag = 18.75f;
        body.Mass = 1f;
        var solid = go.AddComponent<SphereCollider>();
        solid.Center = new Vector3(0f, 1.35f, 0f);
        solid.Radius = 1f;
        // Square, because colliders do not turn with the cart.
        var reach = go.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Center = new Vector3(0f, 0.3f, 0f);
        reach.Size = improved ? new Vector3(2.8f, 0.6f, 2.8f) : new Vector3(2.6f, 0.6f, 2.6f);
        player.body = body;

        var model = Node(go.Transform, "Model");
        var vehicle = Node(model.Transform, "Body");
        vehicle.Transform.LocalScale = new Vector3(CartScale);
        var car = Looks.Part(vehicle.Transform, "Car", Looks.CarMesh(improved), Vector3.Zero);
        var tool = Looks.Part(vehicle.Transform, "Tool", Looks.ToolMesh(improved), Vector3.Zero);
        Looks.Part(vehicle.Transform, "EngineBlock", Looks.EngineMesh, Looks.EngineSpot);
        var driver = Looks.Part(vehicle.Transform, "Driver", Looks.DriverMesh, Looks.DriverSeat);
        var smoke = Smoke(vehicle.Transform, Looks.ExhaustMouth);
        var engine = vehicle.AddComponent<Engine>();
        engine.model = vehicle.Transform;
        engine.smoke = smoke;

        var stackNode = Node(model.Transform, "Stack", Looks.BedTop * CartScale - new Vector3(0f, 0.2f * CarriedItemScale, 0f));
        stackNode.Transform.LocalScale = new Vector3(CarriedItemScale);
        var stack = stackNode.AddComponent<Stack>();
        stack.size = new Int3(1, improved ? ImprovedStackHeight : StackHeight, 1);
        stack.type = ItemType.None;
        stack.mode = Mode.None;

        // Coins fly into the middle of the cart and vanish into the count; the capacity is never reached.
        var money = PoolStack(go.Transform, "Money", new Vector3(0f, 0.7f, 0f), 0.7f, new Int3(1, int.MaxValue, 1), ItemType.Money);

        var label = Node(go.Transform, "MaxText", new Vector3(0f, StackHeight + 1f, 0f));
        var maxText = WorldLabel(label, "MAX", 12f, Palette.Coral, Palette.White);

        player.model = model.Transform;
        player.character = driver.Transform;
        player.stack = stack;
        player.money = money;
        player.maxText = maxText;
        player.engine = engine;
        player.carMesh = car.GetComponent<MeshFilter>();
        player.toolMesh = tool.GetComponent<MeshFilter>();
        player.speed = 15f;
        return player;
    }

    // The cart puffs more and larger smoke than the other vehicles.
    private static ParticleSystem Smoke(Transform parent, Vector3 at) =>
        ExhaustSmoke(parent, at, 14f, new FloatRange(0.4f, 0.7f), new FloatRange(0.6f, 1.2f), new FloatRange(0.2f, 0.35f), maxParticles: 32);
}
