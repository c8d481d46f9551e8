using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

/// <summary>
/// The autoplayer's decisions: before every frame it looks at the world and tells the <see cref="Pilot"/> what to
/// do. It works through errands (<see cref="Chore"/>): collect coins, pay for the next building or a worthwhile
/// upgrade, carry the best load it can find from a factory to the factory or item pad that needs it or to the store.
/// </summary>
internal sealed partial class Brain
{
    private readonly Sight sight;
    private readonly Pilot pilot;
    private double idleUntil;
    private double nextPromptScan;
    private bool prompt;

    public Brain(Sight sight, Pilot pilot)
    {
        this.sight = sight;
        this.pilot = pilot;
    }

    /// <summary>The errand in hand, for the progress line and for a stuck report.</summary>
    public Chore? Current { get; private set; }

    /// <summary>Game seconds spent standing at each kind of errand.</summary>
    public Dictionary<ChoreKind, double> Standing { get; } = new();

    /// <summary>What the cart did in the last frame.</summary>
    public Activity Activity { get; private set; }

    private double Now => sight.World.TimeAsDouble;

    /// <summary>Decides this frame's input.</summary>
    public void Think()
    {
        if (Now >= nextPromptScan)
        {
            nextPromptScan = Now + 0.25;
            prompt = TapPrompt();
        }
        else if (prompt)
        {
            pilot.Release();
        }
        if (prompt)
        {
            Current = null;
            Activity = Activity.Waiting;
            return;
        }
        var player = sight.Player;
        if (player is null || !sight.HasControl)
        {
            // A scene is playing: hands off until the joystick comes back.
            pilot.Release();
            Current = null;
            Activity = Activity.Watching;
            return;
        }
        if (Current is not null && Done(Current, player))
        {
            Current = null;
        }
        if (Current is null && Now >= idleUntil)
        {
            Current = Choose(player);
            if (Current is null)
            {
                idleUntil = Now + 0.5;
            }
        }
        if (Current is null)
        {
            pilot.Release();
            Activity = Activity.Waiting;
            return;
        }
        Act(Current, player);
        if (Current.Arrived)
        {
            Standing[Current.Kind] = Standing.GetValueOrDefault(Current.Kind) + sight.World.DeltaTime;
        }
        Activity = !Current.Arrived ? (player.stack is { isEmpty: false } ? Activity.Carrying : Activity.Driving) : Activity.Waiting;
    }

    private bool Done(Chore c, Player player)
    {
        if (c.Pad is { } pad ? !Sight.Usable(pad) : !Sight.Shown(c.Target))
        {
            return true;
        }
        if (!c.Arrived)
        {
            return false;
        }
        var stood = Now - c.ArrivedAt;
        var count = Progress(c, player);
        if (count != c.LastCount)
        {
            c.LastCount = count;
            c.LastChange = Now;
        }
        var still = Now - c.LastChange;
        var cart = player.stack!;
        return c.Kind switch
        {
            ChoreKind.Collect => (c.Stack!.isEmpty && still > 0.3) || still > 2.0 || stood > 12
                || (c.Goal > 0 && player.money!.count >= c.Goal && c.Stack.count < PileCollectAt),
            ChoreKind.Pay => still > 1.5 || stood > 30,
            ChoreKind.Load => cart.isFull || still > 3.0 || stood > 16 || (c.Stack!.isEmpty && still > 0.3 && cart.count >= cart.maxCount / 2),
            ChoreKind.Unload => Nothing(c, cart) || still > 2.0 || stood > 16,
            _ => stood > 1,
        };
    }

    // A number that moves while the errand makes headway.
    private static int Progress(Chore c, Player player) => c.Kind switch
    {
        ChoreKind.Collect => player.money!.count,
        ChoreKind.Pay => c.Pad!.cost,
        _ => player.stack!.count,
    };

    // The cart holds nothing that the stack of an unloading errand takes.
    private bool Nothing(Chore c, Stack cart)
    {
        var kind = c.Stack?.type ?? ItemType.None;
        return kind == ItemType.None ? cart.isEmpty : sight.Carried(kind) == 0;
    }
}
