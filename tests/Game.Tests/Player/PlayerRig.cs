using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// A world with the effects, the money display under a game root, the camera rig, a coin pool and one player at
/// the origin with a trigger box, an item stack, a pool-backed money stack, a full-stack label and an engine.
/// Other stacks are placed away from the player and touched by moving the player onto them.
/// </summary>
internal sealed class PlayerRig
{
    public PlayerRig(int savedMoney = 0, bool creative = false, int stackHeight = 3)
    {
        Effects = new EffectRig();
        Data.money = savedMoney;
        Data.creative = creative;

        Info = TestScene.MoneyDisplay();
        var overlay = Info.GameObject;
        Frame = Info.money!.Transform.Parent!;

        var root = new GameObject("Game");
        root.AddComponent<Game>().info = Info;
        var rig = new GameObject("Rig");
        View = rig.AddComponent<View>();
        Pool = TestScene.Pool(ItemType.Money, ItemType.Iron, ItemType.Glass);

        var go = new GameObject("Player");
        Player = go.AddComponent<Player>();
        Player.body = go.AddComponent<Rigidbody>();
        Player.body.UseGravity = false;
        Player.body.Constraints = RigidbodyConstraints.FreezePositionY;
        var reach = go.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        Player.model = Child(go.Transform, "Model").Transform;
        Player.stack = Child(Player.model, "Stack").AddComponent<Stack>();
        Player.stack.size = new Int3(1, stackHeight, 1);
        Player.money = Child(go.Transform, "Money").AddComponent<Stack>();
        Player.money.size = new Int3(1, 1000, 1);
        Player.money.type = ItemType.Money;
        Player.money.isPool = true;
        Player.maxText = Child(go.Transform, "MaxText").AddComponent<TextLabel>();
        var engine = Child(Player.model, "Engine");
        Player.engine = engine.AddComponent<Engine>();
        Player.engine.model = engine.Transform; // wobbles beside the stack, not under it
        Smoke = Child(engine.Transform, "Smoke").AddComponent<ParticleSystem>();
        Smoke.PlayOnAwake = false;
        Player.engine.smoke = Smoke;

        World.Scene.Load(overlay, root, rig, Pool.GameObject, go);
        World.Step(TestScene.Frame);
    }

    public EffectRig Effects { get; }

    public World World => Effects.World;

    public Info Info { get; }

    public Transform Frame { get; }

    public View View { get; }

    public Pool Pool { get; }

    public Player Player { get; }

    public ParticleSystem Smoke { get; }

    public int Refusals => Effects.Audio.CountOf("refusal");

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A stack with its own collider and a model base, placed at <paramref name="x"/> on the ground.</summary>
    public Stack Place(float x, Int3 size, ItemType type, Mode mode, bool isPool = false)
    {
        var stack = TestScene.Stack(type + "-" + mode, size, type, mode, isPool);
        stack.Transform.Position = new Vector3(x, 0f, 0f);
        stack.GameObject.AddComponent<BoxCollider>();
        stack.model = Child(stack.Transform, "Base").Transform;
        World.Scene.Load(stack.GameObject);
        return stack;
    }

    /// <summary>Moves the player onto a point and lets physics report the contact.</summary>
    public void MoveTo(float x)
    {
        Player.Transform.Position = new Vector3(x, 0f, 0f);
        World.Run(0.05f);
    }

    public void Run(float seconds) => World.Run(seconds);
}
