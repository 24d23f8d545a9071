/*
 * Checks the interpolation helpers on scenes stepped by known frame lengths. The timer forms add
 * the frame to a ref timer and ease by timer over time, so they arrive at b. The LerpDis forms
 * keep no timer and move by speed times delta of the remaining gap.
 */
namespace CabinService.Tests.Util;

using System.Numerics;
using CabinService.Platform;
using CabinService.Util;

public class LerpTests
{
    /// <summary>
    /// One step is enough, since the helpers read the length of the scene's latest frame.
    /// </summary>
    private static Scene SceneAt(float delta)
    {
        var scene = new Scene();
        scene.Step(delta);
        return scene;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory names the easing form by an enum value.
    /// </summary>
    public enum Kind
    {
        Linear,
        Sin,
        Smootherstep,
    }

    [Theory]
    // One frame of 0.25 s: a time of 1 gives t = 0.25, a time of 0.5 gives t = 0.5.
    [InlineData(Kind.Linear, 1f, 0.25f)]
    [InlineData(Kind.Linear, 0.5f, 0.5f)]
    [InlineData(Kind.Sin, 1f, 0.38268343f)]
    [InlineData(Kind.Sin, 0.5f, 0.70710677f)]
    [InlineData(Kind.Smootherstep, 1f, 0.103515625f)]
    [InlineData(Kind.Smootherstep, 0.5f, 0.5f)]
    public void Timer_forms_advance_the_timer_by_the_frame_and_ease_by_its_share_of_the_time(Kind kind, float time, float weight)
    {
        const float delta = 0.25f;
        var scene = SceneAt(delta);
        float timer = 0f;
        var a = new Vector2(2f, -4f);
        var b = new Vector2(6f, 4f);
        Vector2 v = kind switch
        {
            Kind.Linear => Lerp.LerpLinear(scene, a, b, ref timer, time),
            Kind.Sin => Lerp.LerpSin(scene, a, b, ref timer, time),
            _ => Lerp.LerpSmootherstep(scene, a, b, ref timer, time),
        };
        Assert.Equal(delta, timer);
        // The weights at t = 0.25 are 0.25 for linear, sin(22.5°) = 0.3827 for sine and 6t^5 -
        // 15t^4 + 10t^3 = 0.1035 for smootherstep. Linear therefore gives x = 2 + 4 × 0.25 = 3.
        Assert.Equal(2f + 4f * weight, v.X, 5);
        Assert.Equal(-4f + 8f * weight, v.Y, 5);
    }

    [Fact]
    public void LerpLinear_called_every_frame_reaches_b_after_its_time_and_stays_there_while_the_timer_runs_on()
    {
        var scene = new Scene();
        float timer = 0f;
        float v = 0f;
        for (int i = 0; i < 30; i++)
        {
            scene.Step(1f / 60f);
            v = Lerp.LerpLinear(scene, 0f, 10f, ref timer, 1f);
        }
        Assert.Equal(5f, v, 3);
        // Makes 61 frames in all, one more than a second needs, so float rounding cannot leave the
        // timer just below 1 and the exact comparison holds.
        for (int i = 0; i < 31; i++)
        {
            scene.Step(1f / 60f);
            v = Lerp.LerpLinear(scene, 0f, 10f, ref timer, 1f);
        }
        Assert.Equal(10f, v);
        // Both calls share the timer and each advances it, so these 30 frames add a full second:
        // about 1.02 + 1 = 2.02.
        for (int i = 0; i < 30; i++)
        {
            scene.Step(1f / 60f);
            Assert.Equal(10f, Lerp.LerpLinear(scene, 0f, 10f, ref timer, 1f));
            Assert.Equal(10f, Lerp.LerpSin(scene, 0f, 10f, ref timer, 1f));
        }
        Assert.True(timer > 1.9f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0f)] // a paused frame: 0 / 0 must not leak out as NaN
    public void A_zero_time_gives_b_at_once(float delta)
    {
        var scene = new Scene();
        // A zero scale makes the delta 0 although the scene is stepped by 1/60 s.
        scene.Time.TimeScale = delta == 0f ? 0f : 1f;
        scene.Step(1f / 60f);
        float timer = 0f;
        Assert.Equal(3f, Lerp.LerpLinear(scene, 1f, 3f, ref timer, 0f));
        timer = 0f;
        Assert.Equal(3f, Lerp.LerpSin(scene, 1f, 3f, ref timer, 0f));
        timer = 0f;
        Assert.Equal(new Vector2(3f, 3f), Lerp.LerpSmootherstep(scene, Vector2.One, new Vector2(3f, 3f), ref timer, 0f));
    }

    [Fact]
    public void LerpDis_moves_a_share_of_the_gap_per_second()
    {
        var scene = SceneAt(0.1f);
        // 3 × 0.1 = 0.3 of the gap: 3 out of 10, and -6 out of -20.
        Assert.Equal(3f, Lerp.LerpDis(scene, 0f, 10f, 3f), 5);
        Assert.Equal(new Vector2(3f, -6f), Lerp.LerpDis(scene, Vector2.Zero, new Vector2(10f, -20f), 3f));
    }

    [Theory]
    [InlineData(0L, 10L, new long[] { 5, 7, 8, 9, 9, 9 })]
    [InlineData(10L, 0L, new long[] { 5, 3, 2, 1, 1 })]     // truncation is toward zero both ways
    [InlineData(0L, 1L, new long[] { 0, 0 })]
    public void The_whole_number_LerpDis_truncates_each_step_and_stalls_short_of_b(long a, long b, long[] expected)
    {
        // speed × delta = 0.5: half the gap per frame, truncated.
        var scene = SceneAt(1f / 60f);
        // The step is truncated, not the result. From 0 to 10 the steps are 5, 2, 1, 1, 0, so it
        // stalls at 9; from 10 to 0 they are -5, -2, -1, -1, 0, so it stalls at 1.
        long v = a;
        foreach (long e in expected)
        {
            v = Lerp.LerpDis(scene, v, b, 30f);
            Assert.Equal(e, v);
        }
    }

    /// <summary>
    /// The difference is brought into the range above -180 up to 180 and added to a. For 350 to 10,
    /// -340 becomes 20 and gives 370; for 720 to 90, -630 becomes 90 and gives 810.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]   // forward through 360, not back through 340, and not wrapped
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]   // the half turn goes the positive way
    [InlineData(720f, 90f, 810f)]
    public void LerpDisAngle_turns_the_short_way_and_does_not_wrap(float a, float b, float afterOneFullStep)
    {
        // speed × delta = 1: one call covers the whole signed difference.
        var scene = SceneAt(0.25f);
        Assert.Equal(afterOneFullStep, Lerp.LerpDisAngle(scene, a, b, 4f), 3);
    }

    [Fact]
    public void The_short_forms_use_the_game_scene_clock()
    {
        // Never passed to the calls below, yet its 0.25 s frame has to be the one they read.
        var scene = SceneAt(0.25f);
        float timer = 0f;
        Assert.Equal(2.5f, Lerp.LerpLinear(0f, 10f, ref timer, 1f));
        Assert.Equal(2.5f, Lerp.LerpDis(0f, 10f, 1f));
        // A quarter of 10 is 2.5, truncated to 2. The angle form below moves a quarter of the 20
        // degree gap, from 350 to 355.
        Assert.Equal(2L, Lerp.LerpDis(0L, 10L, 1f));
        Assert.Equal(355f, Lerp.LerpDisAngle(350f, 10f, 1f));
    }
}
