namespace CabinService.Platform.Effects;

/// <summary>
/// A keyframed function from time to value, as drawn in an editor. Between two keys the curve
/// is a cubic Hermite segment through both values with the first key's out-slope and the second
/// key's in-slope; outside the keyed span it follows <see cref="preWrapMode"/> and
/// <see cref="postWrapMode"/>. A curve without keys is 0 everywhere, one key is constant.
/// Evaluating allocates nothing.
/// </summary>
[CopyByValue]
public sealed class AnimationCurve
{
    // Kept sorted by time; equal times keep their insertion order.
    private readonly List<Keyframe> keys = new();

    public CurveWrapMode preWrapMode = CurveWrapMode.Clamp;
    public CurveWrapMode postWrapMode = CurveWrapMode.Clamp;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public int Length => keys.Count;

    public Keyframe this[int index] => keys[index];

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Adds a key with flat slopes; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time)) throw new ArgumentException("A key needs a finite time.", nameof(key));
        int i = keys.Count;
        while (i > 0 && keys[i - 1].time > key.time) i--;
        keys.Insert(i, key);
        return i;
    }

    public void RemoveKey(int index) => keys.RemoveAt(index);

    /// <summary>Sets both wrap modes.</summary>
    public AnimationCurve Wrap(CurveWrapMode mode)
    {
        preWrapMode = mode;
        postWrapMode = mode;
        return this;
    }

    /// <summary>The value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time)) return keys[0].value;
        float start = keys[0].time;
        float end = keys[n - 1].time;
        float span = end - start;
        if (time < start) time = WrapTime(time, start, span, preWrapMode);
        else if (time > end) time = WrapTime(time, start, span, postWrapMode);
        if (time <= start) return keys[0].value;
        if (time >= end) return keys[n - 1].value;

        // The last key whose time is at or before the asked time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(keys[lo], keys[hi], time);
    }

    private static float WrapTime(float time, float start, float span, CurveWrapMode mode)
    {
        if (span <= 0f || float.IsInfinity(time)) return time;
        float rel = time - start;
        switch (mode)
        {
            case CurveWrapMode.Loop:
            {
                float m = rel % span;
                if (m < 0f) m += span;
                return start + m;
            }
            case CurveWrapMode.PingPong:
            {
                float period = span * 2f;
                float m = rel % period;
                if (m < 0f) m += period;
                return start + (m <= span ? m : period - m);
            }
            default:
                return time;
        }
    }

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>The same value everywhere between the two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A straight line from one key to the other.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Starts and arrives with zero slope (a smooth-step between the two keys).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
}
