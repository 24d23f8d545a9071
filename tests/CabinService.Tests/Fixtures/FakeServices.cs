/*
 * Implements three platform services with one object and turns requests into text lines in one
 * shared list, so a test can check what was asked and in which order. The social callbacks are
 * stored rather than invoked, which lets the test decide when initialisation completes.
 */
namespace CabinService.Tests.Fixtures;

using CabinService.Platform.Services;

/// <summary>Haptics, analytics and social SDK that record what the game asked of them.</summary>
internal sealed class FakeServices : IHaptics, IAnalytics, ISocialSdk
{
    public List<string> Calls { get; } = new();

    /// <summary>What <see cref="IsInitialized"/> answers.</summary>
    public bool Initialized { get; set; }

    public Action? OnInitialized { get; private set; }
    public Action<bool>? OnHide { get; private set; }

    public bool IsInitialized => Initialized;

    public void Play(HapticPattern pattern, bool fallbackVibration, bool gamepadRumble) =>
        Calls.Add($"haptic {pattern} {fallbackVibration} {gamepadRumble}");

    public void Initialize() => Calls.Add("analytics init");

    public void LevelProgression(ProgressionStatus status, string levelName) => Calls.Add($"level {status} {levelName}");

    public void Initialize(Action onInitialized, Action<bool> onHideUnity)
    {
        Calls.Add("social init");
        OnInitialized = onInitialized;
        OnHide = onHideUnity;
    }

    public void ActivateApp() => Calls.Add("activate");

    /// <summary>
    /// Compares whole lines, so a haptic request counts only if pattern and both flags match, as in
    /// "level" plus status plus name.
    /// </summary>
    public int Count(string call)
    {
        int n = 0;
        foreach (var c in Calls) if (c == call) n++;
        return n;
    }
}
