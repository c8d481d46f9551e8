namespace Carrytown.Autoplay;

/// <summary>One row of the balance report.</summary>
internal sealed record Sample(double Time, int Money, int CityIndex, int[] Levels, long[] Made, long[] Sold);
