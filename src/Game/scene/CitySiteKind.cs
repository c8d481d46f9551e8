namespace Carrytown.Game;

/// <summary>What stands on a site of the city plan, and so which builder makes it.</summary>
public enum CitySiteKind
{
    Factory,
    Store,
    Belt,
    Rail,
    Garage,
    CarFactory,
    Plane,
    Spaceship,
}
