namespace CabinService.Platform.Tweening;

/// <summary>
/// A running value tween (a handle). It starts by itself when created. After its delay it
/// reads the start value once through the getter; every frame it writes the eased value
/// through the setter; at the end it writes the target, calls the completion callback once
/// and ends. <see cref="Kill"/> ends it at once with no further writes and no completion.
/// A tween whose target object was destroyed is dropped silently. Settings made in the same
/// frame as the creation apply from the start.
/// </summary>
/// <remarks>
/// A tween's clock starts when it is created: one made during a frame (before the tweens
/// advance) takes its first step in that same frame with no time passed, so a tween of
/// duration d made at scene time T completes on the first frame at or after T + d, just as
/// a delayed invocation would. One made between frames (by a host or a test) counts the
/// whole next frame. Tweens keep running on inactive objects.
/// </remarks>
public abstract class Tween
{
    private readonly TweenRunner runner;
    private double duration;
    private EaseKind ease = EaseKind.OutQuad;
    private double delay;
    private double clock;
    private bool unscaled;
    private bool begun;
    private EngineObject? target;
    internal Action? onComplete;
    internal bool alive = true;

    // Tweens made during a frame, before the tweens advance, take their first step in that
    // frame with no time passed: the frame's time had already gone by when they were made.
    internal bool fresh;
    internal long bornFrame;

    private protected Tween(TweenRunner runner, float duration)
    {
        this.runner = runner;
        this.duration = float.IsNaN(duration) || duration < 0f ? 0.0 : duration;
    }

    /// <summary>
    /// Taken back by the runner once it ended, to be started again for someone else. Callers
    /// reach such a tween only through a <see cref="TweenHandle"/>, which remembers the
    /// <see cref="version"/> it was given: once the tween is reused the old handle does nothing.
    /// </summary>
    internal bool recycled;

    /// <summary>Counts the reuses of a recycled tween; a handle is good only for the count it was made with.</summary>
    internal int version;

    /// <summary>Lets go of the target and the callback of an ended tween waiting in the pool.</summary>
    private protected void DropReferences()
    {
        target = null;
        onComplete = null;
    }

    /// <summary>Drops what an ended recycled tween still refers to and makes its handles stale.</summary>
    internal virtual void Release()
    {
        DropReferences();
        version++;
    }

    /// <summary>Makes an ended, recycled tween new again with the given duration and every setting at its default.</summary>
    private protected void Restart(float duration)
    {
        this.duration = float.IsNaN(duration) || duration < 0f ? 0.0 : duration;
        ease = EaseKind.OutQuad;
        delay = 0.0;
        clock = 0.0;
        unscaled = false;
        begun = false;
        target = null;
        onComplete = null;
        alive = true;
        fresh = false;
        bornFrame = 0;
    }

    /// <summary>Ease of the tween; out-quad unless set.</summary>
    public Tween SetEase(EaseKind ease)
    {
        this.ease = ease;
        return this;
    }

    /// <summary>Start delay in seconds (negative counts as 0).</summary>
    public Tween SetDelay(float seconds)
    {
        delay = float.IsNaN(seconds) || seconds < 0f ? 0.0 : seconds;
        return this;
    }

    /// <summary>Run on unscaled (real) time instead of scaled game time.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        this.unscaled = unscaled;
        return this;
    }

    /// <summary>The object that owns the tween: it is dropped when that object is destroyed.</summary>
    public Tween SetTarget(EngineObject? target)
    {
        this.target = target;
        return this;
    }

    /// <summary>Called once when the tween completes (not when killed). Replaces an earlier callback.</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>True until the tween completed, was killed or was dropped.</summary>
    public bool IsActive => alive && !TargetGone;

    /// <summary>The ease in use.</summary>
    public EaseKind Ease => ease;

    /// <summary>The duration in seconds (0 for a zero, negative or NaN duration).</summary>
    public float Duration => (float)duration;

    /// <summary>The start delay in seconds.</summary>
    public float Delay => (float)delay;

    /// <summary>True when the tween runs on unscaled time.</summary>
    public bool IsUnscaled => unscaled;

    /// <summary>The object the tween belongs to, if any.</summary>
    public EngineObject? Target => target;

    /// <summary>Ends the tween without completing it; harmless when it already ended.</summary>
    public void Kill()
    {
        if (!alive) return;
        alive = false;
        runner.Ended();
    }

    internal bool TargetGone => target is not null && target.destroyed;

    /// <summary>Advances the clock; true when the tween reached its end (target written).</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta, long frame)
    {
        bool sameFrame = fresh && bornFrame == frame;
        fresh = false;
        if (!sameFrame) clock += unscaled ? unscaledDelta : scaledDelta;
        if (clock < delay) return false;
        if (!begun)
        {
            begun = true;
            ReadStart();
            if (!alive) return false;
        }
        double position = clock - delay;
        if (duration > 0.0 && position < duration)
        {
            Write(Easing.Evaluate(ease, (float)(position / duration)));
            return false;
        }
        WriteEnd();
        return alive;
    }

    /// <summary>Reads the start value (once, when the delay has elapsed).</summary>
    private protected abstract void ReadStart();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (may leave 0–1 for back and elastic eases).</summary>
    private protected abstract void Write(float eased);

    /// <summary>Writes the end value exactly.</summary>
    private protected abstract void WriteEnd();

    public override string ToString() => target is null ? GetType().Name : $"{GetType().Name}({target})";
}
