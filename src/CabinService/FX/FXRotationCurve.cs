namespace CabinService.FX;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// Turns its object about the chosen local axes to the curve's angle in degrees; the other
/// axes keep the angles the object started with.
/// </summary>
public sealed class FXRotationCurve : FXCurve
{
    public bool x;
    public bool y;
    public bool z;

    [RuntimeOnly] private Vector3 originValue;

    private protected override void Capture() => originValue = Transform.LocalEulerAngles;

    private protected override void Apply() =>
        Transform.LocalEulerAngles = new Vector3(x ? curValue : originValue.X, y ? curValue : originValue.Y, z ? curValue : originValue.Z);
}
