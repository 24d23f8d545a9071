namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Effects;
using CabinService.Platform.Tweening;

/// <summary>
/// Fades the post-processing volume on its object in and out. With <see cref="relative"/> the
/// value is added to the weight the volume had when first asked, else with
/// <see cref="multiplier"/> it scales it. Transitions start at once, with no delay.
/// </summary>
public class TweenPPVWeight : PropertyTween<float>
{
    /// <summary>Supplies a transition's duration in seconds, asked once as the transition starts.</summary>
    public delegate float ExternalTimeDelegate();

    // The delays this member inherits are kept for the editor's layout; volume fades never wait.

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
    [RuntimeOnly] private PostProcessVolume? postProcessVolume;

    public TweenPPVWeight()
    {
        valueIn = 1f;
        timeIn = 1f;
        timeOut = 1f;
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

    /// <summary>The volume's weight when first asked (0 without a volume).</summary>
    public float OriginValue
    {
        get
        {
            if (!originValueSetted)
            {
                originValue = postProcessVolume != null ? postProcessVolume.weight : 0f;
                originValueSetted = true;
            }
            return originValue;
        }
    }

    private protected override bool KeepsEarlyState => true;

    protected override void OnCreate() => postProcessVolume = GetComponent<PostProcessVolume>();

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(externalTimeIn is not null ? externalTimeIn() : timeIn, easeIn, 0f, ignoreTimeScale)
        : new(externalTimeOut is not null ? externalTimeOut() : timeOut, easeOut, 0f, ignoreTimeScale);

    private protected override void Apply(float value)
    {
        if (postProcessVolume == null) return;
        postProcessVolume.weight = relative ? OriginValue + value : multiplier ? OriginValue * value : value;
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
