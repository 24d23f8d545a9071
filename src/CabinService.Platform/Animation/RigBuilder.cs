namespace CabinService.Platform.Animation;

/// <summary>
/// A character's rig builder. While enabled, its constraints (hands on a carried pile, head
/// aim) hold the bones; switching it off hands the bones back to the animation alone. Its
/// only state is <see cref="Component.Enabled"/>, which the renderer reads.
/// </summary>
public sealed class RigBuilder : Component
{
}
