using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Authors the car factory: a car body facing east on a little assembly stand, with four empty wheel slots, its
/// lights (off), the wheel pad west of it and the second pad the recording tour visits (shown only by the tour;
/// nothing can be delivered to it).
/// </summary>
public static partial class CarFactoryBuilder
{
    /// <summary>The car's node sits at the driver's seat, so the driver's jump to it lands in the seat.</summary>
    public const float SeatHeight = 0.9f;

    /// <summary>Wheel slots in filling order, in the car's own frame (front toward +Z, origin at the seat).</summary>
    public static readonly Vector3[] Slots =
    [
        new(-WheelTrack, WheelY, WheelBase),
        new(-WheelTrack, WheelY, -WheelBase),
        new(WheelTrack, WheelY, -WheelBase),
        new(WheelTrack, WheelY, WheelBase),
    ];

    /// <summary>Where the tour's pad lies, from the car factory.</summary>
    public static readonly Vector3 TourPadAt = new(0f, 0f, -6f);

    private const float WheelTrack = 0.98f;
    private const float WheelBase = 1.1f;
    private const float WheelY = 0.5f - SeatHeight;

    /// <summary>The car factory of <paramref name="site"/> under <paramref name="city"/>.</summary>
    public static CarFactory Build(CitySite site, Transform city)
    {
        ArgumentNullException.ThrowIfNull(site);
        var car = GameScene.SiteRoot<CarFactory>(city, site);
        var go = car.GameObject;
        Looks.Part(go.Transform, "Stand", stand.Value, Vector3.Zero, castShadows: false);

        var model = GameScene.Node(go.Transform, FactoryModels.ModelName, new Vector3(0f, SeatHeight, 0f), new Vector3(0f, 90f, 0f));
        car.model = model.Transform;
        Looks.Part(model.Transform, "Body", body.Value, new Vector3(0f, -SeatHeight, 0f));
        var solid = model.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 0.2f, 0f);
        solid.Size = new Vector3(1.9f, 1.3f, 3.5f);
        for (var i = 0; i < Slots.Length; i++)
        {
            // Turned so that the wheel's axle (its local z) runs across the car.
            var slot = GameScene.Node(model.Transform, "Wheel" + i, Slots[i], new Vector3(0f, 90f, 0f));
            Looks.Part(slot.Transform, "Hub", hub.Value, Vector3.Zero, castShadows: false);
            car.wheels.Add(slot.Transform);
        }
        var lights = GameScene.Node(model.Transform, "Lights", new Vector3(0f, -SeatHeight, 0f));
        Looks.Part(lights.Transform, "Beams", beams.Value, Vector3.Zero, material: Looks.Glow, castShadows: false);
        lights.SetActive(false);
        car.lights = lights.Transform;

        var pad = ItemPadBuilder.Build(go.Transform, "Pad", site.PadAt, site.Input, site.Costs[0], pooled: true);
        pad.building = car;
        car.upgrade = pad;

        var tour = ItemPadBuilder.Build(go.Transform, "TourPad", TourPadAt, site.Input, site.Costs[0], pooled: true);
        tour.Transform.LocalScale = Vector3.Zero;
        var trigger = tour.money!.GetComponent<BoxCollider>();
        if (trigger is not null)
        {
            trigger.Enabled = false;
        }
        car.upgrade1 = tour;
        return car;
    }
}
