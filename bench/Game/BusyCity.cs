using System.Diagnostics;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Bench.Game;

/// <summary>
/// The whole city at full tilt, headless (<see cref="Carrytown.Game.BusyCity"/>: every site at its top level, a
/// feeder keeping the factories working, the player driving a fixed loop), with sounds, pulses and events going
/// nowhere. Frames are stepped at exactly 1/60 s.
/// </summary>
public sealed class BusyCity
{
    public const float Step = 1f / 60f;

    private readonly BusyCityPilot pilot = new();

    public BusyCity()
    {
        World = new World(new WorldOptions { Store = Carrytown.Game.BusyCity.CreateStore(), Log = new MemoryLog(), InputSource = pilot });
        // As on the desktop, sounds, pulses and events go out rather than into the headless recorders' growing lists.
        var quiet = new Quiet();
        World.Services.Set<IAudioOutput>(quiet);
        World.Services.Set<IHaptics>(quiet);
        World.Services.Set<IAnalyticsService>(quiet);
        Carrytown.Game.BusyCity.Build(World, pilot);
        Store = Carrytown.Game.Game.active!.city!.buildings.OfType<Store>().First();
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

        public void DesignEvent(ReadOnlySpan<char> name, float value)
        {
        }

        public void AdEvent(AdAction action, AdType adType, string networkName, string placement)
        {
        }
    }
}
