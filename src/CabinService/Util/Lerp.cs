namespace CabinService.Util;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// Interpolation driven by the frame delta. The timer forms add the frame delta to
/// <c>timer</c> first, then ease by timer / time clamped to [0, 1]; call them once per frame
/// and reset the timer to 0 to start over. The distance forms move a fixed share of what is
/// left per second. The short forms use <see cref="GameScene.Current"/>; the forms taking a
/// <see cref="Scene"/> read that scene's clock.
/// </summary>
public static class Lerp
{
    public static float LerpLinear(float a, float b, ref float timer, in float time) => LerpLinear(GameScene.Current, a, b, ref timer, time);

    public static Vector2 LerpLinear(Vector2 a, Vector2 b, ref float timer, in float time) => LerpLinear(GameScene.Current, a, b, ref timer, time);

    public static float LerpSin(float a, float b, ref float timer, in float time) => LerpSin(GameScene.Current, a, b, ref timer, time);

    public static Vector2 LerpSin(Vector2 a, Vector2 b, ref float timer, in float time) => LerpSin(GameScene.Current, a, b, ref timer, time);

    public static Vector2 LerpSmootherstep(Vector2 a, Vector2 b, ref float timer, in float time) => LerpSmootherstep(GameScene.Current, a, b, ref timer, time);

    public static float LerpDis(float a, float b, float speed) => LerpDis(GameScene.Current, a, b, speed);

    public static long LerpDis(long a, long b, float speed) => LerpDis(GameScene.Current, a, b, speed);

    public static Vector2 LerpDis(Vector2 a, Vector2 b, float speed) => LerpDis(GameScene.Current, a, b, speed);

    public static float LerpDisAngle(float a, float b, float speed) => LerpDisAngle(GameScene.Current, a, b, speed);

    public static float LerpLinear(Scene scene, float a, float b, ref float timer, in float time) =>
        a + (b - a) * Advance(scene, ref timer, time);

    public static Vector2 LerpLinear(Scene scene, Vector2 a, Vector2 b, ref float timer, in float time)
    {
        float w = Advance(scene, ref timer, time);
        return new Vector2(a.X + (b.X - a.X) * w, a.Y + (b.Y - a.Y) * w);
    }

    public static float LerpSin(Scene scene, float a, float b, ref float timer, in float time) =>
        a + (b - a) * SinWeight(Advance(scene, ref timer, time));

    public static Vector2 LerpSin(Scene scene, Vector2 a, Vector2 b, ref float timer, in float time)
    {
        float w = SinWeight(Advance(scene, ref timer, time));
        return new Vector2(a.X + (b.X - a.X) * w, a.Y + (b.Y - a.Y) * w);
    }

    public static Vector2 LerpSmootherstep(Scene scene, Vector2 a, Vector2 b, ref float timer, in float time)
    {
        float t = Advance(scene, ref timer, time);
        float w = t * t * t * (t * (6f * t - 15f) + 10f);
        return new Vector2(a.X + (b.X - a.X) * w, a.Y + (b.Y - a.Y) * w);
    }

    public static float LerpDis(Scene scene, float a, float b, float speed) => a + (b - a) * speed * scene.Time.DeltaTime;

    /// <summary>
    /// The whole-number approach: the step is truncated toward zero, so once it is under one the
    /// value stops short of <paramref name="b"/>.
    /// </summary>
    public static long LerpDis(Scene scene, long a, long b, float speed)
    {
        float step = (float)(b - a) * scene.Time.DeltaTime * speed;
        return a + (long)step;
    }

    public static Vector2 LerpDis(Scene scene, Vector2 a, Vector2 b, float speed)
    {
        float k = speed * scene.Time.DeltaTime;
        return new Vector2(a.X + (b.X - a.X) * k, a.Y + (b.Y - a.Y) * k);
    }

    /// <summary>Turns by the shorter way round; the result is not wrapped into [0, 360).</summary>
    public static float LerpDisAngle(Scene scene, float a, float b, float speed) =>
        a + MathX.DeltaAngle(a, b) * speed * scene.Time.DeltaTime;

    private static float SinWeight(float t) => MathF.Sin(t * 3.1415927f * 0.5f);

    private static float Advance(Scene scene, ref float timer, float time)
    {
        timer += scene.Time.DeltaTime;
        float t = timer / time;
        // A zero duration with a zero timer (a paused first frame) gives 0/0; a zero-length
        // interpolation is complete, so it weighs 1 like any other zero duration.
        if (float.IsNaN(t)) return 1f;
        return t < 0f ? 0f : t > 1f ? 1f : t;
    }
}
