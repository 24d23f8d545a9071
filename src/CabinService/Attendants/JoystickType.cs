namespace CabinService.Attendants;

/// <summary>How a switchable stick places its background.</summary>
public enum JoystickType
{
    Fixed = 0,
    Floating = 1,
    Dynamic = 2,
}
