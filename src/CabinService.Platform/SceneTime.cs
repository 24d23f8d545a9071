namespace CabinService.Platform;

/// <summary>
/// The scene's clock. The host advances it once per frame with the real frame delta; the
/// delta is clamped to <see cref="MaxDelta"/> so a hitch never tunnels a body through a wall.
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed physics delta.
/// </summary>
public sealed class SceneTime
{
    /// <summary>The fixed physics step, in seconds of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float timeScale = 1f;
    internal bool inPhysicsStep;
    internal float frameDelta;

    /// <summary>Longest real frame delta the clock accepts; longer frames are clamped to it.</summary>
    public float MaxDelta { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame (the fixed delta during a physics step).</summary>
    public float DeltaTime => inPhysicsStep ? FixedDeltaTime * (timeScale > 0f ? 1f : 0f) : frameDelta;

    /// <summary>Real seconds of this frame, clamped, not scaled.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the scene started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the scene started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>The global time scale: 1 is normal, 0 pauses scaled time. Negative or non-finite values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void Advance(float realDelta)
    {
        float d = float.IsFinite(realDelta) && realDelta > 0f ? MathF.Min(realDelta, MaxDelta) : 0f;
        UnscaledDeltaTime = d;
        frameDelta = d * timeScale;
        Time += frameDelta;
        UnscaledTime += d;
        FrameCount++;
    }
}
