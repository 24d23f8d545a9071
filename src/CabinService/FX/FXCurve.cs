namespace CabinService.FX;

using CabinService.Platform;
using CabinService.Platform.Effects;

/// <summary>
/// An effect that plays one property of its own object along a curve over normalised time
/// (elapsed / <see cref="duration"/>, 0 to 1), once or looping. The time that overshoots the
/// end of a pass is dropped: a looping effect shows the end value for one frame and the start
/// value on the next; a single pass holds its end value. <see cref="duration"/> must be above 0.
/// </summary>
public abstract class FXCurve : Component
{
    /// <summary>The value over normalised time; flat at 1 until authored.</summary>
    public AnimationCurve curve = AnimationCurve.Constant(0f, 1f, 1f);
    public float duration = 1f;
    public bool loop;

    [RuntimeOnly] private float timer;
    [RuntimeOnly] private protected float curValue;

    /// <summary>Seconds into the current pass.</summary>
    public float Timer => timer;

    /// <summary>The last value read from the curve.</summary>
    public float CurValue => curValue;

    protected override void OnCreate() => Capture();

    protected override void OnFirstFrame()
    {
        curValue = curve.Evaluate(0f);
        Apply();
    }

    protected override void OnFrame()
    {
        if (timer >= duration)
        {
            if (loop) timer = 0f;
            else
            {
                timer = duration;
                OnPassComplete();
            }
        }
        else
        {
            timer += Scene.Time.DeltaTime;
        }
        curValue = curve.Evaluate(timer / duration);
        Apply();
    }

    /// <summary>Finds the target and remembers the property's starting value.</summary>
    private protected abstract void Capture();

    /// <summary>Writes <see cref="curValue"/> to the target.</summary>
    private protected abstract void Apply();

    /// <summary>Runs on every frame a single pass has reached its end.</summary>
    private protected virtual void OnPassComplete()
    {
    }
}
