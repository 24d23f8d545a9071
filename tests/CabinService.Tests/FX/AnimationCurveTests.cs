/*
 * Pins down how AnimationCurve evaluates: cubic segments shaped by key tangents, keys kept in time
 * order, held values for infinite tangents, and the wrap modes outside the keyed span. Each test
 * builds a small curve and compares Evaluate with a value worked out by hand.
 */
namespace CabinService.Tests.FX;

using CabinService.Platform.Effects;

public class AnimationCurveTests
{
    /// <summary>
    /// With both tangents zero the segment is 3t² − 2t³; at 0.25 that is 0.1875 − 0.03125 =
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Flat_tangents_give_a_smooth_step(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);

    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2f, 6f)]
    public void Linear_keys_give_a_straight_line(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 2f, 6f).Evaluate(t), 5);

    [Fact]
    public void Tangents_shape_the_segment_between_equal_values()
    {
        // Leaves rising with slope 2 and arrives falling with slope −2: a hump of 0.5 in the middle.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -2f, 0f));
        // Halfway along a segment of length 1, the tangents add (2 − (−2)) / 8 = 0.5 to the
        // average of the end values, here 0.
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        Assert.True(c.Evaluate(0.25f) > 0.3f);
    }

    [Fact]
    public void Segments_scale_their_tangents_by_the_key_spacing()
    {
        // A straight line over a span of 4 evaluates straight when its tangents hold its slope.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0.5f, 0.5f), new Keyframe(4f, 2f, 0.5f, 0.5f));
        // The tangent terms are multiplied by the span of 4. Left unscaled, the value here would
        // be about 0.36 instead of 0.5.
        Assert.Equal(0.5f, c.Evaluate(1f), 5);
        Assert.Equal(1.5f, c.Evaluate(3f), 5);
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_each_segment_uses_its_own_keys()
    {
        var c = new AnimationCurve();
        c.AddKey(new Keyframe(2f, 10f, 0f, 0f));
        c.AddKey(new Keyframe(0f, 0f, 5f, 5f));
        c.AddKey(new Keyframe(1f, 5f, 5f, 5f));
        Assert.Equal(new[] { 0f, 1f, 2f }, new[] { c[0].time, c[1].time, c[2].time });
        Assert.Equal(2.5f, c.Evaluate(0.5f), 5);
        Assert.Equal(5f, c.Evaluate(1f), 5);
    }

    [Fact]
    public void An_infinite_out_tangent_holds_the_value_until_the_next_key()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        // The first key's value holds right up to the next key, then jumps; no blend is computed
        // from the infinite slope.
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(3f, c.Evaluate(1f));
    }

    [Fact]
    public void Empty_curves_are_zero_and_single_keys_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        var one = new AnimationCurve(new Keyframe(0.5f, 7f));
        Assert.Equal(7f, one.Evaluate(-3f));
        Assert.Equal(7f, one.Evaluate(9f));
    }

    // Keys 0 → 0 and 2 → 1, a straight line.
    [Theory]
    [InlineData(CurveWrapMode.Clamp, 3f, 1f)]
    [InlineData(CurveWrapMode.Loop, 3f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, 3f, 0.5f)]
    [InlineData(CurveWrapMode.Loop, 2.5f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, 2.5f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 4.5f, 0.25f)]
    [InlineData(CurveWrapMode.Clamp, -0.5f, 0f)]
    [InlineData(CurveWrapMode.Loop, -0.5f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, -0.5f, 0.25f)]
    public void Wrap_modes_continue_the_keyed_span(CurveWrapMode mode, float t, float expected)
    {
        // The span is 2 long. At 3, Loop reads time 1 and PingPong reads 4 − 3 = 1, both giving
        // 0.5; at -0.5, Loop reads 1.5 (0.75) and PingPong mirrors to 0.5 (0.25).
        var c = AnimationCurve.Linear(0f, 0f, 2f, 1f).Wrap(mode);
        Assert.Equal(expected, c.Evaluate(t), 5);
    }
}
