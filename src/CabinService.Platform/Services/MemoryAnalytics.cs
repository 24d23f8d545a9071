namespace CabinService.Platform.Services;

/// <summary>Headless analytics: keeps the level-progression events it receives, in order.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly List<ProgressionEvent> events = new();

    public IReadOnlyList<ProgressionEvent> Events => events;

    /// <summary>How many times the service was asked to initialise.</summary>
    public int InitializeCount { get; private set; }

    public void Initialize() => InitializeCount++;

    public void LevelProgression(ProgressionStatus status, string levelName) => events.Add(new ProgressionEvent(status, levelName));

    public void Clear()
    {
        events.Clear();
        InitializeCount = 0;
    }
}

/// <summary>One level-progression event.</summary>
public readonly record struct ProgressionEvent(ProgressionStatus Status, string LevelName);
