namespace CabinService.Platform.Effects;

/// <summary>
/// How a <see cref="ParticleSystem"/> emits: <see cref="rateOverTime"/> ×
/// <see cref="rateOverTimeMultiplier"/> particles per second while it plays, and
/// <see cref="burstCount"/> at once each time it starts playing. Switched off, it emits
/// nothing, but the particles already out live on.
/// </summary>
[CopyByValue]
public sealed class ParticleEmission
{
    public bool enabled = true;
    public float rateOverTime = 10f;
    public float rateOverTimeMultiplier = 1f;
    public int burstCount;

    /// <summary>Particles per second now (never negative).</summary>
    public float Rate => enabled ? MathF.Max(0f, rateOverTime * rateOverTimeMultiplier) : 0f;
}
