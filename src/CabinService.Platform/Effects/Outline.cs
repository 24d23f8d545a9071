namespace CabinService.Platform.Effects;

/// <summary>
/// Draws a coloured rim around the renderers of its object and their children (a highlighted
/// lock spot, the thing the player may take). <see cref="width"/> is in screen pixels at the
/// reference resolution; 0 or less draws nothing. The outline shows only while the component
/// is enabled and its object active in hierarchy.
/// </summary>
public sealed class Outline : Component
{
    public float width = 2f;
    public Rgba color = Rgba.White;

    /// <summary>The width the renderer uses now: 0 while the outline is not running.</summary>
    public float EffectiveWidth => IsActiveAndEnabled && width > 0f ? width : 0f;
}
