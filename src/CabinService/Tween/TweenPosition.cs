namespace CabinService.Tween;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// Moves its object between two positions: the anchored position of a UI object (x and y),
/// else the local position. Axes that are off keep whatever they hold; with
/// <see cref="relative"/> the values are offsets from where the object was placed.
/// </summary>
public class TweenPosition : ValueTweenable<Vector3>
{
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;

    [RuntimeOnly] private Vector3 originPos;
    [RuntimeOnly] private bool originPosSetted;
    [RuntimeOnly] private RectTransform? rectTransform;
    [RuntimeOnly] private bool rectTransformLooked;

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

    /// <summary>Where the object was when first asked: anchored position (z = 0) on a UI object, else local position.</summary>
    public Vector3 OriginPos
    {
        get
        {
            if (!originPosSetted)
            {
                var rt = Rect();
                originPos = rt is not null ? new Vector3(rt.AnchoredPosition, 0f) : Transform.LocalPosition;
                originPosSetted = true;
            }
            return originPos;
        }
    }

    private protected override bool KeepsEarlyState => true;

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override void Apply(Vector3 value)
    {
        var offset = relative ? OriginPos : Vector3.Zero;
        var rt = Rect();
        if (rt is not null)
        {
            var cur = rt.AnchoredPosition;
            rt.AnchoredPosition = new Vector2(x ? value.X + offset.X : cur.X, y ? value.Y + offset.Y : cur.Y);
            return;
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(x ? value.X + offset.X : p.X, y ? value.Y + offset.Y : p.Y, z ? value.Z + offset.Z : p.Z);
    }

    // Either direction wakes the object.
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

    // Looked up once, by whichever comes first: a value write or the origin read.
    private RectTransform? Rect()
    {
        if (!rectTransformLooked)
        {
            rectTransform = SceneObject.RectTransform;
            rectTransformLooked = true;
        }
        return rectTransform;
    }
}
