namespace CabinService.Platform.Effects;

using System.Numerics;

/// <summary>
/// A camera-shake source. <see cref="GenerateImpulse(float)"/> records one impulse; the
/// renderer shakes the main camera by <see cref="CurrentShake"/>, which starts at the impulse's
/// velocity and fades linearly to nothing over <see cref="duration"/> seconds of unscaled time
/// (a shake is felt even while the game is paused). A new impulse replaces a fading one.
/// </summary>
public sealed class ImpulseSource : Component
{
    /// <summary>The shake of an impulse of force 1: its direction and size in world units.</summary>
    public Vector3 defaultVelocity = new(0f, -1f, 0f);

    /// <summary>Seconds an impulse takes to fade out.</summary>
    public float duration = 0.3f;

    [RuntimeOnly] private Vector3 lastVelocity;
    [RuntimeOnly] private double lastTime = double.NegativeInfinity;
    [RuntimeOnly] private int impulseCount;

    /// <summary>How many impulses this source has emitted.</summary>
    public int ImpulseCount => impulseCount;

    /// <summary>The velocity of the latest impulse (zero before the first).</summary>
    public Vector3 LastImpulse => lastVelocity;

    /// <summary>Emits one impulse with the editor settings.</summary>
    public void GenerateImpulse() => GenerateImpulse(1f);

    /// <summary>Emits one impulse of <see cref="defaultVelocity"/> × <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force) => GenerateImpulse(defaultVelocity * force);

    /// <summary>Emits one impulse with its own velocity.</summary>
    public void GenerateImpulse(Vector3 velocity)
    {
        if (!MathX.IsFinite(velocity)) return;
        lastVelocity = velocity;
        lastTime = Scene.Time.UnscaledTime;
        impulseCount++;
    }

    /// <summary>The shake offset to apply to the camera now.</summary>
    public Vector3 CurrentShake
    {
        get
        {
            if (impulseCount == 0 || duration <= 0f) return Vector3.Zero;
            float age = (float)(Scene.Time.UnscaledTime - lastTime);
            float left = 1f - age / duration;
            return left > 0f ? lastVelocity * left : Vector3.Zero;
        }
    }
}
