namespace Carrytown.Game;

/// <summary>
/// The kinds of item. <see cref="None"/> as a stack's kind takes any item, as a pop's argument the top item;
/// <see cref="Money"/> is a coin; the rest are product kinds with no special role.
/// </summary>
public enum ItemType
{
    None = 0,
    Money = 1,
    Iron = 2,
    Screw = 3,
    Battery = 4,
    Glass = 5,
    Bulb = 6,
    Monitor = 7,
    Laptop = 8,
    Fan = 9,
    RocketEngine = 10,
    Wheel = 11,
    Gamepad = 12,
    VR = 13,
}
