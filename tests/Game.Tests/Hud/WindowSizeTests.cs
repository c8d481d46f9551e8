namespace Carrytown.Game.Tests;

/// <summary>The whole game at window sizes a person or a window manager can make, down to a single pixel.</summary>
public class WindowSizeTests
{
    [Theory]
    [InlineData(2400, 400)]
    [InlineData(540, 60)]
    [InlineData(16384, 1)]
    [InlineData(1, 16384)]
    [InlineData(1, 1)]
    public void The_game_plays_at_any_size_and_through_a_resize_to_it(int width, int height)
    {
        var rig = new SceneRig();
        rig.Run(2f);
        rig.World.Screen.Resize(width, height);
        rig.Run(2f);

        var small = new SceneRig(width: width, height: height);
        small.Run(2f);
        small.World.Screen.Resize(1280, 1024);
        small.Run(1f);
    }
}
