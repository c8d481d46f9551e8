using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// Which cart may pay: one that drove onto the pad while it was shown, never one it appeared under.
public partial class Upgrade
{
    // The cart that stood on the pad when it appeared or came back: it pays only once it has driven off and on.
    [NonSerialized]
    private Player? standing;

    /// <summary>
    /// Whether the pad may take coins now: shown, not yet bought, and not waiting for a cart that stood on it when
    /// it appeared to drive off first. Every pad, whatever it is paid with, checks this before it pulls.
    /// </summary>
    public bool armed
    {
        get
        {
            if (!GameObject.ActiveInHierarchy || money is null || money.isFull)
            {
                return false;
            }
            var player = Game.active?.player;
            return standing is null || standing != player || !EngineObject.IsAlive(player);
        }
    }

    /// <summary>Whether <paramref name="player"/> stood on the pad when it appeared and has not driven off since.</summary>
    public bool WaitsForDriveOff(Player player) => standing is not null && standing == player;

    // Whether a trigger of the cart overlaps the pad's own trigger, taken at the pad's full size: a pad that grows in
    // (a set piece scales it up from nothing) still appears under the cart.
    private bool Touches(Player player)
    {
        if (money is null)
        {
            return false;
        }
        var scale = Transform.LocalScale;
        Transform.LocalScale = Vector3.One;
        try
        {
            return Overlaps(player);
        }
        finally
        {
            Transform.LocalScale = scale;
        }
    }

    // Kept: a pad that appears again in play looks for the cart without making lists.
    [NonSerialized]
    private readonly List<Collider> mine = new(2);

    [NonSerialized]
    private readonly List<Collider> theirs = new(4);

    private bool Overlaps(Player player)
    {
        mine.Clear();
        theirs.Clear();
        money!.GameObject.GetComponents(mine);
        player.GameObject.GetComponents(theirs);
        foreach (var a in mine)
        {
            if (!a.IsTrigger)
            {
                continue;
            }
            a.GetWorldBounds(out var amin, out var amax);
            foreach (var b in theirs)
            {
                if (!b.IsTrigger)
                {
                    continue;
                }
                b.GetWorldBounds(out var bmin, out var bmax);
                if (amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y && amin.Z < bmax.Z && bmin.Z < amax.Z)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
