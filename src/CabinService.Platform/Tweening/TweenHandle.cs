namespace CabinService.Platform.Tweening;

/// <summary>
/// A handle to a tween the runner reuses once it ended (<see cref="TweenRunner.PlayTo(Func{float}, Action{float}, float, float)"/>
/// and its kin). It answers for the one run it was made for: after that run ended and the
/// tween was started again for someone else, <see cref="Kill"/> and the settings do nothing
/// and <see cref="IsActive"/> is false. The default handle stands for no tween.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.version;
    }

    private Tween? Live => tween is not null && tween.version == version ? tween : null;

    /// <summary>True until this run completed, was killed or was dropped.</summary>
    public bool IsActive => Live is { } t && t.IsActive;

    /// <summary>
    /// The tween of this run while the run goes on, else null: for looking at its settings now.
    /// Not to be kept: once the run ended the tween object may run for someone else.
    /// </summary>
    public Tween? Running => Live is { } t && t.IsActive ? t : null;

    /// <summary>Ends this run without completing it; harmless when it already ended or the tween was reused.</summary>
    public void Kill() => Live?.Kill();

    /// <inheritdoc cref="Tween.SetEase"/>
    public TweenHandle SetEase(EaseKind ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    /// <inheritdoc cref="Tween.SetDelay"/>
    public TweenHandle SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <inheritdoc cref="Tween.SetUnscaled"/>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        Live?.SetUnscaled(unscaled);
        return this;
    }

    /// <inheritdoc cref="Tween.SetTarget"/>
    public TweenHandle SetTarget(EngineObject? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <inheritdoc cref="Tween.OnComplete"/>
    public TweenHandle OnComplete(Action callback)
    {
        Live?.OnComplete(callback);
        return this;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && version == other.version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(tween, version);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    public override string ToString() => Live is { } t ? t.ToString() : "no tween";
}
