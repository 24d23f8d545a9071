namespace CabinService.Platform;

/// <summary>What a timed routine waits for before its next step.</summary>
public enum WaitKind
{
    /// <summary>The next frame.</summary>
    Frame,
    /// <summary>A number of seconds of scaled game time (stands still at time scale 0).</summary>
    Seconds,
    /// <summary>A number of seconds of real time (ignores the time scale).</summary>
    Realtime,
}

/// <summary>
/// A typed yield of a timed routine: <c>yield return Wait.Seconds(0.5f);</c>.
/// Every wait ends on a later frame, even a wait of 0 seconds. Negative and non-finite waits count as 0.
/// </summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public float Duration { get; }

    private Wait(WaitKind kind, float duration)
    {
        Kind = kind;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    public static Wait Frame => new(WaitKind.Frame, 0f);
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    public static Wait Realtime(float seconds) => new(WaitKind.Realtime, seconds);
}
