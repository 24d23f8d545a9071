/*
 * Pins down the shape of the easing curves that Easing.Evaluate computes from a kind and a
 * progress value. General rules, exact ends and finite values, run over the whole EaseKind enum,
 * while stricter ones run over hand-picked groups: steady curves, overshooting curves and flashing
 * curves. The tests share no state and sample each curve at evenly spaced points, so a spike
 * between two samples would go unseen.
 */
namespace CabinService.Platform.Tests.Tweening;

using CabinService.Platform.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the kinds from the enum itself, so a newly added kind is tested without touching this
    /// list.
    /// </summary>
    public static TheoryData<EaseKind> AllEases()
    {
        var data = new TheoryData<EaseKind>();
        foreach (var e in Enum.GetValues<EaseKind>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_ends_at_one_and_stays_finite(EaseKind ease)
    {
        // Both ends are compared without tolerance, because a finished curve has to land on its
        // end value and not just near it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            Assert.True(float.IsFinite(v), $"{ease} at {i / 1000f} gave {v}");
            // The band is wider than 0 to 1 to leave room for kinds that overshoot, yet still
            // catches a curve that runs away.
            Assert.InRange(v, -0.6f, 1.6f);
        }
    }

    /// <summary>
    /// Lists only kinds that must not turn back. Back, elastic, bounce and flash kinds are left out
    /// because they reverse on the way.
    /// </summary>
    [Theory]
    [InlineData(EaseKind.Linear)]
    [InlineData(EaseKind.InSine)]
    [InlineData(EaseKind.OutSine)]
    [InlineData(EaseKind.InOutSine)]
    [InlineData(EaseKind.InQuad)]
    [InlineData(EaseKind.OutQuad)]
    [InlineData(EaseKind.InOutQuad)]
    [InlineData(EaseKind.InCubic)]
    [InlineData(EaseKind.OutCubic)]
    [InlineData(EaseKind.InOutCubic)]
    [InlineData(EaseKind.InQuart)]
    [InlineData(EaseKind.OutQuart)]
    [InlineData(EaseKind.InOutQuart)]
    [InlineData(EaseKind.InQuint)]
    [InlineData(EaseKind.OutQuint)]
    [InlineData(EaseKind.InOutQuint)]
    [InlineData(EaseKind.InExpo)]
    [InlineData(EaseKind.OutExpo)]
    [InlineData(EaseKind.InOutExpo)]
    [InlineData(EaseKind.InCirc)]
    [InlineData(EaseKind.OutCirc)]
    [InlineData(EaseKind.InOutCirc)]
    public void Plain_curves_rise_steadily_without_leaving_zero_to_one(EaseKind ease)
    {
        float last = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            // The small allowance keeps float rounding on flat stretches from counting as a fall.
            Assert.True(v >= last - 1e-6f, $"{ease} fell from {last} to {v} at {i / 200f}");
            Assert.InRange(v, 0f, 1f);
            last = v;
        }
    }

    /// <summary>
    /// Values follow from the usual formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, InOutCubic at 0.25
    /// is 4 × 0.25³ = 0.0625, and InSine at 1/3 is 1 - cos 30°. OutBounce first touches 1 at
    /// 1/2.75.
    /// </summary>
    [Theory]
    [InlineData(EaseKind.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseKind.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseKind.OutCubic, 0.5f, 0.875f)]
    [InlineData(EaseKind.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseKind.InOutQuad, 0.5f, 0.5f)]
    [InlineData(EaseKind.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(EaseKind.InSine, 1f / 3f, 0.1339746f)]
    public void Known_values(EaseKind ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(EaseKind.OutBack, true)]
    [InlineData(EaseKind.OutElastic, true)]
    [InlineData(EaseKind.InBack, false)]
    [InlineData(EaseKind.InElastic, false)]
    public void Back_and_elastic_curves_overshoot(EaseKind ease, bool aboveOne)
    {
        float min = 0f, max = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // Out kinds pass the end value and in kinds dip below the start, so only one side is
        // checked for each.
        if (aboveOne) Assert.True(max > 1.05f, $"{ease} peaked at {max}");
        else Assert.True(min < -0.05f, $"{ease} dipped to {min}");
    }

    [Fact]
    public void Flash_jumps_back_and_forth_between_the_ends()
    {
        // Three peaks at the end value with full drops to the start between them.
        int peaks = 0, troughs = 0;
        float prev = 0f, prevSlope = 1f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(EaseKind.Flash, i / 1000f);
            float slope = v - prev;
            // A turn is a strict change of sign between neighbouring steps, so prev is the sample
            // at the top or bottom of the swing.
            if (prevSlope > 0f && slope < 0f) { peaks++; Assert.True(prev > 0.99f); }
            if (prevSlope < 0f && slope > 0f) { troughs++; Assert.True(prev < 0.01f); }
            prev = v;
            prevSlope = slope;
        }
        Assert.Equal(Easing.FlashCount - 1, peaks); // the last peak is the end itself
        // Troughs lie only between peaks, so three peaks, counting the one at the end, leave two
        // troughs.
        Assert.Equal(Easing.FlashCount - 1, troughs);
    }

    [Fact]
    public void In_flash_grows_and_out_flash_settles()
    {
        // Peak heights: in-flash peaks grow towards the end; out-flash troughs rise towards it.
        float firstInPeak = Easing.Evaluate(EaseKind.InFlash, 0.2f);
        // Five equal strokes put peaks at 0.2, 0.6 and 1, with troughs at 0.4 and 0.8.
        float firstOutTrough = Easing.Evaluate(EaseKind.OutFlash, 0.4f);
        float lastOutTrough = Easing.Evaluate(EaseKind.OutFlash, 0.8f);
        Assert.InRange(firstInPeak, 0.15f, 0.25f);
        Assert.True(lastOutTrough > firstOutTrough);
        Assert.InRange(Easing.Evaluate(EaseKind.InOutFlash, 0.5f), 0.499f, 0.501f);
    }

    [Fact]
    public void Progress_outside_zero_to_one_is_clamped()
    {
        Assert.Equal(0f, Easing.Evaluate(EaseKind.OutElastic, -3f));
        Assert.Equal(1f, Easing.Evaluate(EaseKind.InBack, 7f));
        // NaN counts as no progress and gives the start value, so it does not spread into whatever
        // is being animated.
        Assert.Equal(0f, Easing.Evaluate(EaseKind.Linear, float.NaN));
    }
}
