namespace CabinService.Tween;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// Turns its object between two local Euler rotations (degrees). The three angles are
/// interpolated one by one, not the rotation itself, so a turn from 0 to 270 goes the long
/// way as authored. A transition's duration may come from an external callback. Its
/// completions only fire their events; they leave <see cref="Tweenable{T}.state"/> alone.
/// </summary>
public class TweenRotation : ValueTweenable<Vector3>
{
    /// <summary>Supplies a transition's duration in seconds, asked once as the transition starts.</summary>
    public delegate float ExternalTimeDelegate();

    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool ignoreTimeScale = true;
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;

    [RuntimeOnly] private Vector3 originRot;
    [RuntimeOnly] private bool originRotSetted;
    [RuntimeOnly] private Transform? trans;

    public TweenRotation() => startState = true;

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

    private protected override bool CompletionSetsState => false;

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(externalTimeIn is not null ? externalTimeIn() : timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(externalTimeOut is not null ? externalTimeOut() : timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override void Apply(Vector3 value)
    {
        var offset = relative ? OriginRot : Vector3.Zero;
        var t = Trans();
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(x ? value.X + offset.X : e.X, y ? value.Y + offset.Y : e.Y, z ? value.Z + offset.Z : e.Z);
    }

    private protected override void OnInComplete() => onInComplete.Invoke();

    private protected override void OnOutComplete() => onOutComplete.Invoke();

    private Transform Trans() => trans ??= Transform;
}
