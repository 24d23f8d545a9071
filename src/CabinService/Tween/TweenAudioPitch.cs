namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Audio;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Bends the pitch of the audio source on its object. With <see cref="relative"/> the value is
/// added to the pitch the source had when first asked, else with <see cref="multiplier"/> it
/// scales it.
/// </summary>
public class TweenAudioPitch : Component
{
    /// <summary>Supplies a transition's duration in seconds, asked once as the transition starts.</summary>
    public delegate float ExternalTimeDelegate();

    public float valueIn = 2f;
    public float valueOut = 1f;
    public float timeIn;
    public float timeOut;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState;
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool relative;
    public bool multiplier;
    public bool ignoreTimeScale = true;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;
    public bool state;

    [RuntimeOnly] private float originValue;
    [RuntimeOnly] private bool originValueSetted;
    [RuntimeOnly] private AudioSource? audioSource;
    [RuntimeOnly] private float curValue;
    [RuntimeOnly] private TweenHandle? tween;
    [RuntimeOnly] private bool ignoreStartState;

    [RuntimeOnly] private Func<float>? readCurrent;
    [RuntimeOnly] private Action<float>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    public bool State
    {
        get => state;
        set
        {
            ignoreStartState = true;
            if (value == state) return;
            if (activeWhenIn) SceneObject.SetActive(true);
            state = value;
            tween?.Kill();
            readCurrent ??= () => curValue;
            write ??= SetValue;
            inDone ??= OnInComplete;
            outDone ??= OnOutComplete;
            if (value)
            {
                float duration = externalTimeIn is not null ? externalTimeIn() : timeIn;
                tween = PropertyTweenSetup.Configure(Scene.Tweens.To(readCurrent, write, valueIn, duration), this, easeIn, delayIn, ignoreTimeScale, inDone);
            }
            else
            {
                float duration = externalTimeOut is not null ? externalTimeOut() : timeOut;
                tween = PropertyTweenSetup.Configure(Scene.Tweens.To(readCurrent, write, valueOut, duration), this, easeOut, delayOut, ignoreTimeScale, outDone);
            }
        }
    }

    public float TimeIn
    {
        get => timeIn;
        set => timeIn = value;
    }

    public float TimeOut
    {
        get => timeOut;
        set => timeOut = value;
    }

    /// <summary>The source's pitch when first asked (0 without a source).</summary>
    public float OriginValue
    {
        get
        {
            if (!originValueSetted)
            {
                originValue = audioSource != null ? audioSource.Pitch : 0f;
                originValueSetted = true;
            }
            return originValue;
        }
    }

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    protected override void OnFirstFrame()
    {
        if (ignoreStartState) return;
        state = startState;
        SetValue(startState ? valueIn : valueOut);
    }

    public void SetValue(float value)
    {
        curValue = value;
        if (audioSource == null) return;
        audioSource.Pitch = relative ? OriginValue + value : multiplier ? OriginValue * value : value;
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

    /// <summary>Places the pitch at that end at once; a running transition keeps running.</summary>
    public void ForceSetState(bool state)
    {
        this.state = state;
        SetValue(state ? valueIn : valueOut);
    }

    private void OnInComplete()
    {
        state = true;
        onInComplete.Invoke();
    }

    private void OnOutComplete()
    {
        state = false;
        onOutComplete.Invoke();
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }
}
