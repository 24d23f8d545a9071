namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Effects;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Turns the emission of the particle system on its object up and down by scaling its rate
/// over time (1 = the authored rate, 0 = none).
/// </summary>
public class TweenParticleEmission : Component
{
    public float valueIn = 1f;
    public float valueOut;
    public float timeIn = 1f;
    public float timeOut = 1f;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState = true;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();

    [RuntimeOnly] private ParticleSystem? ps;

    public bool state;

    [RuntimeOnly] private TweenHandle? tween;
    [RuntimeOnly] private float curValue;

    [RuntimeOnly] private Func<float>? readCurrent;
    [RuntimeOnly] private Action<float>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    public bool State
    {
        get => state;
        set
        {
            if (value == state) return;
            if (value && activeWhenIn) SceneObject.SetActive(true);
            state = value;
            tween?.Kill();
            readCurrent ??= () => curValue;
            write ??= SetValue;
            inDone ??= OnInComplete;
            outDone ??= OnOutComplete;
            tween = value
                ? PropertyTweenSetup.Configure(Scene.Tweens.To(readCurrent, write, valueIn, timeIn), this, easeIn, delayIn, ignoreTimeScale, inDone)
                : PropertyTweenSetup.Configure(Scene.Tweens.To(readCurrent, write, valueOut, timeOut), this, easeOut, delayOut, ignoreTimeScale, outDone);
        }
    }

    protected override void OnCreate() => ps = GetComponent<ParticleSystem>();

    protected override void OnFirstFrame()
    {
        state = startState;
        SetValue(startState ? valueIn : valueOut);
    }

    public void SetValue(float value)
    {
        curValue = value;
        if (ps != null) ps.emission.rateOverTimeMultiplier = value;
    }

    public void In()
    {
        if (state) return;
        SetValue(valueOut);
        State = true;
    }

    public void Out()
    {
        if (!state) return;
        SetValue(valueIn);
        State = false;
    }

    public void ForceIn()
    {
        ForceSetState(false);
        In();
    }

    public void ForceOut()
    {
        ForceSetState(true);
        Out();
    }

    /// <summary>Places the rate at that end at once; a running transition keeps running.</summary>
    public void ForceSetState(bool state)
    {
        this.state = state;
        SetValue(state ? valueIn : valueOut);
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
        if (triggerOutWhenInComplete) Out();
    }

    private void OnOutComplete()
    {
        state = false;
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
        onOutComplete.Invoke();
    }
}
