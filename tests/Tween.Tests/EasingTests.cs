/*
 * Checks the easing curves as plain functions of time, with no engine or host. The Curves table
 * feeds the start, middle and end test, and the second test walks the Ease enum against that same
 * table, so the two together cover each enum value. The last test samples moments the table's
 * three points cannot show.
 */
using Shatterhouse.Tweening;

namespace Shatterhouse.Tween.Tests;

public sealed class EasingTests
{
    /// <summary>Each curve at 0, a half and 1, worked out by hand from its formula.</summary>
    public static TheoryData<Ease, float, float, float> Curves => new()
    {
        { Ease.NotChosen, 0f, 0.5f, 1f },
        { Ease.Linear, 0f, 0.5f, 1f },
        { Ease.InQuad, 0f, 0.25f, 1f },
        { Ease.OutQuad, 0f, 0.75f, 1f },
        { Ease.InOutQuad, 0f, 0.5f, 1f },
        { Ease.InCubic, 0f, 0.125f, 1f },
        { Ease.OutCubic, 0f, 0.875f, 1f },
        { Ease.InOutCubic, 0f, 0.5f, 1f },
        { Ease.InQuart, 0f, 0.0625f, 1f },
        { Ease.OutQuart, 0f, 0.9375f, 1f },
        { Ease.InOutQuart, 0f, 0.5f, 1f },
        { Ease.InQuint, 0f, 0.03125f, 1f },
        { Ease.OutQuint, 0f, 0.96875f, 1f },
        { Ease.InOutQuint, 0f, 0.5f, 1f },
        { Ease.InSine, 0f, 1f - MathF.Sqrt(0.5f), 1f },
        { Ease.OutSine, 0f, MathF.Sqrt(0.5f), 1f },
        { Ease.InOutSine, 0f, 0.5f, 1f },
        { Ease.InExpo, 0f, 0.03125f, 1f },
        { Ease.OutExpo, 0f, 0.96875f, 1f },
        { Ease.InOutExpo, 0f, 0.5f, 1f },
        { Ease.InCirc, 0f, 1f - MathF.Sqrt(0.75f), 1f },
        { Ease.OutCirc, 0f, MathF.Sqrt(0.75f), 1f },
        { Ease.InOutCirc, 0f, 0.5f, 1f },
        { Ease.InBounce, 0f, 0.234375f, 1f },
        { Ease.OutBounce, 0f, 0.765625f, 1f },
        { Ease.InOutBounce, 0f, 0.5f, 1f },
        { Ease.InBack, 0f, -0.0876975f, 1f },
        { Ease.OutBack, 0f, 1.0876975f, 1f },
        { Ease.InOutBack, 0f, 0.5f, 1f },
        { Ease.InElastic, 0f, -0.015625f, 1f },
        { Ease.OutElastic, 0f, 1.015625f, 1f },
        { Ease.InOutElastic, 0f, 0.5f, 1f },
        { Ease.Spring, 0f, 1f - (MathF.Sqrt(0.5f) * 0.25f), 1f },
        { Ease.Shake, 0f, 0f, 0f },
        { Ease.Punch, 0f, -0.5f, 0f },
    };

    /// <summary>
    /// Two rows traced: InQuint at a half is 0.5^5 = 0.03125, and InBack is 2.70158 * 0.125 -
    /// 1.70158 * 0.25 = -0.0876975. Middles may leave the range 0 to 1, as the back and elastic
    /// curves do, and Shake and Punch end at 0 instead of 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void Each_curve_matches_its_formula_at_start_middle_and_end(Ease ease, float start, float middle, float end)
    {
        // Compared to four decimals, since the curves are computed in floating point.
        Assert.Equal(start, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(end, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Every_curve_is_in_the_table_and_time_outside_0_to_1_is_clamped()
    {
        var listed = new HashSet<Ease>();
        foreach (var row in Curves)
        {
            listed.Add(row.Data.Item1);
        }

        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Adding an Ease value without a row in Curves fails here.
            Assert.Contains(ease, listed);
            // Time -3 must give exactly the value at 0, and 7 the value at 1. NaN, which no
            // comparison can place in the range, counts as the start.
            Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -3f));
            Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 7f));
            Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void Punch_and_shake_swing_out_and_settle_back()
    {
        // Shake is 0 at all three points of the table, so a flat curve would pass there; these
        // samples prove that both really swing. Punch is high at a sixth and reaches -0.5 at a
        // half, so it swings to both sides.
        Assert.True(Easing.Evaluate(Ease.Punch, 1f / 6f) > 0.8f);
        Assert.True(Easing.Evaluate(Ease.Shake, 0.05f) > 0.9f);
        // Spring swings too but settles at 1, the target, so it must not be reported as returning.
        Assert.True(Easing.ReturnsToStart(Ease.Punch) && Easing.ReturnsToStart(Ease.Shake) && !Easing.ReturnsToStart(Ease.Spring));
    }
}
