namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Tweening;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Shows or hides its own object after a wait. The wait runs in the tweening facility, so
/// it also ends while the object is hidden. Nothing jumps: <see cref="In"/> and
/// <see cref="Out"/> only start the wait.
/// </summary>
public class TweenActive : Tweenable
{
    public float timeIn = 1f;
    public float timeOut = 1f;
    public bool ignoreTimeScale = true;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();
    public bool state;

    [RuntimeOnly] private TweenHandle? tween;
    [RuntimeOnly] private float curValue;

    [RuntimeOnly] private Func<float>? readCurrent;
    [RuntimeOnly] private Action<float>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    public override bool State
    {
        get => state;
        set
        {
            if (value == state) return;
            state = value;
            tween?.Kill();
            readCurrent ??= () => curValue;
            write ??= SetValue;
            inDone ??= OnInComplete;
            outDone ??= OnOutComplete;
            tween = Scene.Tweens.To(readCurrent, write, value ? 1f : 0f, value ? timeIn : timeOut)
                .SetEase(EaseKind.Linear)
                .SetUnscaled(ignoreTimeScale)
                .SetTarget(this)
                .OnComplete(value ? inDone : outDone);
        }
    }

    protected override void OnFirstFrame() => state = SceneObject.ActiveSelf;

    /// <summary>Sets the wait's timer value; it has no visible effect.</summary>
    public void SetValue(float value) => curValue = value;

    public override void In()
    {
        if (!state) State = true;
    }

    public override void Out()
    {
        if (state) State = false;
    }

    public override void ForceIn()
    {
        ForceSetState(false);
        In();
    }

    public override void ForceOut()
    {
        ForceSetState(true);
        Out();
    }

    /// <summary>Shows or hides the object at once; a running wait keeps running.</summary>
    public void ForceSetState(bool state)
    {
        this.state = state;
        SceneObject.SetActive(state);
    }

    public void Switch()
    {
        if (state) Out();
        else In();
    }

    private void OnInComplete()
    {
        state = true;
        onInComplete.Invoke();
        SceneObject.SetActive(true);
    }

    private void OnOutComplete()
    {
        state = false;
        SceneObject.SetActive(false);
        onOutComplete.Invoke();
    }
}
