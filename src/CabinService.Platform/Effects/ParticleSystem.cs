namespace CabinService.Platform.Effects;

using System.Numerics;

/// <summary>
/// Sparks, coins, confetti: small particles thrown out of the object's position along its up
/// axis, spread by <see cref="spread"/>, pulled by <see cref="gravityModifier"/> × 9.81 down,
/// each living <see cref="startLifetime"/> seconds. Simulated here, frame by frame on scaled
/// time (unless <see cref="useUnscaledTime"/>), so the renderer only draws
/// <see cref="Particles"/>. A playing system emits for <see cref="duration"/> seconds, or for
/// as long as it plays when <see cref="looping"/>; it counts as playing until its last particle
/// dies. Draws come from the system's own seeded source, never from the scene's, so effects do
/// not change the game's random sequence. At most <see cref="maxParticles"/> live at once;
/// emitting beyond that is dropped. Steady play allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    public ParticleEmission emission = new();
    public bool playOnAwake = true;
    public bool looping = true;
    public float duration = 5f;
    public float startLifetime = 1f;
    public float startSpeed = 2f;
    public float startSize = 0.2f;
    public Rgba startColor = Rgba.White;

    /// <summary>0 shoots straight along up; 1 and more scatter widely.</summary>
    public float spread = 0.3f;
    public float gravityModifier;
    public int maxParticles = 200;
    public bool useUnscaledTime;
    public ulong randomSeed = 1;

    [RuntimeOnly] private Particle[] particles = Array.Empty<Particle>();
    [RuntimeOnly] private int count;
    [RuntimeOnly] private bool playing;
    [RuntimeOnly] private bool emitting;
    [RuntimeOnly] private float time;
    [RuntimeOnly] private float emitCarry;
    [RuntimeOnly] private long totalEmitted;
    [RuntimeOnly] private RandomSource? random;

    /// <summary>True from <see cref="Play"/> until emission has ended and every particle has died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while the system is still emitting (playing and within its duration).</summary>
    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Every particle emitted since the object was created.</summary>
    public long TotalEmitted => totalEmitted;

    /// <summary>Seconds since the system started playing.</summary>
    public float Time => time;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void OnCreate()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts emitting from the top (with the burst); does nothing while still emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        playing = true;
        emitting = true;
        time = 0f;
        emitCarry = 0f;
        if (emission.enabled && emission.burstCount > 0) Emit(emission.burstCount);
    }

    /// <summary>Stops emitting; the particles out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
        if (count == 0) playing = false;
    }

    public void Clear() => count = 0;

    /// <summary>Throws out <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsureCapacity();
        random ??= new RandomSource(randomSeed);
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            var dir = up + random.InsideUnitSphere * spread;
            float len = dir.Length();
            dir = len > 1e-6f ? dir / len : up;
            particles[count++] = new Particle
            {
                position = origin,
                velocity = dir * startSpeed,
                age = 0f,
                lifetime = startLifetime,
                size = startSize,
                color = startColor,
            };
            totalEmitted++;
        }
    }

    protected internal override void OnFrame()
    {
        float dt = useUnscaledTime ? Scene.Time.UnscaledDeltaTime : Scene.Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
    }

    private void Simulate(float dt)
    {
        // Age and move first, so particles emitted this frame start at their origin.
        var fall = new Vector3(0f, -Gravity * gravityModifier * dt, 0f);
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * dt;
        }

        if (emitting)
        {
            float step = dt;
            if (!looping && time + dt >= duration)
            {
                step = MathF.Max(0f, duration - time);
                emitting = false;
            }
            time += dt;
            emitCarry += emission.Rate * step;
            int n = (int)emitCarry;
            if (n > 0)
            {
                emitCarry -= n;
                Emit(n);
            }
        }

        if (!emitting && count == 0) playing = false;
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, maxParticles);
        if (particles.Length == max) return;
        var grown = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(particles, grown, count);
        particles = grown;
    }
}
