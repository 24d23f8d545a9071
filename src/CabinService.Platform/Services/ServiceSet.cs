namespace CabinService.Platform.Services;

/// <summary>The haptics pattern kinds the haptics facility can play.</summary>
public enum HapticPattern
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}

/// <summary>Plays haptic patterns.</summary>
public interface IHaptics
{
    void Play(HapticPattern pattern, bool fallbackVibration, bool gamepadRumble);
}

/// <summary>Level-progression statuses.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>Receives level-progression events.</summary>
public interface IAnalytics
{
    void Initialize();
    void LevelProgression(ProgressionStatus status, string levelName);
}

/// <summary>The social SDK: initialisation, app activation, visibility callback.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Initialize(Action onInitialized, Action<bool> onHideUnity);
    void ActivateApp();
}

/// <summary>Translates localisation terms.</summary>
public interface ILocalization
{
    string Translate(string term, bool fixRightToLeft, int maxLineLengthRtl, bool ignoreRtlNumbers, bool applyParameters, object? parametersSource, string? overrideLanguage);
}

/// <summary>The services of a scene, each with a headless default the desktop host may replace.</summary>
public sealed class ServiceSet
{
    public IHaptics Haptics { get; set; } = new RecordingHaptics();
    public IAnalytics Analytics { get; set; } = new MemoryAnalytics();
    public ISocialSdk Social { get; set; } = new HeadlessSocialSdk();
    public ILocalization Localization { get; set; } = new DictionaryLocalization();
}
