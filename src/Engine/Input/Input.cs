using System.Numerics;

namespace Carrytown.Engine;

/// <summary>The current world's input, with the names the game code uses.</summary>
public static class Input
{
    public static int touchCount => World.Current.Input.TouchCount;

    public static Touch GetTouch(int index) => World.Current.Input.GetTouch(index);

    /// <summary>Mouse position in pixels from the bottom-left; z is 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = World.Current.Input.MousePosition;
            return new Vector3(p.X, p.Y, 0);
        }
    }

    public static bool GetMouseButton(int button) => World.Current.Input.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => World.Current.Input.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => World.Current.Input.GetMouseButtonUp(button);

    public static bool GetKeyDown(string name) => World.Current.Input.GetKeyDown(name);

    public static bool GetKey(string name) => World.Current.Input.GetKey(name);

    public static Vector2 leftStick => World.Current.Input.LeftStick;
}
