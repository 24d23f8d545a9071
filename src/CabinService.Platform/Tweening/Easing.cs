namespace CabinService.Platform.Tweening;

/// <summary>
/// Evaluates the easing curves. Every curve maps 0 to 0 and 1 to 1; elastic and back curves
/// leave [0, 1] in between. Progress outside [0, 1] is clamped first.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves (the classic 10 % overshoot).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>How many times a flash curve reaches the end value (odd, so every flash ends there).</summary>
    public const int FlashCount = 3;

    public static float Evaluate(EaseKind ease, float t)
    {
        if (!(t > 0f)) return 0f; // also NaN
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case EaseKind.Linear: return t;

            case EaseKind.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case EaseKind.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case EaseKind.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;

            case EaseKind.InQuad: return t * t;
            case EaseKind.OutQuad: return 1f - (1f - t) * (1f - t);
            case EaseKind.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) * 0.5f;

            case EaseKind.InCubic: return t * t * t;
            case EaseKind.OutCubic: return 1f - Pow(1f - t, 3);
            case EaseKind.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) * 0.5f;

            case EaseKind.InQuart: return Pow(t, 4);
            case EaseKind.OutQuart: return 1f - Pow(1f - t, 4);
            case EaseKind.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) * 0.5f;

            case EaseKind.InQuint: return Pow(t, 5);
            case EaseKind.OutQuint: return 1f - Pow(1f - t, 5);
            case EaseKind.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) * 0.5f;

            case EaseKind.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case EaseKind.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case EaseKind.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;

            case EaseKind.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseKind.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case EaseKind.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) * 0.5f;

            case EaseKind.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4);
            case EaseKind.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f;
            case EaseKind.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) * 0.5f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) * 0.5f + 1f;

            case EaseKind.InBack: return BackC3 * t * t * t - BackOvershoot * t * t;
            case EaseKind.OutBack: return 1f + BackC3 * Pow(t - 1f, 3) + BackOvershoot * Pow(t - 1f, 2);
            case EaseKind.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BackC2 + 1f) * 2f * t - BackC2) * 0.5f
                    : (Pow(2f * t - 2f, 2) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) * 0.5f;

            case EaseKind.InBounce: return 1f - OutBounce(1f - t);
            case EaseKind.OutBounce: return OutBounce(t);
            case EaseKind.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;

            // Flashes jump between the two ends: the value climbs to the end, drops back to the
            // start and climbs again, FlashCount times, and lands on the end.
            case EaseKind.Flash: return Triangle(t);
            // Weak at first, full swings at the end.
            case EaseKind.InFlash: return Triangle(t) * t;
            // Full swings at first, settling on the end: the troughs rise towards it.
            case EaseKind.OutFlash: return 1f - (1f - Triangle(t)) * (1f - t);
            case EaseKind.InOutFlash:
                return t < 0.5f ? Evaluate(EaseKind.InFlash, 2f * t) * 0.5f : 0.5f + Evaluate(EaseKind.OutFlash, 2f * t - 1f) * 0.5f;

            default: return 1f - (1f - t) * (1f - t);
        }
    }

    private const float BackC2 = BackOvershoot * 1.525f;
    private const float BackC3 = BackOvershoot + 1f;
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    /// <summary>Up and down in straight lines, 2·FlashCount − 1 strokes, ending up.</summary>
    private static float Triangle(float t)
    {
        float u = t * (2 * FlashCount - 1);
        float k = MathF.Floor(u);
        float f = u - k;
        return ((int)k & 1) == 0 ? f : 1f - f;
    }
}
