namespace CabinService.Platform.Tests.Tweening;

using CabinService.Platform.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_ends_at_one_and_stays_finite(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            Assert.True(float.IsFinite(v), $"{ease} at {i / 1000f} gave {v}");
            Assert.InRange(v, -0.6f, 1.6f);
        }
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.InOutCirc)]
    public void Plain_curves_rise_steadily_without_leaving_zero_to_one(Ease ease)
    {
        float last = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            Assert.True(v >= last - 1e-6f, $"{ease} fell from {last} to {v} at {i / 200f}");
            Assert.InRange(v, 0f, 1f);
            last = v;
        }
    }

    [Theory]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InSine, 1f / 3f, 0.1339746f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void Back_and_elastic_curves_overshoot(Ease ease, bool aboveOne)
    {
        float min = 0f, max = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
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
            float v = Easing.Evaluate(Ease.Flash, i / 1000f);
            float slope = v - prev;
            if (prevSlope > 0f && slope < 0f) { peaks++; Assert.True(prev > 0.99f); }
            if (prevSlope < 0f && slope > 0f) { troughs++; Assert.True(prev < 0.01f); }
            prev = v;
            prevSlope = slope;
        }
        Assert.Equal(Easing.FlashCount - 1, peaks); // the last peak is the end itself
        Assert.Equal(Easing.FlashCount - 1, troughs);
    }

    [Fact]
    public void In_flash_grows_and_out_flash_settles()
    {
        // Peak heights: in-flash peaks grow towards the end; out-flash troughs rise towards it.
        float firstInPeak = Easing.Evaluate(Ease.InFlash, 0.2f);
        float firstOutTrough = Easing.Evaluate(Ease.OutFlash, 0.4f);
        float lastOutTrough = Easing.Evaluate(Ease.OutFlash, 0.8f);
        Assert.InRange(firstInPeak, 0.15f, 0.25f);
        Assert.True(lastOutTrough > firstOutTrough);
        Assert.InRange(Easing.Evaluate(Ease.InOutFlash, 0.5f), 0.499f, 0.501f);
    }

    [Fact]
    public void Progress_outside_zero_to_one_is_clamped()
    {
        Assert.Equal(0f, Easing.Evaluate(Ease.OutElastic, -3f));
        Assert.Equal(1f, Easing.Evaluate(Ease.InBack, 7f));
        Assert.Equal(0f, Easing.Evaluate(Ease.Linear, float.NaN));
    }
}
