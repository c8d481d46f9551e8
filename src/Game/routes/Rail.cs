using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A rail: one bot carrying items from the rail's input to its output, halting on every loading and unloading road.
/// Each level adds one layer to the bot's stack and lights one more arrow along the route. Rails keep the base
/// colour at every level; the city decides where the route hangs (<see cref="UpdatePath"/>).
/// </summary>
public class Rail : Building
{
    /// <summary>The route; its arrows are the level indicators.</summary>
    public Path? path;

    public Bot? bot;

    protected internal override void Awake()
    {
        base.Awake();
        SetPathColor(RouteColors.Base);
        SetSize();
    }

    /// <summary>Colours every road and every arrow of the route.</summary>
    public void SetPathColor(Vector4 color)
    {
        if (path is null)
        {
            return;
        }
        foreach (var road in path.roads)
        {
            if (road?.model is not null)
            {
                SetColor(road.model, color);
            }
        }
        foreach (var arrow in path.arrows)
        {
            if (arrow is not null)
            {
                SetColor(arrow, color);
            }
        }
    }

    // One stack layer and one lit arrow per level.
    private void SetSize()
    {
        var current = Math.Max(0, level);
        if (bot?.stack is not null)
        {
            bot.stack.size.y = current;
            Pool.active?.Refill();
        }
        if (path is null)
        {
            return;
        }
        for (var i = 0; i < path.arrows.Length; i++)
        {
            path.arrows[i]?.GameObject.SetActive(i < current);
        }
    }

    /// <summary>As the belt's, judged by the rail's input instead of its output.</summary>
    public void UpdatePath() => RouteColors.Hang(path, model, level != 0 || input is null || !input.GameObject.ActiveInHierarchy);

    public override void Upgrade(float delay)
    {
        base.Upgrade(delay);
        SetSize();
    }

    /// <summary>
    /// Back to level 0; the bot rests on the road it is on, taken back into the rail under its model, so that it does
    /// not drive an unbought route while the rail is on offer (the rail's own node when there is no model).
    /// </summary>
    public override void Restart()
    {
        base.Restart();
        if (bot is null)
        {
            return;
        }
        if (bot.road is not null)
        {
            bot.Restart(bot.road);
        }
        bot.Transform.SetParent(model ?? Transform, worldPositionStays: true);
    }
}
