namespace CabinService.Tween;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Tweening;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Turns its object between two local Euler rotations (degrees). The three angles are
/// interpolated one by one, not the rotation itself, so a turn from 0 to 270 goes the long
/// way as authored. A transition's duration may come from an external callback.
/// </summary>
public class TweenRotation : Tweenable
{
    /// <summary>Supplies a transition's duration in seconds, asked once as the transition starts.</summary>
    public delegate float ExternalTimeDelegate();

    public Vector3 valueIn;
    public Vector3 valueOut;
    public float timeIn;
    public float timeOut;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState = true;
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool ignoreTimeScale = true;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;
    public bool state;

    [RuntimeOnly] private Vector3 originRot;
    [RuntimeOnly] private bool originRotSetted;
    [RuntimeOnly] private Transform? trans;
    [RuntimeOnly] private Vector3 curValue;
    [RuntimeOnly] private TweenHandle? tween;

    [RuntimeOnly] private Func<Vector3>? readCurrent;
    [RuntimeOnly] private Action<Vector3>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    public override bool State
    {
        get => state;
        set
        {
            if (value == state) return;
            state = value;
            tween?.Kill();
            readCurrent ??= () => curValue;
            write ??= SetValue;
            inDone ??= OnInComplete;
            outDone ??= OnOutComplete;
            if (value)
            {
                float duration = externalTimeIn is not null ? externalTimeIn() : timeIn;
                tween = Setup(Scene.Tweens.To(readCurrent, write, valueIn, duration), easeIn, delayIn, ignoreTimeScale, inDone);
            }
            else
            {
                float duration = externalTimeOut is not null ? externalTimeOut() : timeOut;
                tween = Setup(Scene.Tweens.To(readCurrent, write, valueOut, duration), easeOut, delayOut, ignoreTimeScale, outDone);
            }
        }
    }

    /// <summary>The local Euler angles when first asked.</summary>
    public Vector3 OriginRot
    {
        get
        {
            if (!originRotSetted)
            {
                originRot = Trans().LocalEulerAngles;
                originRotSetted = true;
            }
            return originRot;
        }
    }

    protected override void OnFirstFrame()
    {
        state = startState;
        SetValue(startState ? valueIn : valueOut);
    }

    public void SetValue(Vector3 value)
    {
        curValue = value;
        var offset = relative ? OriginRot : Vector3.Zero;
        var t = Trans();
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(x ? value.X + offset.X : e.X, y ? value.Y + offset.Y : e.Y, z ? value.Z + offset.Z : e.Z);
    }

    public override void In()
    {
        if (state) return;
        SetValue(valueOut);
        State = true;
    }

    public override void Out()
    {
        if (!state) return;
        SetValue(valueIn);
        State = false;
    }

    public override void ForceIn()
    {
        ForceSetState(false);
        In();
    }

    public override void ForceOut()
    {
        ForceSetState(true);
        Out();
    }

    /// <summary>Places the rotation at that end at once; a running transition keeps running.</summary>
    public void ForceSetState(bool state)
    {
        this.state = state;
        SetValue(state ? valueIn : valueOut);
    }

    private void OnInComplete() => onInComplete.Invoke();

    private void OnOutComplete() => onOutComplete.Invoke();

    private Transform Trans() => trans ??= Transform;
}
