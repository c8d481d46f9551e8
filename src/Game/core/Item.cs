using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>The component of every carried object: its kind and the money a customer pays for it.</summary>
public class Item : Behaviour
{
    public ItemType type;

    public int cost = 1;

    // Parked under the inactive pool or gone: an unfinished flight must not land anywhere.
    protected internal override void OnDisable() => KillTweens();

    protected internal override void OnDestroy() => KillTweens();

    private void KillTweens()
    {
        // TWEEN: kill tweens on Transform without completing.
    }
}
