namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Audio;
using CabinService.Platform.Tweening;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Bends the pitch of the audio source on its object. With <see cref="relative"/> the value is
/// added to the pitch the source had when first asked, else with <see cref="multiplier"/> it
/// scales it.
/// </summary>
public class TweenAudioPitch : PropertyTween<float>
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

    private protected override ref bool StateField => ref state;

    private protected override bool StartState => startState;

    private protected override bool KeepsEarlyState => true;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    private protected override float ValueAt(bool atIn) => atIn ? valueIn : valueOut;

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(externalTimeIn is not null ? externalTimeIn() : timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(externalTimeOut is not null ? externalTimeOut() : timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override TweenHandle Animate(Func<float> read, Action<float> write, float target, float duration) =>
        Scene.Tweens.To(read, write, target, duration);

    private protected override void Apply(float value)
    {
        if (audioSource == null) return;
        audioSource.Pitch = relative ? OriginValue + value : multiplier ? OriginValue * value : value;
    }

    private protected override void OnTransitionStart(bool toIn)
    {
        if (activeWhenIn) SceneObject.SetActive(true);
    }

    private protected override void OnInComplete() => onInComplete.Invoke();

    private protected override void OnOutComplete()
    {
        onOutComplete.Invoke();
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }
}
