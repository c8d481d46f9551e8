/*
 * Tests the Game root from start-up through reloads and restarts, and the steering of the player
 * it creates. The nested Rig builds a small scene by hand, loads it into a fresh World and exposes
 * the input and the objects that the tests inspect. Game instantiates its city and player from
 * templates, so assertions go to rig.Game.city and rig.Game.player and not to the templates. Time
 * moves only when a test steps or runs the world, and a store passed to two rigs carries saved
 * values from one to the next.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class GameTests
{
    /// <summary>
    /// The authored scene in miniature: the game root listed before the joystick (the joystick still wakes first),
    /// a city template holding a stack, and two player templates with a body and a pool-backed money stack.
    /// </summary>
    private sealed class Rig
    {
        /// <summary>
        /// Wires the templates and references first and loads the scene last, so components find
        /// their fields filled when they wake. Without a store, the world gets an empty
        /// MemoryStore.
        /// </summary>
        public Rig(IKeyValueStore? store = null)
        {
            World = TestScene.NewWorld(Input, store);
            var joystick = new GameObject("Joystick");
            var canvas = joystick.AddComponent<Canvas>();
            Area = new GameObject("Area").Transform;
            Area.SetParent(joystick.Transform, false);
            var control = joystick.AddComponent<Control>();
            control.canvas = canvas;
            control.area = Area;
            control.point = new GameObject("Point").Transform;
            control.point.SetParent(Area, false);

            var cityTemplate = new GameObject("Town");
            var city = cityTemplate.AddComponent<City>();
            Block = TestScene.Stack("Block", new Int3(1, 3, 1));
            Block.Transform.SetParent(cityTemplate.Transform, false);

            var root = new GameObject("Game");
            Game = root.AddComponent<Game>();
            Game.cityPrefab = city;
            Game.playerPrefab = PlayerTemplate("Player", new Vector3(0f, 0f, -6f));
            Game.improvedPlayer = PlayerTemplate("Improved", new Vector3(1f, 0f, -6f));
            // Only the game root, the joystick and the money pool enter the scene. The city and
            // player templates are left out, so searches of the scene find just the instances Game
            // makes from them.
            World.Scene.Load(root, joystick, TestScene.Pool(ItemType.Money).GameObject);
        }

        public FrameInput Input { get; } = new();

        public World World { get; }

        public Game Game { get; }

        public Transform Area { get; }

        /// <summary>The stack inside the city template.</summary>
        public Stack Block { get; }

        /// <summary>
        /// Builds a detached player with gravity off. The position and the 90 degree turn are
        /// distinctive values, so a test can tell that the instance took over its template's
        /// placement.
        /// </summary>
        private static Player PlayerTemplate(string name, Vector3 position)
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            var player = go.AddComponent<Player>();
            player.body = go.AddComponent<Rigidbody>();
            player.body.UseGravity = false;
            player.model = new GameObject("Model").Transform;
            player.model.SetParent(go.Transform, false);
            player.money = TestScene.Stack("Money", new Int3(1, 1000, 1), ItemType.Money, isPool: true);
            player.money.Transform.SetParent(go.Transform, false);
            return player;
        }
    }

    [Fact]
    public void Start_up_asks_60_fps_creates_city_and_player_as_roots_and_shows_the_joystick()
    {
        var rig = new Rig();
        Assert.Equal(60, rig.World.TargetFrameRate);
        var city = rig.Game.city!;
        var player = rig.Game.player!;
        Assert.NotSame(rig.Game.cityPrefab, city);
        Assert.Null(city.Transform.Parent);
        Assert.Null(player.Transform.Parent);
        Assert.Equal("Player", player.Name);
        Assert.Equal(new Vector3(0f, 0f, -6f), player.Transform.Position);
        Assert.Equal(90f, player.Transform.EulerAngles.Y, 3);
        Assert.Null(rig.Block.Transform.Parent!.GameObject.Scene); // the template stays detached

        // The joystick woke first, so the game root's ShowStick is what stands.
        Assert.True(Control.active!.stick);
        // The joystick area starts at scale zero and grows to full size. The run of 0.55 s is long
        // enough for that animation to end.
        Assert.Equal(Vector3.Zero, rig.Area.LocalScale);
        rig.World.RunFor(0.55f);
        Assert.Equal(Vector3.One, rig.Area.LocalScale);
        Assert.Equal(0, player.money!.count); // empty store: no money
    }

    [Fact]
    public void Active_is_the_one_game_root_of_its_world()
    {
        var rig = new Rig();
        Assert.Same(rig.Game, Game.active);
        Assert.Same(Game.active, Game.active);
        // A new world becomes the current one and holds no game root, so the null shows that the
        // lookup follows the current world and does not keep the earlier result.
        _ = TestScene.NewWorld();
        Assert.Null(Game.active);
    }

    [Fact]
    public void The_saved_improved_flag_picks_the_improved_template_at_every_load()
    {
        var store = new MemoryStore();
        store.SetInt("Improved", 1);
        var rig = new Rig(store);
        Assert.Equal("Improved", rig.Game.player!.Name);
        rig.Game.Load();
        Assert.Equal("Improved", rig.Game.player!.Name);

        rig.Game.improvedPlayer = null; // a scene without one still plays, with the normal player
        rig.Game.Load();
        Assert.Equal("Player", rig.Game.player!.Name);
    }

    [Fact]
    public void Reload_completes_running_tweens_then_replaces_city_and_player()
    {
        var rig = new Rig();
        // One second lets the joystick finish its opening animation, so the zero scale seen after
        // Load can only come from a new one.
        rig.World.RunFor(1f);
        var oldCity = rig.Game.city!;
        var oldPlayer = rig.Game.player!;
        var stack = oldCity.GetComponentInChildren<Stack>()!;
        var finished = false;
        stack.Transform.TweenScale(2f, 5f).OnComplete(() => finished = true);
        // A single 0.01 s frame leaves the 5 s tween almost at its start. Its callback and its end
        // scale of 2 must therefore come from Load completing it, not from time passing.
        rig.World.Step(TestScene.Frame);

        rig.Game.Load();
        Assert.True(finished);
        Assert.Equal(new Vector3(2f), stack.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, rig.Area.LocalScale); // the joystick scales in again
        // The old city and player are checked only after another frame, so the test does not
        // require them to be gone by the time Load returns.
        rig.World.Step(TestScene.Frame);

        Assert.False(EngineObject.IsAlive(oldCity));
        Assert.False(EngineObject.IsAlive(oldPlayer));
        Assert.True(EngineObject.IsAlive(rig.Game.city));
        Assert.True(EngineObject.IsAlive(rig.Game.player));
        Assert.NotSame(oldCity, rig.Game.city);
        Assert.NotSame(oldPlayer, rig.Game.player);
        Assert.Single(rig.World.Scene.FindObjectsOfType<City>());
        Assert.Single(rig.World.Scene.FindObjectsOfType<Player>());
    }

    [Fact]
    public void Saved_money_survives_a_restart_on_the_same_store()
    {
        var store = new MemoryStore();
        var first = new Rig(store);
        first.World.RunFor(0.1f);
        first.Game.player!.money!.Push(Pool.active!.Get(ItemType.Money, first.Game.player.Transform)!);
        first.Game.player.money.Push(Pool.active!.Get(ItemType.Money, first.Game.player.Transform)!);
        // Gives the two pushed items time to reach the stack and be counted into the saved money.
        first.World.RunFor(0.5f);
        Assert.Equal(2, Data.money);

        // The second rig makes its own world current over the same store, so the count of 2 comes
        // from saved data and not from the first player's stack.
        var second = new Rig(store);
        second.World.Step(TestScene.Frame);
        Assert.Equal(2, second.Game.player!.money!.count);
    }

    /// <summary>
    /// The x and z values are the expected direction, scaled by the full speed of 15. Two keys give
    /// a diagonal of length one: 0.7071 * 15 is about 10.61 on each axis, so diagonal movement is
    /// no faster than straight movement.
    /// </summary>
    [Theory]
    [InlineData(new[] { "d" }, 1f, 0f)]
    [InlineData(new[] { "left" }, -1f, 0f)]
    [InlineData(new[] { "w", "d" }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { "down", "a" }, -0.70710677f, -0.70710677f)]
    public void Keys_steer_the_player_like_a_held_joystick(string[] keys, float x, float z)
    {
        var rig = new Rig();
        // Waits until the joystick has finished scaling in before any input is given.
        rig.World.RunFor(0.6f);
        rig.Input.HoldKeys(keys);
        rig.World.RunFor(0.1f);
        var velocity = rig.Game.player!.body!.Velocity;
        Assert.Equal(x * 15f, velocity.X, 3);
        Assert.Equal(z * 15f, velocity.Z, 3);
    }

    [Fact]
    public void The_gamepad_stick_steers_no_faster_than_full_deflection()
    {
        var rig = new Rig();
        rig.World.RunFor(0.6f);
        // This vector has length 1.414, which would give a speed of about 21.2 if it were not
        // limited. The test expects 15.
        rig.Input.Stick = new Vector2(1f, 1f);
        rig.World.RunFor(0.1f);
        var player = rig.Game.player!;
        Assert.Equal(15f, player.body!.Velocity.Length(), 3);
        // A full diagonal has components of 0.7071, so the 0.7 bound passes only when the model
        // faces almost exactly along the movement.
        Assert.True(player.model!.Forward.X > 0.7f && player.model.Forward.Z > 0.7f);
    }
}
