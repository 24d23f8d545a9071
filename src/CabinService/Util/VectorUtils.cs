namespace CabinService.Util;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// Angle and length operations on two-component vectors, and ranges held as (minimum,
/// maximum) vectors. Angles are measured from +x towards +y.
/// </summary>
public static class VectorUtils
{
    public static float GetRad(Vector2 v) => MathF.Atan2(v.Y, v.X);

    public static float GetDeg(Vector2 v) => GetRad(v) * 57.29578f;

    /// <summary>Keeps the angle and sets the length; a zero vector points along +x.</summary>
    public static void SetMag(ref Vector2 v, float mag)
    {
        float angle = GetRad(v);
        v = new Vector2(MathF.Cos(angle) * mag, MathF.Sin(angle) * mag);
    }

    /// <summary>Shortens a vector longer than <paramref name="mag"/> to that length.</summary>
    public static void ClampMag(ref Vector2 v, float mag)
    {
        float len = v.Length();
        // Clamped by comparisons rather than Math.Clamp, which throws for a negative limit;
        // a negative limit then wins, as the upper bound, and flips the vector.
        if (len > mag) len = mag;
        SetMag(ref v, len);
    }

    /// <summary>Keeps the length and sets the angle in radians.</summary>
    public static void SetRad(ref Vector2 v, float rad)
    {
        float len = v.Length();
        v = new Vector2(len * MathF.Cos(rad), len * MathF.Sin(rad));
    }

    public static void SetDeg(ref Vector2 v, float deg) => SetRad(ref v, deg * 0.017453292f);

    public static void SetRadMag(ref Vector2 v, float rad, float mag) => v = new Vector2(MathF.Cos(rad) * mag, MathF.Sin(rad) * mag);

    /// <summary>A uniform float in [v.x, v.y], both ends included, from the current scene's random source.</summary>
    public static float Random(Vector2 v) => Random(GameScene.Current.Random, v);

    public static float Random(RandomSource random, Vector2 v) => random.Range(v.X, v.Y);

    /// <summary>Where <paramref name="value"/> lies in the range: 0 at the minimum, 1 at the maximum, not clamped. An empty range divides by zero.</summary>
    public static float PercentOf(Vector2 v, float value) => (value - v.X) / (v.Y - v.X);

    /// <summary>The value at <paramref name="percent"/> of the range, not clamped.</summary>
    public static float PercentBy(Vector2 v, float percent) => v.X + (v.Y - v.X) * percent;
}
