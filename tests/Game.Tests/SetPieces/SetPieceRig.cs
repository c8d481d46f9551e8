using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// The authored scene with the city already at a set piece (its unlock index saved), stepped in small frames.
/// <see cref="Opened"/> is the world time of the set piece's first active frame, when its opening took the camera.
/// </summary>
internal sealed class SetPieceRig
{
    public const float Step = 0.01f;

    public SetPieceRig(string name, int money = 0, ScriptedInput? input = null, Action<MemoryStore>? seed = null, string? language = null)
    {
        var store = new MemoryStore();
        store.SetInt(CityPlan.CityName, Index(name));
        // A save that reached the set piece with every slot before it filled: nothing skipped to catch up first.
        store.SetInt(CityPlan.CityName + City.SkippedSuffix, 0);
        store.SetInt("Money", money);
        // At the ship the plane has flown, unless a test says otherwise: an unfinished one would come back.
        if (name == nameof(Spaceship))
        {
            store.SetInt(nameof(Plane), 3);
        }
        seed?.Invoke(store);
        Input = input ?? new ScriptedInput();
        Scene = new SceneRig(Input, store, language: language);
        // The first frame offers the building; its opening starts on the frame after it became active.
        RunUntil(() => !View.Enabled, 1f);
        Opened = World.TimeAsDouble;
    }

    public SceneRig Scene { get; }

    public ScriptedInput Input { get; }

    public World World => Scene.World;

    public double Opened { get; }

    public View View => View.active!;

    public Control Control => Control.active!;

    public Plane Plane => (Plane)Scene.City.buildings[Index(nameof(Plane))]!;

    public Spaceship Spaceship => (Spaceship)Scene.City.buildings[Index(nameof(Spaceship))]!;

    public static int Index(string name)
    {
        for (var i = 0; i < CityPlan.Sites.Count; i++)
        {
            if (CityPlan.Sites[i].Name == name)
            {
                return i;
            }
        }
        throw new ArgumentException(name);
    }

    /// <summary>Steps until <paramref name="seconds"/> after the opening began.</summary>
    public void At(double seconds)
    {
        while (World.TimeAsDouble < Opened + seconds - 1e-6)
        {
            World.Step(Step);
        }
    }

    public void Run(float seconds) => World.RunFor(seconds, Step);

    /// <summary>Steps until <paramref name="done"/> holds; the test fails after <paramref name="limit"/> seconds.</summary>
    public double RunUntil(Func<bool> done, float limit)
    {
        var start = World.TimeAsDouble;
        while (!done())
        {
            Assert.True(World.TimeAsDouble - start < limit, "timed out");
            World.Step(Step);
        }
        return World.TimeAsDouble - start;
    }

    /// <summary>Fills a pad's stack with plain items of its kind, as deliveries would, without firing its purchase.</summary>
    public static List<Item> Load(Upgrade pad, int count)
    {
        var stack = pad.money!;
        for (var i = 0; i < count; i++)
        {
            stack.items.Add(TestScene.Item(stack.type, 1, stack.Transform));
        }
        stack.Snap();
        return new List<Item>(stack.items);
    }

    public static bool Kinematic(Rigidbody[] parts) => parts.All(p => p.IsKinematic);

    public static bool Home(Rigidbody[] parts) => parts.All(p => p.Transform.LocalPosition.Length() < 1e-3f);

    public static float Scale(Upgrade? pad) => pad!.Transform.LocalScale.X;

    public Vector3 CameraAt => View.Transform.Position;
}
