namespace CabinService.Tween;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// Scales its object between two local scales. Inside a horizontal layout row the row is
/// laid out again on every write, so its neighbours make room as it grows. The start state
/// is applied at creation, before anything else can see the object. Its completions leave
/// <see cref="Tweenable{T}.state"/> alone.
/// </summary>
public class TweenScale : ValueTweenable<Vector3>
{
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;

    [RuntimeOnly] private Vector3 originScale;
    [RuntimeOnly] private bool originScaleSetted;
    [RuntimeOnly] private HorizontalLayoutGroup? layoutGroup;

    public TweenScale() => valueIn = new Vector3(1f, 1f, 0f);

    /// <summary>The local scale when first asked.</summary>
    public Vector3 OriginScale
    {
        get
        {
            if (!originScaleSetted)
            {
                originScale = Transform.LocalScale;
                originScaleSetted = true;
            }
            return originScale;
        }
    }

    protected override void OnCreate()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            var group = parent.SceneObject.GetComponent<HorizontalLayoutGroup>();
            if (group != null) layoutGroup = group;
        }
        ApplyStartState();
    }

    // Applied at creation instead.
    protected override void OnFirstFrame()
    {
    }

    private protected override bool CompletionSetsState => false;

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override void Apply(Vector3 value)
    {
        var offset = relative ? OriginScale : Vector3.Zero;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(x ? value.X + offset.X : s.X, y ? value.Y + offset.Y : s.Y, z ? value.Z + offset.Z : s.Z);
        if (layoutGroup != null) layoutGroup.RebuildNow();
    }

    private protected override void OnTransitionStart(bool toIn)
    {
        if (toIn && activeWhenIn) SceneObject.SetActive(true);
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
