namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>A stick that can be switched between fixed, floating and dynamic placement.</summary>
public sealed class VariableJoystick : Joystick
{
    public float moveThreshold = 1f;
    public JoystickType joystickType = JoystickType.Fixed;

    /// <summary>The background's anchored position at the first frame.</summary>
    public Vector2 fixedPosition;

    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    protected override void OnFirstFrame() => throw new NotImplementedException();

    public void SetMode(JoystickType joystickType) => throw new NotImplementedException();

    public override void OnPointerDown(PointerEventData eventData) => throw new NotImplementedException();

    public override void OnPointerUp(PointerEventData eventData) => throw new NotImplementedException();

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam) => throw new NotImplementedException();
}
