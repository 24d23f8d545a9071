namespace CabinService.Platform.Effects;

using System.Numerics;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Rgba color;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
