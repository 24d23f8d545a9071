/*
 * Checks VectorUtils, which treats a Vector2 either as a direction with a length or as a range
 * from X to Y. The setters change the vector through ref, so those tests work on a local and then
 * read it back. Computed floats are mostly compared to a few decimals, while random draws must
 * match a twin source of equal seed exactly.
 */
namespace CabinService.Tests.Util;

using System.Numerics;
using CabinService.Platform;
using CabinService.Util;

public class VectorUtilsTests
{
    /// <summary>
    /// Angles run from -90 for straight down to 180 for the negative x axis, not from 0 to 360; the
    /// zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -2f, -90f)]
    [InlineData(0f, 0f, 0f)]
    public void Angles_are_measured_from_x_towards_y(float x, float y, float degrees)
    {
        var v = new Vector2(x, y);
        Assert.Equal(degrees, VectorUtils.GetDeg(v), 3);
        Assert.Equal(degrees * MathF.PI / 180f, VectorUtils.GetRad(v), 5);
    }

    /// <summary>
    /// In the first row the length is 5, so a new length of 10 scales both parts by 2, giving (6,
    /// 8).
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 10f, 6f, 8f)]
    [InlineData(0f, 0f, 2f, 2f, 0f)]     // a zero vector points along +x
    [InlineData(-2f, 0f, 1f, -1f, 0f)]
    public void SetMag_keeps_the_direction(float x, float y, float mag, float ex, float ey)
    {
        var v = new Vector2(x, y);
        VectorUtils.SetMag(ref v, mag);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Theory]
    [InlineData(3f, 4f, 2.5f, 1.5f, 2f)]  // longer: shortened
    [InlineData(3f, 4f, 10f, 3f, 4f)]     // shorter: kept
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void ClampMag_only_shortens(float x, float y, float mag, float ex, float ey)
    {
        var v = new Vector2(x, y);
        VectorUtils.ClampMag(ref v, mag);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Fact]
    public void Angle_setters_keep_or_set_the_length()
    {
        // One vector passes through all three setters, so the order matters: (0, 2) becomes (-2,
        // 0), then (0, 2) again with its length kept, and finally (5, 0) once the length is set
        // too.
        var v = new Vector2(0f, 2f);
        VectorUtils.SetDeg(ref v, 180f);
        Assert.Equal(-2f, v.X, 4);
        Assert.Equal(0f, v.Y, 4);
        VectorUtils.SetRad(ref v, MathF.PI / 2f);
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(2f, v.Y, 4);
        VectorUtils.SetRadMag(ref v, 0f, 5f);
        Assert.Equal(new Vector2(5f, 0f), v);
    }

    /// <summary>
    /// In the reversed row (12 - 20) / (10 - 20) = 0.8, and back again 20 + 0.8 * -10 = 12.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 15f, 0.5f)]
    [InlineData(10f, 20f, 25f, 1.5f)]   // not clamped
    [InlineData(10f, 20f, 5f, -0.5f)]
    [InlineData(20f, 10f, 12f, 0.8f)]   // a reversed range
    public void PercentOf_and_PercentBy_are_inverse_and_unclamped(float min, float max, float value, float percent)
    {
        var range = new Vector2(min, max);
        Assert.Equal(percent, VectorUtils.PercentOf(range, value), 5);
        Assert.Equal(value, VectorUtils.PercentBy(range, percent), 4);
    }

    [Fact]
    public void PercentOf_an_empty_range_is_not_a_number_or_infinite()
    {
        // The width is zero, so 1 / 0 gives infinity and 0 / 0 gives NaN; float division does not
        // throw.
        Assert.True(float.IsPositiveInfinity(VectorUtils.PercentOf(new Vector2(3f, 3f), 4f)));
        Assert.True(float.IsNaN(VectorUtils.PercentOf(new Vector2(3f, 3f), 3f)));
    }

    [Fact]
    public void Random_draws_from_the_range_with_the_scene_s_source()
    {
        var random = new RandomSource(5);
        var twin = new RandomSource(5);
        for (int i = 0; i < 200; i++)
        {
            float v = VectorUtils.Random(random, new Vector2(-1f, 3f));
            // Exact equality holds only if each call makes the same single Range draw as the twin.
            Assert.Equal(twin.Range(-1f, 3f), v);
            Assert.InRange(v, -1f, 3f);
        }
    }
}
