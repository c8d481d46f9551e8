namespace Carrytown.Autoplay;

/// <summary>A building bought or raised a level, when, and for how many coins (0 when paid with items).</summary>
internal sealed record Purchase(double Time, string Building, int Level, int Price);
