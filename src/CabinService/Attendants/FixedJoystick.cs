namespace CabinService.Attendants;

/// <summary>A stick whose background stays where it was placed.</summary>
public sealed class FixedJoystick : Joystick
{
}
