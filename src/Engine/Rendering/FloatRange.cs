namespace Carrytown.Engine;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/>; a plain float converts to a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * (float)random.NextDouble();
}
