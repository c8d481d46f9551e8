using System.Numerics;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

/// <summary>
/// One run of the real game from a fresh save: the authored scene in a headless world stepped at 1/60 s as fast as
/// the machine allows, played by the <see cref="Brain"/> through the <see cref="Pilot"/>'s input alone, with the
/// coin audit and the balance log watching every frame. It ends at the ending card (or, in a city without a
/// spaceship, once everything is built), when stuck, when a coin goes astray, or past the budget.
/// </summary>
internal sealed class Session
{
    public const float Frame = 1f / 60f;

    /// <summary>A portrait phone's screen, as the desktop window opens by default.</summary>
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    private readonly AutoplayOptions options;
    private readonly Pilot pilot = new();
    private double lastProgressAt;
    private long lastProgress = -1;

    /// <param name="services">Sets the world's services before the scene is built (tests plug quiet ones).</param>
    public Session(AutoplayOptions options, IKeyValueStore? store = null, Action<World>? services = null)
    {
        this.options = options;
        var source = (IInputSource)pilot;
        if (options.RecordInput is not null)
        {
            Recording = new StreamWriter(options.RecordInput, append: false) { NewLine = "\n" };
            Recorder = new InputRecorder(pilot, Recording);
            source = Recorder;
        }
        World = new World(new WorldOptions
        {
            Store = store ?? new MemoryStore(),
            InputSource = source,
            ScreenWidth = ScreenWidth,
            ScreenHeight = ScreenHeight,
        });
        services?.Invoke(World);
        GameScene.Build(World);
        Sight = new Sight(World);
        Brain = new Brain(Sight, pilot);
        Audit = new CoinAudit(Sight);
        Log = new BalanceLog(Sight);
    }

    public World World { get; }

    public Sight Sight { get; }

    public Brain Brain { get; }

    public CoinAudit Audit { get; }

    public BalanceLog Log { get; }

    private StreamWriter? Recording { get; }

    private InputRecorder? Recorder { get; }

    public double GameTime => World.TimeAsDouble;

    /// <summary>Bytes the last frame's world step allocated on this thread (the autoplayer's own thinking left out).</summary>
    public long StepBytes { get; private set; }

    /// <summary>Null while the run goes on; then why it ended, and whether that is the finish.</summary>
    public Outcome? Outcome { get; private set; }

    /// <summary>The furthest the city has come: buildings built out of all its buildings.</summary>
    public (int Built, int Total) Progress
    {
        get
        {
            var total = 0;
            var built = 0;
            foreach (var b in Sight.Buildings)
            {
                total++;
                built += b.level > 0 ? 1 : 0;
            }
            return (built, total);
        }
    }

    /// <summary>Steps up to <paramref name="frames"/> frames; returns early once the run has ended.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames && Outcome is null; i++)
        {
            Step();
        }
        if (Outcome is not null)
        {
            Finish();
        }
    }

    /// <summary>Closes the input recording, if any.</summary>
    public void Finish()
    {
        Recorder?.Finish();
        Recording?.Dispose();
    }

    private void Step()
    {
        if (World.FrameCount == 0)
        {
            AimJoystick();
        }
        Brain.Think();
        var before = GC.GetAllocatedBytesForCurrentThread();
        World.Step(Frame);
        StepBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Audit.Observe();
        Log.Observe(Brain.Activity, Frame);
        Judge();
    }

    /// <summary>The drag starts in the lower middle of the screen, clear of every button, and reaches full deflection.</summary>
    private void AimJoystick()
    {
        World.Step(Frame);
        if (Control.active is { } control)
        {
            var scale = control.canvas is { } canvas && canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
            pilot.Reach = control.radius * scale * 1.05f;
        }
        // A press on a button would be the button's, not the joystick's: take the first spot clear of them all.
        for (var k = 0.3f; k < 0.9f; k += 0.05f)
        {
            pilot.PressPoint = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * k);
            if (World.EventSystem.HandlerAt(pilot.PressPoint) is null)
            {
                break;
            }
        }
    }

    private void Judge()
    {
        var now = GameTime;
        if (Audit.Fault is { } fault)
        {
            Outcome = new Outcome(false, fault);
            return;
        }
        if (Brain.PlayedOn && Log.Ended is null)
        {
            Log.Ended = now;
        }
        if (Finished())
        {
            Outcome = new Outcome(true, $"finished at {CoinAudit.Clock(now)}");
            return;
        }
        var progress = Audit.Collected + Log.Purchases.Count + Brain.Taps + Delivered();
        if (progress != lastProgress)
        {
            lastProgress = progress;
            lastProgressAt = now;
        }
        else if (now - lastProgressAt > options.StuckMinutes * 60)
        {
            Outcome = new Outcome(false, $"stuck for {options.StuckMinutes} minutes at {CoinAudit.Clock(now)} while trying to {Errand()}");
            return;
        }
        if (now > options.BudgetMinutes * 60)
        {
            Outcome = new Outcome(false, $"over the budget of {options.BudgetMinutes} minutes of game time while trying to {Errand()}");
        }
    }

    private string Errand() => Brain.Current?.What ?? (Sight.Offered is { } b ? $"reach {b.Name}" : "finish");

    // Items handed to item pads count as headway: the sum of what those pads still ask for.
    private long Delivered()
    {
        long left = 0;
        foreach (var pad in Sight.ShownPads())
        {
            if (!Sight.PaidWithCoins(pad))
            {
                left += pad.cost;
            }
        }
        return -left;
    }

    /// <summary>The end: the ending card was shown and tapped away; a city without a spaceship ends once all is built.</summary>
    private bool Finished()
    {
        var city = Sight.City;
        if (city is null)
        {
            return false;
        }
        if (Sight.Find<Spaceship>() is not null)
        {
            return Brain.PlayedOn && Ending.active is { shown: false } && Sight.HasControl;
        }
        return city.index >= city.buildings.Length;
    }
}
