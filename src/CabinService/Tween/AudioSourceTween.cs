namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Audio;
using CabinService.Platform.Tweening;

/// <summary>
/// Drives one setting of the audio source on its object (<see cref="TweenAudioPitch"/>,
/// <see cref="TweenAudioVolume"/>). With <see cref="relative"/> the value is added to the
/// setting the source had when first asked, else with <see cref="multiplier"/> it scales it.
/// </summary>
public abstract class AudioSourceTween : PropertyTween<float>
{
    /// <summary>Supplies a transition's duration in seconds, asked once as the transition starts.</summary>
    public delegate float ExternalTimeDelegate();

    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool relative;
    public bool multiplier;
    public bool ignoreTimeScale = true;
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;

    [RuntimeOnly] private float originValue;
    [RuntimeOnly] private bool originValueSetted;
    [RuntimeOnly] private AudioSource? audioSource;

    private protected AudioSourceTween()
    {
        valueIn = 2f;
        valueOut = 1f;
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

    /// <summary>The source's setting when first asked (0 without a source).</summary>
    public float OriginValue
    {
        get
        {
            if (!originValueSetted)
            {
                originValue = audioSource != null ? Read(audioSource) : 0f;
                originValueSetted = true;
            }
            return originValue;
        }
    }

    private protected override bool KeepsEarlyState => true;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(externalTimeIn is not null ? externalTimeIn() : timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(externalTimeOut is not null ? externalTimeOut() : timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override void Apply(float value)
    {
        if (audioSource == null) return;
        Write(audioSource, relative ? OriginValue + value : multiplier ? OriginValue * value : value);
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

    /// <summary>The driven setting of <paramref name="source"/>.</summary>
    private protected abstract float Read(AudioSource source);

    private protected abstract void Write(AudioSource source, float value);
}
