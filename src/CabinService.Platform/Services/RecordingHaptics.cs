namespace CabinService.Platform.Services;

/// <summary>
/// Headless haptics: remembers every pattern played, in order, so tests and the autopilot can
/// see what a player would have felt. <see cref="HapticPattern.None"/> plays nothing.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPlay> played = new();

    public IReadOnlyList<HapticPlay> Played => played;

    public void Play(HapticPattern pattern, bool fallbackVibration, bool gamepadRumble)
    {
        if (pattern == HapticPattern.None) return;
        played.Add(new HapticPlay(pattern, fallbackVibration, gamepadRumble));
    }

    public void Clear() => played.Clear();
}

/// <summary>One pattern played, with the options it was asked for.</summary>
public readonly record struct HapticPlay(HapticPattern Pattern, bool FallbackVibration, bool GamepadRumble);
