namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Rendering;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Brightens and dims the light on its object. With <see cref="multiplier"/> the value scales
/// the intensity the light had when first asked.
/// </summary>
public class TweenIntensity : Component
{
    public float valueIn = 1f;
    public float valueOut;
    public float timeIn = 1f;
    public float timeOut = 1f;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool multiplier;
    public bool startState = true;
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();

    [RuntimeOnly] private Light? light;
    [RuntimeOnly] private bool lightLooked;
    [RuntimeOnly] private float originValue;
    [RuntimeOnly] private bool originValueSetted;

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
            if (activeWhenIn) SceneObject.SetActive(true);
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

    /// <summary>The light's intensity when first asked (0 without a light).</summary>
    public float OriginValue
    {
        get
        {
            if (!originValueSetted)
            {
                var l = FindLight();
                originValue = l != null ? l.intensity : 0f;
                originValueSetted = true;
            }
            return originValue;
        }
    }

    protected override void OnFirstFrame()
    {
        state = startState;
        SetValue(startState ? valueIn : valueOut);
    }

    public void SetValue(float value)
    {
        curValue = value;
        var l = FindLight();
        if (l == null) return;
        l.intensity = multiplier ? value * OriginValue : value;
    }

    /// <summary>Writes the in value now; the state stays as it is.</summary>
    public void SetValueIn() => SetValue(valueIn);

    /// <summary>Writes the out value now; the state stays as it is.</summary>
    public void SetValueOut() => SetValue(valueOut);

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

    /// <summary>Places the intensity at that end at once; a running transition keeps running.</summary>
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

    private Light? FindLight()
    {
        if (!lightLooked)
        {
            light = GetComponent<Light>();
            lightLooked = true;
        }
        return light;
    }
}
