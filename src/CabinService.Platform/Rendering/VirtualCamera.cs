namespace CabinService.Platform.Rendering;

/// <summary>
/// A camera rig viewpoint. The scene shows one virtual camera at a time (the others are kept
/// inactive); the shown one, with the highest <see cref="priority"/> among those shown, drives
/// the main camera from its own transform.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>Among several shown virtual cameras, the highest priority wins.</summary>
    public int priority = 10;
}
