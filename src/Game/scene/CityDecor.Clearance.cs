using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// What the props keep clear of, as rectangles on the ground (x, z): whatever the sites built (the flat triggers of
// stacks and pads with a lane from each to the avenue, every point of every road, the halls), the avenue, the
// start, and the places of set pieces that have no builder yet, as the city plan gives them.
internal sealed partial class CityDecor
{
    /// <summary>Room kept round a stack's or pad's trigger, and the half width of a road.</summary>
    private const float StackMargin = 1.1f;
    private const float RoadHalfWidth = 1f;

    /// <summary>Pads and stacks this far out from the avenue get a wide clearing round them, not only a lane.</summary>
    private const float FarOut = 16f;

    private readonly List<Area> blocked = new();
    private readonly List<Area> taken = new();

    /// <summary>A rectangle on the ground.</summary>
    private readonly record struct Area(float MinX, float MaxX, float MinZ, float MaxZ)
    {
        public static Area Around(Vector3 at, float half) => new(at.X - half, at.X + half, at.Z - half, at.Z + half);

        public bool Overlaps(Area o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
    }

    /// <summary>True when a prop of <paramref name="radius"/> at <paramref name="at"/> touches nothing kept clear or taken.</summary>
    private bool IsFree(Vector3 at, float radius)
    {
        var area = Area.Around(at, radius);
        foreach (var a in blocked)
        {
            if (a.Overlaps(area))
            {
                return false;
            }
        }
        foreach (var a in taken)
        {
            if (a.Overlaps(area))
            {
                return false;
            }
        }
        return true;
    }

    private void Take(Vector3 at, float radius) => taken.Add(Area.Around(at, radius));

    private void KeepClear(Transform city)
    {
        var w = CityPlan.AvenueHalfWidth;
        blocked.Add(new Area(-w, w, GameScene.PlayerStart.Z - 3f, CityPlan.North + 10f));
        // The start and the drive from it to the starter coins.
        var start = GameScene.PlayerStart;
        var coins = GameScene.MoneyPileAt;
        blocked.Add(new Area(MathF.Min(start.X, coins.X) - 2.5f, MathF.Max(start.X, coins.X) + 2.5f, MathF.Min(start.Z, coins.Z) - 2.5f, MathF.Max(start.Z, coins.Z) + 2.5f));

        var stacks = city.GameObject.GetComponentsInChildren<Stack>(includeInactive: true);
        foreach (var stack in stacks)
        {
            var trigger = stack.GetComponent<BoxCollider>();
            if (trigger is { IsTrigger: true })
            {
                var scale = stack.Transform.LossyScale;
                var half = MathF.Max(trigger.Size.X * scale.X, trigger.Size.Z * scale.Z) * 0.5f;
                Reach(stack.Transform.TransformPoint(trigger.Center), half);
            }
        }
        // A road's points span a short straight or a gentle curve, so the box round them keeps it clear.
        foreach (var road in city.GameObject.GetComponentsInChildren<Road>(includeInactive: true))
        {
            var box = new Area(float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
            foreach (var p in road.path)
            {
                var at = road.Transform.TransformPoint(p);
                box = new Area(MathF.Min(box.MinX, at.X), MathF.Max(box.MaxX, at.X), MathF.Min(box.MinZ, at.Z), MathF.Max(box.MaxZ, at.Z));
            }
            if (road.path.Length > 0)
            {
                blocked.Add(new Area(box.MinX - RoadHalfWidth, box.MaxX + RoadHalfWidth, box.MinZ - RoadHalfWidth, box.MaxZ + RoadHalfWidth));
            }
        }
        foreach (var building in city.GameObject.GetComponentsInChildren<Building>(includeInactive: true))
        {
            if (building is Factory or Store)
            {
                blocked.Add(Area.Around(building.Transform.Position, FactoryModels.HallSize * 0.5f + 0.6f));
            }
        }
        // Everything the routes and the store may still lay out: the rail corridor and the customers' loop with
        // its warehouse.
        blocked.Add(new Area(14.5f, 17.5f, -2f, 82f));
        blocked.Add(new Area(17f, CityPlan.HalfWidth + 0.5f, -6f, 26f));
        SetPieces();
    }

    // The set pieces' places from the city plan: the garage on the plaza, the car factory with its item pad and the
    // drive out east (kept open from the avenue across the east lots), the spaceship's pad, and the plane, its three
    // pads and the runway across the north end.
    private void SetPieces()
    {
        foreach (var site in CityPlan.Sites)
        {
            switch (site.Kind)
            {
                case CitySiteKind.Garage:
                    blocked.Add(Area.Around(site.Position, FactoryModels.HallSize * 0.5f + 0.8f));
                    Reach(site.Position + site.PadAt, CityBuilder.PadSize * 0.5f);
                    break;
                case CitySiteKind.CarFactory:
                    blocked.Add(new Area(CityPlan.AvenueHalfWidth, float.MaxValue, site.Position.Z - 10f, site.Position.Z + 10f));
                    break;
                case CitySiteKind.Spaceship:
                    blocked.Add(Area.Around(site.Position, FactoryModels.HallSize * 0.5f + 0.8f));
                    Reach(site.Position + new Vector3(-5f, 0f, 0f), CityBuilder.PadSize * 0.5f);
                    break;
                case CitySiteKind.Plane:
                    blocked.Add(new Area(site.Position.X - 14f, float.MaxValue, site.Position.Z - 11f, float.MaxValue));
                    break;
            }
        }
    }

    /// <summary>
    /// Keeps a flat trigger of half size <paramref name="half"/> clear with room round it, and the lane from it to the
    /// avenue; one far out gets a wide clearing, since the player comes to it round the buildings.
    /// </summary>
    private void Reach(Vector3 at, float half)
    {
        var room = half + StackMargin;
        blocked.Add(Area.Around(at, room));
        var w = CityPlan.AvenueHalfWidth;
        if (MathF.Abs(at.X) > w)
        {
            var edge = MathF.Sign(at.X) * w;
            blocked.Add(new Area(MathF.Min(edge, at.X), MathF.Max(edge, at.X), at.Z - room, at.Z + room));
        }
        if (MathF.Abs(at.X) > FarOut)
        {
            blocked.Add(Area.Around(at, 4f));
        }
    }
}
