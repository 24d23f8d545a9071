namespace CabinService.Game;

using CabinService.Platform;
using CabinService.Platform.Services;

// Private state that the behaviour reads once it is written; remove this line then.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>
/// Plays haptic patterns for buttons and touch areas. Created on first use from its stored
/// template and kept across scene loads; disabling the component silences all haptics.
/// </summary>
public sealed class HapticManager : Component
{
    public const string ResourceName = "SYS Haptic Manager";

    private static HapticManager? instance;

    public static HapticManager Instance => instance ?? throw new NotImplementedException();

    public void Trigger(HapticPattern type)
    {
        // No plain-vibration fallback and no controller rumble: a pattern or nothing.
        if (Enabled) Scene.Services.Haptics.Play(type, false, false);
    }
}
