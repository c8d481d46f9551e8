using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The camera tour on "space" hands the camera and the joystick back however it overlaps.</summary>
public class RecordingTourTests
{
    private const float Tour = 3.75f;

    private static CarFactory Car(SceneRig rig) => (CarFactory)rig.City.buildings.Single(b => b is CarFactory)!;

    private static bool InControl => View.active!.Enabled && Control.active!.stick;

    [Fact]
    public void A_second_tour_started_during_the_first_keeps_the_camera_until_it_ends_too()
    {
        var input = new ScriptedInput().Key(1.0, "space").Key(2.0, "space");
        var rig = new SceneRig(input);
        var car = Car(rig);
        rig.Run(1.6f);
        Assert.False(InControl);
        Assert.Equal(1, car.recordings);
        rig.Run(1.0f);
        Assert.Equal(2, car.recordings);

        rig.Run(1.0f + Tour - 2.6f + 0.2f); // the first tour is over, the second still runs
        Assert.Equal(1, car.recordings);
        Assert.False(View.active!.Enabled);
        Assert.False(Control.active!.stick);

        rig.Run(1.3f);
        Assert.Equal(0, car.recordings);
        Assert.True(InControl);
    }

    [Fact]
    public void The_car_scene_starting_during_a_tour_takes_the_camera_and_the_tour_does_not_give_the_joystick_back()
    {
        var rig = new SceneRig(new ScriptedInput().Key(1.0, "space"));
        var car = Car(rig);
        rig.Run(1.5f);
        Assert.False(View.active!.Enabled);

        car.Upgrade(1f);
        Assert.True(View.active.Enabled);
        Assert.Equal(0, car.recordings);
        rig.Run(Tour); // past the end the tour would have had
        Assert.False(Control.active!.stick);
        Assert.True(View.active.Enabled);
        Assert.Same(car.model, View.active.move);

        // The scene's own end: the game goes on, with control.
        rig.Run(CarFactory.ArrivalTime + CarFactory.Beat - Tour + 2.5f);
        Assert.False(ScreenFade.active!.fading);
        Assert.True(InControl);
        Assert.Equal(1, Car(rig).level);
    }
}
