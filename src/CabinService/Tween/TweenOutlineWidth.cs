namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Effects;
using CabinService.Platform.Tweening;

/// <summary>
/// Grows and shrinks the outline of its object, switching the outline on as a transition
/// starts and off when it has shrunk away. Outlines highlight things in the running game, so
/// they pause with it: transitions run on scaled time and start at once, with no delay.
/// </summary>
public class TweenOutlineWidth : PropertyTween<float>
{
    /// <summary>Supplies a transition's duration in seconds, asked once as the transition starts.</summary>
    public delegate float ExternalTimeDelegate();

    // The delays this member inherits are kept for the editor's layout; outline transitions never wait.

    public bool enableWhenIn = true;
    public bool disableWhenOut = true;
    public bool disactiveWhenOut;
    public bool triggerOutWhenInComplete;
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;

    [RuntimeOnly] private float originValue;
    [RuntimeOnly] private bool originValueSetted;
    [RuntimeOnly] private Outline? outline;
    [RuntimeOnly] private bool outlineLooked;

    public TweenOutlineWidth()
    {
        valueIn = 1f;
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

    /// <summary>The outline's width when first asked (0 without an outline).</summary>
    public float OriginValue
    {
        get
        {
            if (!originValueSetted)
            {
                var o = FindOutline();
                originValue = o != null ? o.width : 0f;
                originValueSetted = true;
            }
            return originValue;
        }
    }

    private protected override bool KeepsEarlyState => true;

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(externalTimeIn is not null ? externalTimeIn() : timeIn, easeIn, 0f, false)
        : new(externalTimeOut is not null ? externalTimeOut() : timeOut, easeOut, 0f, false);

    private protected override void Apply(float value)
    {
        var o = FindOutline();
        if (o != null) o.width = value;
    }

    private protected override void OnTransitionStart(bool toIn)
    {
        if (enableWhenIn && FindOutline() is { } o) o.Enabled = true;
    }

    private protected override void OnInComplete()
    {
        // The way back is already under way when listeners hear the outline has grown.
        if (triggerOutWhenInComplete) Out();
        onInComplete.Invoke();
    }

    private protected override void OnOutComplete()
    {
        onOutComplete.Invoke();
        if (disableWhenOut && FindOutline() is { } o) o.Enabled = false;
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }

    private Outline? FindOutline()
    {
        if (!outlineLooked)
        {
            outline = GetComponent<Outline>();
            outlineLooked = true;
        }
        return outline;
    }
}
