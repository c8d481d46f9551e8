using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class CarFactoryTests
{
    private const float Near = 1e-3f;

    // The authored car factory as the only building of a city, at (x, 0, 56), its pad asking for four wheels; the
    // player holds the given kinds. No fade in this world: going on reloads at once.
    private static CityRig Rig(float x, ItemType[] carried, Action? seed = null)
    {
        var site = new CitySite("CarFactory", CitySiteKind.CarFactory, new Vector3(x, 0f, 56f))
        {
            Costs = [4],
            Input = ItemType.Wheel,
            PadAt = CityPlan.CarFactoryPad,
        };
        var rig = new CityRig([[]], seed: seed, poolKinds: [ItemType.Money, ItemType.Wheel], template: city =>
        {
            city.buildings[0]!.Transform.SetParent(null);
            city.buildings = [CarFactoryBuilder.Build(site, city.Transform)];
        });
        rig.Player.stack!.Holding(carried);
        return rig;
    }

    private static CarFactory Car(CityRig rig) => (CarFactory)rig.Building(0);

    private static readonly ItemType[] FourWheels = [ItemType.Wheel, ItemType.Iron, ItemType.Wheel, ItemType.Wheel, ItemType.Wheel];

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_car_stands_from_the_start_and_its_pad_shows_until_the_car_is_done(int level, bool padShown)
    {
        var rig = Rig(24f, [], seed: () => Data.Set("CarFactory", level));
        rig.Run(0.1f);
        var car = Car(rig);
        Assert.True(CityRig.ModelShown(car));
        Assert.Equal(padShown, CityRig.PadShown(car));
        Assert.Equal("4", car.upgrade!.costText!.Text);
        Assert.Equal(0, car.nextWheel);
    }

    [Fact]
    public void Each_delivered_wheel_is_echoed_by_one_that_jumps_from_the_pad_onto_the_next_slot()
    {
        var rig = Rig(24f, []);
        rig.Run(0.1f);
        var car = Car(rig);
        var pad = car.upgrade!.Transform.Position;
        for (var i = 0; i < 4; i++)
        {
            car.SetItem(ItemType.Wheel);
            var item = car.items[i];
            Assert.Equal(ItemType.Wheel, item.type);
            Assert.True(Vector3.Distance(pad, item.Transform.Position) < Near);
            Assert.Same(car.model, item.Transform.Parent);
            rig.Run(0.12f);
            Assert.True(item.Transform.Position.Y > pad.Y + 1f); // in the air, half way
            rig.Run(0.2f);
            Assert.True(Vector3.Distance(car.wheels[i].Position, item.Transform.Position) < Near);
        }
        Assert.Equal(4, car.nextWheel);
    }

    [Theory]
    [InlineData(24f)]
    [InlineData(-8f)]
    public void Four_deliveries_run_the_scene_on_its_timeline_and_the_game_then_goes_on_with_the_car_done(float x)
    {
        var rig = Rig(x, FourWheels);
        rig.Run(0.1f);
        var car = Car(rig);
        var carStart = car.model!.Position;
        car.upgrade!.PlayerEnter();
        // The wait, then a pull every popTime, each landing a flight later: stop at the purchase.
        var waited = 0f;
        while (car.level == 0 && waited < 5f)
        {
            rig.Run(0.01f);
            waited += 0.01f;
        }
        Assert.Equal(1, car.level);
        Assert.Equal([ItemType.Iron], rig.Player.stack!.items.Select(i => i.type));
        Assert.Equal([new AnalyticsDesignEvent("Build:CarFactory0:Time000000", 4f)], rig.Analytics.Events.OfType<AnalyticsDesignEvent>());
        var player = rig.Player;
        Assert.True(player.body is null || player.body.IsKinematic);
        var seat = player.character;
        var explode = rig.Effects.Effect.explode!;
        explode.Transform.Position = new Vector3(-99f, 0f, 0f);
        var wheels = car.items.ToArray();
        Assert.Equal(4, wheels.Length);

        var seatStart = seat!.Position;
        rig.Run(0.7f); // 0.7 s: the driver has not left the cart yet
        Assert.Equal(seatStart, seat.Position);
        rig.Run(0.5f); // 1.2 s: the driver is in the air, the lights still off
        Assert.True(seat.Position.Y > seatStart.Y + 0.5f);
        Assert.False(car.lights!.GameObject.ActiveSelf);
        rig.Run(0.1f); // 1.3 s: landed in the car, lights on, the car not yet moving
        Assert.True(car.lights.GameObject.ActiveSelf);
        Assert.Equal(carStart, car.model.Position);
        rig.Run(0.5f); // 1.8 s: the car has started and carries the driver
        Assert.True(car.model.Position.X > carStart.X);
        Assert.Same(car.model, seat.Parent);
        Assert.Equal(new Vector3(-99f, 0f, 0f), explode.Transform.Position);
        rig.Run(1.5f); // 3.3 s: the explosion where the car is, the lights off, the wheels flying
        Assert.InRange(explode.Transform.Position.X, carStart.X + 1f, car.model.Position.X);
        Assert.Equal(carStart.Z, explode.Transform.Position.Z, 3);
        Assert.False(car.lights.GameObject.ActiveSelf);
        var axle = wheels[3].Transform.Forward;
        rig.Run(0.9f); // 4.2 s: the wheels thrown apart, the last one turned over about its own x axis
        Assert.True(Vector3.Distance(wheels[3].Transform.Position, wheels[0].Transform.Position) > 20f);
        Assert.True(Vector3.Dot(axle, wheels[3].Transform.Forward) < -0.9f);
        rig.Run(0.6f); // 4.8 s: the car has arrived
        Assert.Equal(CarFactory.EndX, car.model.Position.X, 3);

        rig.Run(0.5f); // past the beat: a fresh game as saved, the car done and the cart free to drive
        Assert.NotSame(player, rig.Player);
        Assert.NotSame(car, rig.Building(0));
        Assert.Equal(1, rig.Building(0).level);
        Assert.False(CityRig.PadShown(rig.Building(0)));
        Assert.True(rig.Player.Enabled);
        Assert.False(rig.Player.body?.IsKinematic ?? false);
    }

    [Fact]
    public void Wheels_delivered_before_a_restart_stand_on_the_car_again_and_the_pad_asks_only_the_last()
    {
        var rig = Rig(24f, [ItemType.Wheel, ItemType.Wheel], seed: () => World.Current.Store.SetInt("CarFactoryPadItems", 3));
        rig.Run(0.5f);
        var car = Car(rig);
        Assert.Equal("1", car.upgrade!.costText!.Text);
        Assert.Equal(3, car.nextWheel);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(car.wheels[i].Position, car.items[i].Transform.Position) < Near);
        }

        car.upgrade.PlayerEnter();
        rig.Run(1f);
        Assert.Equal(1, car.level);
        Assert.Equal(4, car.items.Count);
        Assert.Equal([ItemType.Wheel], rig.Player.stack!.items.Select(i => i.type));
        Assert.Equal(0, rig.World.Store.GetInt("CarFactoryPadItems", -1));
    }
}
