namespace CabinService.Platform.Tweening;

/// <summary>
/// A running value tween (a handle). It starts by itself when created. After its delay it
/// reads the start value once through the getter; every frame it writes the eased value
/// through the setter; at the end it writes the target, calls the completion callback once
/// and ends. <see cref="Kill"/> ends it at once with no further writes and no completion.
/// A tween whose target object was destroyed is dropped silently. Settings made in the same
/// frame as the creation apply from the start.
/// </summary>
public abstract class Tween
{
    /// <summary>Ease of the tween; out-quad unless set.</summary>
    public Tween SetEase(Ease ease) => throw new NotImplementedException();

    /// <summary>Start delay in seconds (negative counts as 0).</summary>
    public Tween SetDelay(float seconds) => throw new NotImplementedException();

    /// <summary>Run on unscaled (real) time instead of scaled game time.</summary>
    public Tween SetUnscaled(bool unscaled = true) => throw new NotImplementedException();

    /// <summary>The object that owns the tween: it is dropped when that object is destroyed.</summary>
    public Tween SetTarget(EngineObject? target) => throw new NotImplementedException();

    /// <summary>Called once when the tween completes (not when killed).</summary>
    public Tween OnComplete(Action callback) => throw new NotImplementedException();

    /// <summary>True until the tween completed, was killed or was dropped.</summary>
    public bool IsActive => throw new NotImplementedException();

    /// <summary>Ends the tween without completing it; harmless when it already ended.</summary>
    public void Kill() => throw new NotImplementedException();
}
