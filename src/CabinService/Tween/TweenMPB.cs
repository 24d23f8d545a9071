namespace CabinService.Tween;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.Tweening;

/// <summary>
/// Drives one named value in its renderer's own property block (a glow, a tint on one seat
/// of a shared material). Every write reads the renderer's block first, so values other code
/// put there stay.
/// </summary>
public class TweenMPB : PropertyTween<Vector4>
{
    /// <summary>Supplies a transition's duration in seconds, asked once as the transition starts.</summary>
    public delegate float ExternalTimeDelegate();

    /// <summary>What the named property holds.</summary>
    public enum ValueType
    {
        Float = 0,
        Color = 1,
        Vector = 2,
    }

    public ValueType valueType;
    public string valueName = "";
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;

    [RuntimeOnly] private Renderer? renderer;
    [RuntimeOnly] private MaterialPropertyBlock? mpb;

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

    private protected override bool KeepsEarlyState => true;

    protected override void OnCreate()
    {
        renderer = GetComponent<Renderer>();
        mpb = new MaterialPropertyBlock();
        if (renderer != null) renderer.GetPropertyBlock(mpb);
    }

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(externalTimeIn is not null ? externalTimeIn() : timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(externalTimeOut is not null ? externalTimeOut() : timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override void Apply(Vector4 value)
    {
        if (renderer == null || mpb is null) return;
        renderer.GetPropertyBlock(mpb);
        // Colours and vectors share one write: a vector property is stored as its four floats.
        if (valueType == ValueType.Float) mpb.SetFloat(valueName, value.X);
        else mpb.SetColor(valueName, new Rgba(value.X, value.Y, value.Z, value.W));
        renderer.SetPropertyBlock(mpb);
    }

    private protected override void OnTransitionStart(bool toIn)
    {
        if (activeWhenIn) SceneObject.SetActive(true);
    }

    private protected override void OnInComplete()
    {
        onInComplete.Invoke();
        if (triggerOutWhenInComplete) Out();
    }

    private protected override void OnOutComplete()
    {
        onOutComplete.Invoke();
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }
}
