namespace CabinService.Platform.Rendering;

/// <summary>
/// What the sky behind the scene shows. The game sets it; the renderer reads it, so drawing
/// needs nothing from the game's own state.
/// </summary>
public sealed class SkyState
{
    /// <summary>The airplane is in the air: clouds stream past below and beside it.</summary>
    public bool inFlight;
}
