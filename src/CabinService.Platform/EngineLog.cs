namespace CabinService.Platform;

/// <summary>Severity of an engine log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine log of a scene. Lines are kept in memory (the last <see cref="Capacity"/>) so
/// tests can read them, and forwarded to <see cref="Sink"/> where a host prints them.
/// </summary>
public sealed class EngineLog
{
    private readonly List<(LogLevel Level, string Text)> lines = new();
    private readonly HashSet<string> onceKeys = new();

    /// <summary>How many lines are kept in memory.</summary>
    public int Capacity { get; set; } = 2000;

    /// <summary>Receives every line as it is written (the desktop host prints them).</summary>
    public Action<LogLevel, string>? Sink { get; set; }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => lines;

    public int ErrorCount { get; private set; }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warn(string text) => Write(LogLevel.Warning, text);

    public void Error(string text)
    {
        ErrorCount++;
        Write(LogLevel.Error, text);
    }

    /// <summary>Writes a warning only the first time <paramref name="key"/> is seen.</summary>
    public void WarnOnce(string key, string text)
    {
        if (onceKeys.Add(key)) Write(LogLevel.Warning, text);
    }

    public bool Contains(string text)
    {
        foreach (var l in lines)
            if (l.Text == text) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        foreach (var l in lines)
            if (l.Text == text) n++;
        return n;
    }

    public void Clear() => lines.Clear();

    private void Write(LogLevel level, string text)
    {
        if (lines.Count >= Capacity) lines.RemoveAt(0);
        lines.Add((level, text));
        Sink?.Invoke(level, text);
    }
}
