/*
 * Checks Easing.Evaluate as a pure function from a curve and a progress value to an eased value.
 * One theory holds the end points and clamping for each Ease member, a second pins single points
 * of chosen curves, and the last shows that back curves may leave the 0 to 1 range between their
 * ends.
 */
namespace Carrytown.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The cases come from the enum itself, so a newly added member is tested without touching this
    /// class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        // NaN fails every ordered comparison, so it needs its own expectation: it counts as the
        // start.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Continuous near the ends (circular curves are steep there).
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(ease, 1 - 1e-4f), 0.95f, 1.05f);
    }

    /// <summary>
    /// Worked points: OutQuad at 0.5 is 1 - 0.5² = 0.75, InOutQuad at 0.25 is 2 · 0.25² = 0.125,
    /// and OutExpo at 0.5 is 1 - 2^-5 = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Curves_have_their_standard_shape(Ease ease, float t, float expected) =>
        TweenKit.Near(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void Back_curves_overshoot_and_in_back_dips_below_zero()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
    }
}
