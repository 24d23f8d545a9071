namespace CabinService.Platform;

/// <summary>
/// Hears the end of every part of a frame (the bench tool's phase breakdown times them). The
/// time from one call to the next belongs to the phase named; the first call of a frame comes
/// after <see cref="FramePhase.Time"/>, so a timer counts from its own mark at the frame's start.
/// </summary>
public interface IPhaseTimer
{
    /// <summary>A frame starts.</summary>
    void FrameStarted();

    /// <summary>The part <paramref name="phase"/> has just ended.</summary>
    void Lap(FramePhase phase);
}
