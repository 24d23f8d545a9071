namespace CabinService.Platform.Tweening;

using System.Numerics;

/// <summary>
/// The tweening facility of a scene. Tweens advance after the routines each frame, on scaled
/// or unscaled time, in the order they were made. Shortcut tweens on transforms target the
/// transform's object. Tweens made while the tweens advance (in a completion callback, say)
/// take their first step in the next frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene scene;
    private readonly List<Tween> running = new();
    private readonly List<Tween> added = new();
    private readonly Stack<TransformHopTween> hopPool = new();
    private readonly Stack<FloatTween> floatPool = new();
    private readonly Stack<Vector2Tween> vector2Pool = new();
    private readonly Stack<Vector3Tween> vector3Pool = new();
    private readonly Stack<Vector4Tween> vector4Pool = new();
    private readonly Stack<RgbaTween> rgbaPool = new();
    private readonly Stack<PunchScaleTween> punchPool = new();
    private bool ticking;
    private int activeCount;

    internal TweenRunner(Scene scene) => this.scene = scene;

    /// <summary>Tweens currently running (for tests and diagnostics).</summary>
    public int ActiveCount => activeCount;

    public Tween To(Func<float> getter, Action<float> setter, float target, float duration) =>
        Add(new FloatTween(this).Start(Check(getter), Check(setter), target, duration));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 target, float duration) =>
        Add(new Vector2Tween(this).Start(Check(getter), Check(setter), target, duration));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float duration) =>
        Add(new Vector3Tween(this).Start(Check(getter), Check(setter), target, duration));

    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 target, float duration) =>
        Add(new Vector4Tween(this).Start(Check(getter), Check(setter), target, duration));

    public Tween To(Func<Rgba> getter, Action<Rgba> setter, Rgba target, float duration) =>
        Add(new RgbaTween(this).Start(Check(getter), Check(setter), target, duration));

    /// <summary>
    /// The tweens of <see cref="To(Func{float}, Action{float}, float, float)"/> and its kin, for
    /// callers that start them over and over: the tween object is reused once it ended, and the
    /// caller keeps a <see cref="TweenHandle"/> that goes stale with that reuse. They run,
    /// complete and are killed exactly as the tweens of <c>To</c> do.
    /// </summary>
    public TweenHandle PlayTo(Func<float> getter, Action<float> setter, float target, float duration) =>
        Play(Take(floatPool, static r => new FloatTween(r)).Start(Check(getter), Check(setter), target, duration));

    /// <inheritdoc cref="PlayTo(Func{float}, Action{float}, float, float)"/>
    public TweenHandle PlayTo(Func<Vector2> getter, Action<Vector2> setter, Vector2 target, float duration) =>
        Play(Take(vector2Pool, static r => new Vector2Tween(r)).Start(Check(getter), Check(setter), target, duration));

    /// <inheritdoc cref="PlayTo(Func{float}, Action{float}, float, float)"/>
    public TweenHandle PlayTo(Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float duration) =>
        Play(Take(vector3Pool, static r => new Vector3Tween(r)).Start(Check(getter), Check(setter), target, duration));

    /// <inheritdoc cref="PlayTo(Func{float}, Action{float}, float, float)"/>
    public TweenHandle PlayTo(Func<Vector4> getter, Action<Vector4> setter, Vector4 target, float duration) =>
        Play(Take(vector4Pool, static r => new Vector4Tween(r)).Start(Check(getter), Check(setter), target, duration));

    /// <inheritdoc cref="PlayTo(Func{float}, Action{float}, float, float)"/>
    public TweenHandle PlayTo(Func<Rgba> getter, Action<Rgba> setter, Rgba target, float duration) =>
        Play(Take(rgbaPool, static r => new RgbaTween(r)).Start(Check(getter), Check(setter), target, duration));

    /// <summary>World position to a target.</summary>
    public Tween Move(Transform t, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Shortcut(t, TransformHopTween.Channel.Position, target, Quaternion.Identity, 0, duration);
    }

    public Tween LocalMove(Transform t, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Shortcut(t, TransformHopTween.Channel.LocalPosition, target, Quaternion.Identity, 0, duration);
    }

    /// <summary>One local axis to a target; the other two keep whatever they hold each frame.</summary>
    public Tween LocalMoveX(Transform t, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Shortcut(t, TransformHopTween.Channel.LocalAxis, new Vector3(target, 0f, 0f), Quaternion.Identity, 0, duration);
    }

    public Tween LocalMoveY(Transform t, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Shortcut(t, TransformHopTween.Channel.LocalAxis, new Vector3(target, 0f, 0f), Quaternion.Identity, 1, duration);
    }

    public Tween LocalMoveZ(Transform t, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Shortcut(t, TransformHopTween.Channel.LocalAxis, new Vector3(target, 0f, 0f), Quaternion.Identity, 2, duration);
    }

    /// <summary>World rotation to target Euler angles (degrees), the shortest way.</summary>
    public Tween Rotate(Transform t, Vector3 targetEuler, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Shortcut(t, TransformHopTween.Channel.Rotation, Vector3.Zero, MathX.Euler(targetEuler), 0, duration);
    }

    /// <summary>Local rotation to target Euler angles (degrees), the shortest way.</summary>
    public Tween LocalRotate(Transform t, Vector3 targetEuler, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Shortcut(t, TransformHopTween.Channel.LocalRotation, Vector3.Zero, MathX.Euler(targetEuler), 0, duration);
    }

    /// <summary>Local scale to a target.</summary>
    public Tween Scale(Transform t, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Shortcut(t, TransformHopTween.Channel.LocalScale, target, Quaternion.Identity, 0, duration);
    }

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back to where it was,
    /// oscillating <paramref name="vibrato"/> times; <paramref name="elasticity"/> 0–1 sets how far it swings back past the start.
    /// It ends exactly at the scale it started from.
    /// </summary>
    public Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Add(new PunchScaleTween(this).Start(t, punch, vibrato, elasticity, duration)).SetTarget(t);
    }

    /// <summary>The punch of <see cref="PunchScale"/> on a reused tween object (see <see cref="PlayTo(Func{float}, Action{float}, float, float)"/>).</summary>
    public TweenHandle PlayPunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tween = Take(punchPool, static r => new PunchScaleTween(r)).Start(t, punch, vibrato, elasticity, duration);
        tween.SetTarget(t);
        return Play(tween);
    }

    /// <summary>
    /// Hops: the same tweens as <see cref="Move"/>, <see cref="LocalMove"/>, <see cref="LocalMoveY"/>,
    /// <see cref="Scale"/>, <see cref="Rotate"/> and <see cref="LocalRotate"/> with the default ease, targeting the
    /// transform's object. Their tween objects are reused once they ended, so objects that hop
    /// all the time allocate nothing for it; the <see cref="TweenHandle"/> they return goes stale
    /// with that reuse. They run, complete and are killed by <see cref="KillAll"/> exactly as the
    /// shortcut tweens do.
    /// </summary>
    public TweenHandle PlayMove(Transform t, Vector3 target, float duration, Action? onComplete = null) =>
        Hop(t, TransformHopTween.Channel.Position, target, Quaternion.Identity, 0, duration, onComplete);

    /// <inheritdoc cref="PlayMove"/>
    public TweenHandle PlayLocalMove(Transform t, Vector3 target, float duration, Action? onComplete = null) =>
        Hop(t, TransformHopTween.Channel.LocalPosition, target, Quaternion.Identity, 0, duration, onComplete);

    /// <inheritdoc cref="PlayMove"/>
    public TweenHandle PlayLocalMoveY(Transform t, float target, float duration, Action? onComplete = null) =>
        Hop(t, TransformHopTween.Channel.LocalAxis, new Vector3(target, 0f, 0f), Quaternion.Identity, 1, duration, onComplete);

    /// <inheritdoc cref="PlayMove"/>
    public TweenHandle PlayScale(Transform t, Vector3 target, float duration, Action? onComplete = null) =>
        Hop(t, TransformHopTween.Channel.LocalScale, target, Quaternion.Identity, 0, duration, onComplete);

    /// <inheritdoc cref="PlayMove"/>
    public TweenHandle PlayLocalRotate(Transform t, Vector3 targetEuler, float duration, Action? onComplete = null) =>
        Hop(t, TransformHopTween.Channel.LocalRotation, Vector3.Zero, MathX.Euler(targetEuler), 0, duration, onComplete);

    /// <inheritdoc cref="PlayMove"/>
    public TweenHandle PlayRotate(Transform t, Vector3 targetEuler, float duration, Action? onComplete = null) =>
        Hop(t, TransformHopTween.Channel.Rotation, Vector3.Zero, MathX.Euler(targetEuler), 0, duration, onComplete);

    /// <summary>Hop tweens waiting to be reused (for tests and diagnostics).</summary>
    public int PooledHops => hopPool.Count;

    // A shortcut's tween, made for its caller alone and never reused.
    private Tween Shortcut(Transform t, TransformHopTween.Channel channel, Vector3 end, Quaternion endRotation, int axis, float duration) =>
        Add(new TransformHopTween(this).Start(t, channel, end, endRotation, axis, duration)).SetTarget(t);

    private TweenHandle Hop(Transform t, TransformHopTween.Channel channel, Vector3 end, Quaternion endRotation, int axis, float duration, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(t);
        var hop = Take(hopPool, static r => new TransformHopTween(r));
        Add(hop.Start(t, channel, end, endRotation, axis, duration)).SetTarget(t);
        hop.onComplete = onComplete;
        return new TweenHandle(hop);
    }

    private T Take<T>(Stack<T> pool, Func<TweenRunner, T> make) where T : Tween
    {
        if (pool.Count > 0) return pool.Pop();
        var t = make(this);
        t.recycled = true;
        return t;
    }

    private TweenHandle Play(Tween t)
    {
        Add(t);
        return new TweenHandle(t);
    }

    /// <summary>Kills every tween whose target is this object; returns how many were running.</summary>
    public int KillAll(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(running, target) + KillIn(added, target);
    }

    private static int KillIn(List<Tween> list, EngineObject target)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.alive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill();
            n++;
        }
        return n;
    }

    private Tween Add(Tween t)
    {
        activeCount++;
        if (ticking)
        {
            added.Add(t);
        }
        else
        {
            t.fresh = true;
            t.bornFrame = scene.Time.FrameCount;
            running.Add(t);
        }
        return t;
    }

    internal void Ended() => activeCount--;

    private static T Check<T>(T d) where T : Delegate => d ?? throw new ArgumentNullException(typeof(T).Name);

    /// <summary>Advances every running tween by one frame (called by the scene after the routines).</summary>
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        ticking = true;
        try
        {
            // Tweens made during the loop wait in `added`, so the count is fixed here.
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (!t.alive) continue;
                if (t.TargetGone)
                {
                    t.Kill();
                    continue;
                }
                Step(t, scaledDelta, unscaledDelta);
            }
        }
        finally
        {
            ticking = false;
            // Ended tweens leave the list in place; hops go back to the pool only now, when
            // nothing refers to them any more.
            int kept = 0;
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (t.alive) running[kept++] = t;
                else Recycle(t);
            }
            running.RemoveRange(kept, running.Count - kept);
            for (int i = 0; i < added.Count; i++)
            {
                if (added[i].alive) running.Add(added[i]);
                else Recycle(added[i]);
            }
            added.Clear();
        }
    }

    private void Recycle(Tween t)
    {
        if (!t.recycled) return;
        t.Release();
        switch (t)
        {
            case TransformHopTween hop: hopPool.Push(hop); break;
            case FloatTween f: floatPool.Push(f); break;
            case Vector3Tween v3: vector3Pool.Push(v3); break;
            case Vector4Tween v4: vector4Pool.Push(v4); break;
            case RgbaTween c: rgbaPool.Push(c); break;
            case Vector2Tween v2: vector2Pool.Push(v2); break;
            case PunchScaleTween p: punchPool.Push(p); break;
        }
    }

    private void Step(Tween t, float scaledDelta, float unscaledDelta)
    {
        bool finished;
        try
        {
            finished = t.Advance(scaledDelta, unscaledDelta, scene.Time.FrameCount);
        }
        catch (Exception e)
        {
            // A tween whose getter or setter throws would throw every frame: end it.
            t.Kill();
            if (scene.ExceptionMode == ExceptionMode.Rethrow) throw;
            scene.Report(e, t.ToString());
            return;
        }
        if (!finished) return;
        t.Kill();
        if (t.onComplete is { } callback) scene.Guard(callback);
    }
}
