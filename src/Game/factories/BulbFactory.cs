namespace Carrytown.Game;

/// <summary>A roof fan that turns once per cycle, and a second fan beside it from level 2.</summary>
public class BulbFactory : RoofFanFactory
{
}
