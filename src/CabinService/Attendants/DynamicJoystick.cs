namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>
/// A stick that appears under the finger and is dragged along once the finger goes beyond
/// <see cref="moveThreshold"/>.
/// </summary>
public sealed class DynamicJoystick : Joystick
{
    public float moveThreshold = 1f;

    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    protected override void OnFirstFrame() => throw new NotImplementedException();

    public override void OnPointerDown(PointerEventData eventData) => throw new NotImplementedException();

    public override void OnPointerUp(PointerEventData eventData) => throw new NotImplementedException();

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam) => throw new NotImplementedException();
}
