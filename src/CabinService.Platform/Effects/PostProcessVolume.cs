namespace CabinService.Platform.Effects;

/// <summary>
/// Full-screen effects blended over the picture. <see cref="weight"/> fades the whole volume
/// in and out; the renderer clamps it to 0 to 1 and scales every effect by it (see
/// <see cref="EffectiveWeight"/>). Several running volumes add up, each clamped on its own.
/// </summary>
public sealed class PostProcessVolume : Component
{
    /// <summary>How strongly the volume applies, 0 (not at all) to 1 (fully).</summary>
    public float weight = 1f;

    /// <summary>Darkening towards the screen edges at full weight, 0 to 1.</summary>
    public float vignette;

    /// <summary>Colour the picture is tinted towards at full weight; its alpha is the strength.</summary>
    public Rgba colorGrade = Rgba.Clear;

    /// <summary>Saturation change at full weight: −1 grey, 0 unchanged, 1 doubled.</summary>
    public float saturation;

    /// <summary>The weight the renderer applies now: clamped, and 0 while the volume is not running.</summary>
    public float EffectiveWeight => IsActiveAndEnabled ? Math.Clamp(weight, 0f, 1f) : 0f;
}
