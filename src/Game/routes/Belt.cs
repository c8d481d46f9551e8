using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// A conveyor belt: a loop of plates carrying items from the belt's input to its output, stopping only while the
/// output is full. Its roads and plates wear the base colour until it is built, the belt colour after. The city
/// decides where its route hangs (<see cref="UpdatePath"/>), so an unbuilt belt next to a standing building
/// already shows its route.
/// </summary>
public class Belt : Building
{
    public Path? path;

    public Conveyor[] conveyors = Array.Empty<Conveyor>();

    protected internal override void Awake()
    {
        base.Awake();
        SetPathColor(level != 0 ? RouteColors.Belt : RouteColors.Base);
    }

    /// <summary>Colours every road of the route and every plate; the arrows are left alone.</summary>
    public void SetPathColor(Vector4 color)
    {
        if (path is not null)
        {
            foreach (var road in path.roads)
            {
                if (road?.model is not null)
                {
                    SetColor(road.model, color);
                }
            }
        }
        foreach (var conveyor in conveyors)
        {
            if (conveyor?.model is not null)
            {
                SetColor(conveyor.model, color);
            }
        }
    }

    /// <summary>
    /// A built belt, or one whose output is not in the city yet, hangs its route under its model (and so hides it
    /// with an unbuilt model); an unbuilt belt whose output already stands shows its route in the city.
    /// </summary>
    public void UpdatePath() => RouteColors.Hang(path, model, level != 0 || output is null || !output.GameObject.ActiveInHierarchy);

    public override void Upgrade(float delay)
    {
        base.Upgrade(delay);
        SetPathColor(RouteColors.Belt);
    }

    /// <summary>
    /// Back to level 0 in the base colour; each plate rests on the road it is on, taken back into the belt: under its
    /// model, so that plates stand hidden until the belt is bought again instead of carrying for free while it is
    /// only on offer (the belt's own node when there is no model).
    /// </summary>
    public override void Restart()
    {
        base.Restart();
        SetPathColor(RouteColors.Base);
        foreach (var conveyor in conveyors)
        {
            if (conveyor is null)
            {
                continue;
            }
            if (conveyor.road is not null)
            {
                conveyor.Restart(conveyor.road);
            }
            conveyor.Transform.SetParent(model ?? Transform, worldPositionStays: true);
        }
    }
}
