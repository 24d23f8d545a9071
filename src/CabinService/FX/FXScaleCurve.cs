namespace CabinService.FX;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// Scales its object uniformly to the curve's value (a pulse on a button, a pop). With
/// <see cref="mutiplier"/> the curve scales the object's starting scale.
/// </summary>
public sealed class FXScaleCurve : FXCurve
{
    public bool mutiplier = true;

    [RuntimeOnly] private Vector3 originValue;

    private protected override void Capture() => originValue = Transform.LocalScale;

    private protected override void Apply() => Transform.LocalScale = curValue * (mutiplier ? originValue : Vector3.One);
}
