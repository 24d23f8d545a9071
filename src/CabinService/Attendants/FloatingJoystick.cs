namespace CabinService.Attendants;

using CabinService.Platform.UI;

/// <summary>A stick whose background appears under the finger and hides on release.</summary>
public sealed class FloatingJoystick : Joystick
{
    protected override void OnFirstFrame() => throw new NotImplementedException();

    public override void OnPointerDown(PointerEventData eventData) => throw new NotImplementedException();

    public override void OnPointerUp(PointerEventData eventData) => throw new NotImplementedException();
}
