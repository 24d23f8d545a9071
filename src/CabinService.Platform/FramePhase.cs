namespace CabinService.Platform;

/// <summary>
/// The parts of one frame, in the order they run, as a <see cref="IPhaseTimer"/> hears of them.
/// The physics parts come once per fixed step, so a frame may report them several times or not at all.
/// </summary>
public enum FramePhase
{
    /// <summary>The clock advanced.</summary>
    Time,
    /// <summary>The components' physics ticks of one fixed step.</summary>
    PhysicsTicks,
    /// <summary>Colliders and bodies read from their transforms.</summary>
    PhysicsSyncIn,
    /// <summary>The physics library's step, or the glide that stands in for it.</summary>
    PhysicsSolve,
    /// <summary>Dynamic bodies wrote their poses back.</summary>
    PhysicsSyncOut,
    /// <summary>Overlaps found, resting pairs merged, enter/stay/exit calls delivered.</summary>
    Triggers,
    FirstFrames,
    Input,
    FrameTicks,
    Navigation,
    Invocations,
    Routines,
    Tweens,
    LateSystems,
    Audio,
    Compact,
}
