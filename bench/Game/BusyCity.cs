using System.Diagnostics;
using System.Numerics;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Bench.Game;

/// <summary>
/// The whole city at full tilt, headless: every factory at its top level, every belt built, the rail at its top
/// level, the store at level 3 (three cars on the road), nothing on offer. A feeder stands in for the chains
/// nobody carries here (it tops up starving factory inputs and clears full outputs from the item pool), and the
/// player drives a fixed loop with the gamepad stick: iron from the iron works to the store, then the coins the
/// cars paid off the pile. Frames are stepped at exactly 1/60 s.
/// </summary>
public sealed class BusyCity
{
    public const float Step = 1f / 60f;

    private static readonly (string Key, int Value)[] Levels =
    [
        ("City", 21), ("CitySkipped", 0), ("Tutorial", 100), ("IronWorks", 3), ("Store", 3), ("ScrewWorks", 3), ("IronBelt", 1),
        ("GlassWorks", 3), ("BulbWorks", 3), ("GlassBelt", 1), ("FanWorks", 3), ("ScrewBelt", 1),
        ("BatteryWorks", 3), ("MonitorWorks", 3), ("LaptopWorks", 3), ("LaptopRail", 3), ("WheelWorks", 3),
        ("RocketWorks", 3), ("VRWorks", 3), ("GamepadWorks", 3),
    ];

    private readonly Pilot pilot;

    public BusyCity()
    {
        var store = new MemoryStore();
        foreach (var (key, value) in Levels)
        {
            store.SetInt(key, value);
        }
        pilot = new Pilot();
        World = new World(new WorldOptions { Store = store, Log = new MemoryLog(), InputSource = pilot });
        // As on the desktop, sounds, pulses and events go out rather than into the headless recorders' growing lists.
        var quiet = new Quiet();
        World.Services.Set<IAudioOutput>(quiet);
        World.Services.Set<IHaptics>(quiet);
        World.Services.Set<IAnalyticsService>(quiet);
        GameScene.Build(World);
        var game = Carrytown.Game.Game.active!;
        var city = game.city!;
        Store = city.buildings.OfType<Store>().Single();
        var iron = city.buildings.OfType<IronFactory>().First();
        pilot.Player = game.player!;
        pilot.Route = Loop(iron.output!, Store.input!, Store.money!);

        var feeder = new GameObject("Feeder").AddComponent<BusyCityFeeder>();
        foreach (var factory in city.buildings.OfType<Factory>())
        {
            feeder.Add(factory);
        }
        World.Scene.Load(feeder.GameObject);
    }

    public World World { get; }

    public Store Store { get; }

    public Player Player => pilot.Player!;

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Step);
        }
    }

    /// <summary>Steps <paramref name="ticks"/>.Length frames, writing each frame's stopwatch ticks.</summary>
    public void Run(Span<long> ticks)
    {
        for (var i = 0; i < ticks.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            World.Step(Step);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
    }

    // Along the avenue to each stack's row, onto the stack, and a stand there.
    private static Waypoint[] Loop(Stack iron, Stack input, Stack pile)
    {
        static Vector2 At(Stack s) => new(s.Transform.Position.X, s.Transform.Position.Z);
        var a = At(iron);
        var b = At(input);
        var c = At(pile);
        return
        [
            new(new Vector2(-1.5f, a.Y), 0f), new(a, 4f), new(new Vector2(-1.5f, a.Y), 0f),
            new(new Vector2(1.5f, b.Y), 0f), new(b, 2f), new(new Vector2(1.5f, b.Y), 0f),
            new(new Vector2(1.5f, c.Y), 0f), new(c, 8f), new(new Vector2(1.5f, c.Y), 0f),
        ];
    }

    private readonly record struct Waypoint(Vector2 At, float Stand);

    private sealed class Quiet : IAudioOutput, IHaptics, IAnalyticsService
    {
        public void Play(string clip, float volume, float pitch)
        {
        }

        public void Impact(HapticStrength strength)
        {
        }

        public void Start()
        {
        }

        public void DesignEvent(string name, float value)
        {
        }

        public void AdEvent(AdAction action, AdType adType, string networkName, string placement)
        {
        }
    }

    /// <summary>The player's thumb: the gamepad stick towards the next waypoint, easing off near a stop, released while standing.</summary>
    private sealed class Pilot : IInputSource
    {
        public Player? Player;
        public Waypoint[] Route = [];
        private int next;
        private double standUntil = -1;

        public void Poll(InputState state, double unscaledTime)
        {
            if (Player is null || Route.Length == 0 || !EngineObject.IsAlive(Player))
            {
                return;
            }
            var p = Player.Transform.Position;
            var here = new Vector2(p.X, p.Z);
            var target = Route[next];
            if (standUntil >= 0)
            {
                if (unscaledTime < standUntil)
                {
                    return;
                }
                standUntil = -1;
                next = (next + 1) % Route.Length;
                target = Route[next];
            }
            var offset = target.At - here;
            var distance = offset.Length();
            var stop = target.Stand > 0f;
            if (distance < (stop ? 0.4f : 1.2f))
            {
                if (stop)
                {
                    standUntil = unscaledTime + target.Stand;
                }
                else
                {
                    next = (next + 1) % Route.Length;
                }
                return;
            }
            var deflection = stop ? Math.Clamp(distance / 4f, 0.3f, 1f) : 1f;
            state.LeftStick = offset / distance * deflection;
        }
    }
}
