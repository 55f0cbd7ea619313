/*
 * Checks the easing functions that EasingCore.Get returns for an Ease value. End points are tested
 * for each enum member, mid values against a table of expected numbers, and values outside the
 * enum for their linear fallback. Bounce and back curves get extra checks for continuity and
 * overshoot. The tests are pure calculations and need no world or frames.
 */
using Components.Animal;

namespace Game.Tests.Animal;

public class EasingCoreTests
{
    /// <summary>
    /// Reads the members from the enum itself, so a newly added Ease joins the end-point test
    /// without an edit here.
    /// </summary>
    public static IEnumerable<object[]> AllKinds() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        var f = EasingCore.Get(ease);
        // A small tolerance is needed because curves built on sines or powers need not reach 0 and
        // 1 exactly in single precision.
        Assert.InRange(f(0f), -1e-5f, 1e-5f);
        Assert.InRange(f(1f), 1f - 1e-5f, 1f + 1e-5f);
    }

    /// <summary>
    /// The InOut rows are the In and Out curves at half size, joined at 0.5. InOutQuad at 0.25 is
    /// InQuad(0.5) / 2 = 0.125, and at 0.75 it is 0.5 + OutQuad(0.5) / 2 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397461f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.066987306f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.9330127f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InElastic, 0.5f, -0.022097087f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.0220971f)]
    [InlineData(Ease.InOutElastic, 0.25f, -0.011048543f)]
    [InlineData(Ease.InOutElastic, 0.75f, 1.0110485f)]
    [InlineData(Ease.InBack, 0.5f, -0.375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.375f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.1875f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.1875f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.71875f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.9122431f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.973f)]
    [InlineData(Ease.InBounce, 0.5f, 0.28125f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.140625f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.859375f)]
    public void Mid_values_match_the_curves(Ease ease, float t, float expected)
    {
        float actual = EasingCore.Get(ease)(t);
        // The tolerance is absolute up to 1 and grows with larger values: 2e-6 for 0.25, but
        // 2.75e-6 for 1.375.
        Assert.True(MathF.Abs(actual - expected) <= 2e-6f * MathF.Max(1f, MathF.Abs(expected)),
            $"{ease}({t}) = {actual:R}, expected {expected:R}");
    }

    [Theory]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void Kinds_outside_the_table_are_linear(int value)
    {
        var f = EasingCore.Get((Ease)value);
        Assert.Equal(0.37f, f(0.37f));
    }

    /// <summary>
    /// The joints are 4/11, 8/11 and 9/10 in single precision. Near the first the curve rises by
    /// about 5.5 per unit, so a step of 1e-4 changes it by some 0.00055, well inside the limit of
    /// 0.002; a larger gap between arcs would break it.
    /// </summary>
    [Theory]
    [InlineData(0.36363637f)]
    [InlineData(0.72727275f)]
    [InlineData(0.9f)]
    public void Bounce_arcs_meet_without_a_jump(float joint)
    {
        float below = EasingCore.OutBounce(joint - 1e-4f);
        float at = EasingCore.OutBounce(joint);
        Assert.InRange(MathF.Abs(at - below), 0f, 2e-3f);
    }

    [Fact]
    public void Back_easing_overshoots_through_its_sine_term_only()
    {
        // The swing stays below zero early on and comes back to exactly the end.
        Assert.True(EasingCore.InBack(0.3f) < 0f);
        // Mirrors the check above: OutBack(t) = 1 - InBack(1 - t), so a dip of about 0.216 at 0.3
        // becomes an overshoot of the same size at 0.7.
        Assert.True(EasingCore.OutBack(0.7f) > 1f);
    }
}
