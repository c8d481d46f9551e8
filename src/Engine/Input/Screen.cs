namespace Carrytown.Engine;

/// <summary>The current world's screen size, with the names the game code uses.</summary>
public static class Screen
{
    public static int width => World.Current.Screen.Width;

    public static int height => World.Current.Screen.Height;
}
