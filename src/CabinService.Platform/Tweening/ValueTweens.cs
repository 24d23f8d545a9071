namespace CabinService.Platform.Tweening;

using System.Numerics;

/// <summary>
/// A value read through a getter and written through a setter, from the value at the start to
/// an end value. Restartable: the runner starts a recycled one again for the next caller.
/// </summary>
internal abstract class AccessorTween<T> : Tween where T : struct
{
    private Func<T> getter = null!;
    private Action<T> setter = null!;
    private T start;
    private T end;

    private protected AccessorTween(TweenRunner runner) : base(runner, 0f)
    {
    }

    internal AccessorTween<T> Start(Func<T> getter, Action<T> setter, T end, float duration)
    {
        Restart(duration);
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        return this;
    }

    private protected override void ReadStart() => start = getter();
    private protected override void Write(float eased) => setter(Lerp(start, end, eased));
    private protected override void WriteEnd() => setter(end);

    private protected abstract T Lerp(T from, T to, float eased);

    internal override void Release()
    {
        getter = null!;
        setter = null!;
        base.Release();
    }
}

internal sealed class FloatTween(TweenRunner runner) : AccessorTween<float>(runner)
{
    private protected override float Lerp(float from, float to, float eased) => from + (to - from) * eased;
}

internal sealed class Vector2Tween(TweenRunner runner) : AccessorTween<Vector2>(runner)
{
    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float eased) => from + (to - from) * eased;
}

internal sealed class Vector3Tween(TweenRunner runner) : AccessorTween<Vector3>(runner)
{
    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float eased) => from + (to - from) * eased;
}

internal sealed class Vector4Tween(TweenRunner runner) : AccessorTween<Vector4>(runner)
{
    private protected override Vector4 Lerp(Vector4 from, Vector4 to, float eased) => from + (to - from) * eased;
}

internal sealed class RgbaTween(TweenRunner runner) : AccessorTween<Rgba>(runner)
{
    private protected override Rgba Lerp(Rgba from, Rgba to, float eased) => Rgba.LerpUnclamped(from, to, eased);
}

/// <summary>
/// Swings the local scale out by the punch and back, <c>vibrato</c> swings in all, each
/// swing back past the start scaled by the elasticity, dying away to exactly the start scale.
/// </summary>
internal sealed class PunchScaleTween(TweenRunner runner) : Tween(runner, 0f)
{
    private Transform transform = null!;
    private Vector3 punch;
    private int swings;
    private float elasticity;
    private Vector3 start;

    internal PunchScaleTween Start(Transform transform, Vector3 punch, int vibrato, float elasticity, float duration)
    {
        Restart(duration);
        this.transform = transform;
        this.punch = punch;
        swings = Math.Max(1, vibrato);
        this.elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        return this;
    }

    private protected override void ReadStart() => start = transform.LocalScale;

    private protected override void Write(float eased) => transform.LocalScale = start + punch * Offset(eased);

    private protected override void WriteEnd() => transform.LocalScale = start;

    /// <summary>The punch factor at progress p: +1 at the first peak, 0 at both ends.</summary>
    internal float Offset(float p)
    {
        float u = p * swings;
        float k = MathF.Floor(u);
        float lobe = MathF.Sin(MathF.PI * (u - k));
        float sign = ((int)k & 1) == 0 ? 1f : -elasticity;
        // Full strength until the first peak, then a straight fade to rest.
        float firstPeak = 0.5f / swings;
        float envelope = p <= firstPeak ? 1f : (1f - p) / (1f - firstPeak);
        return sign * lobe * Math.Max(envelope, 0f);
    }

    internal override void Release()
    {
        transform = null!;
        base.Release();
    }
}

/// <summary>
/// A transform's position, local position, local scale, one local axis (0 x, 1 y, 2 z; the
/// other two keep whatever they hold each frame) or rotation to a target, without a getter
/// and setter pair to allocate; rotations turn along the shorter arc (quaternion slerp). The
/// shortcuts (<see cref="TweenRunner.Move"/> and its kin) make one per call; a hop
/// (<see cref="TweenRunner.PlayMove"/> and its kin) takes one from the runner's pool and gives
/// it back once it ended, so objects that hop all the time (items, money, labels) make no
/// tween each.
/// </summary>
internal sealed class TransformHopTween : Tween
{
    internal enum Channel
    {
        Position,
        LocalPosition,
        LocalScale,
        LocalAxis,
        LocalRotation,
        Rotation,
    }

    private Transform transform = null!;
    private Channel channel;
    private int axis;
    private Vector3 startVector;
    private Vector3 endVector;
    private Quaternion startRotation;
    private Quaternion endRotation;

    internal TransformHopTween(TweenRunner runner) : base(runner, 0f)
    {
    }

    internal TransformHopTween Start(Transform transform, Channel channel, Vector3 end, Quaternion endRotation, int axis, float duration)
    {
        Restart(duration);
        this.transform = transform;
        this.channel = channel;
        this.axis = axis;
        endVector = end;
        this.endRotation = endRotation;
        return this;
    }

    private protected override void ReadStart()
    {
        switch (channel)
        {
            case Channel.Position: startVector = transform.Position; break;
            case Channel.LocalPosition: startVector = transform.LocalPosition; break;
            case Channel.LocalScale: startVector = transform.LocalScale; break;
            case Channel.LocalAxis:
                var p = transform.LocalPosition;
                startVector.X = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
                break;
            case Channel.Rotation: startRotation = transform.Rotation; break;
            default: startRotation = transform.LocalRotation; break;
        }
    }

    private protected override void Write(float eased)
    {
        switch (channel)
        {
            case Channel.LocalAxis: SetAxis(startVector.X + (endVector.X - startVector.X) * eased); break;
            case Channel.LocalRotation: transform.LocalRotation = Quaternion.Slerp(startRotation, endRotation, eased); break;
            case Channel.Rotation: transform.Rotation = Quaternion.Slerp(startRotation, endRotation, eased); break;
            default: SetVector(startVector + (endVector - startVector) * eased); break;
        }
    }

    private protected override void WriteEnd()
    {
        switch (channel)
        {
            case Channel.LocalAxis: SetAxis(endVector.X); break;
            case Channel.LocalRotation: transform.LocalRotation = endRotation; break;
            case Channel.Rotation: transform.Rotation = endRotation; break;
            default: SetVector(endVector); break;
        }
    }

    private void SetVector(Vector3 v)
    {
        switch (channel)
        {
            case Channel.Position: transform.Position = v; break;
            case Channel.LocalPosition: transform.LocalPosition = v; break;
            default: transform.LocalScale = v; break;
        }
    }

    private void SetAxis(float v)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = axis == 0 ? p with { X = v } : axis == 1 ? p with { Y = v } : p with { Z = v };
    }

    internal override void Release()
    {
        transform = null!;
        base.Release();
    }
}
