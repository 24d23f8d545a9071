/*
 * Runs the particle system, impulse source, line renderer, outline and post-process volume in
 * small scenes and checks the state they expose. Make builds a scene with one configured
 * component, Frames advances it in steps of a sixtieth of a second, and the tests compare counts,
 * positions and strengths with values worked out from the settings.
 */
namespace CabinService.Tests.FX;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Effects;

/// <summary>The platform's effect components that the game drives and the renderer reads.</summary>
public class EffectComponentTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Configure runs inside Build, right after the component is added, so settings such as
    /// playOnAwake are in place before the system would start by itself.
    /// </summary>
    private static (Scene Scene, T Component) Make<T>(Action<T>? configure = null) where T : Component, new()
    {
        var scene = new Scene();
        T? c = null;
        scene.Build(s =>
        {
            c = s.CreateObject("fx").AddComponent<T>();
            configure?.Invoke(c);
        });
        return (scene, c!);
    }

    private static void Frames(Scene s, int n)
    {
        for (int i = 0; i < n; i++) s.Step(Dt);
    }

    [Fact]
    public void A_playing_system_emits_its_rate_per_second()
    {
        var (scene, ps) = Make<ParticleSystem>(p =>
        {
            p.emission.rateOverTime = 30f;
            p.startLifetime = 10f;
        });
        Assert.True(ps.IsPlaying);
        Frames(scene, 60);
        // 60 frames at 30 per second make 30, but adding up fractions of a particle in floats may
        // leave the last one just short.
        Assert.InRange(ps.TotalEmitted, 29, 30);
        // The lifetime of 10 seconds outlasts the run, so no particle has died and both counts
        // agree.
        Assert.Equal(ps.TotalEmitted, ps.ParticleCount);
    }

    [Fact]
    public void The_multiplier_scales_the_rate_and_switched_off_emission_emits_nothing()
    {
        var (scene, ps) = Make<ParticleSystem>(p =>
        {
            p.emission.rateOverTime = 30f;
            p.emission.rateOverTimeMultiplier = 2f;
        });
        Frames(scene, 60);
        Assert.InRange(ps.TotalEmitted, 59, 60);
        ps.emission.enabled = false;
        long before = ps.TotalEmitted;
        Frames(scene, 60);
        Assert.Equal(before, ps.TotalEmitted);
        // Switching emission off only stops new particles; the system itself keeps playing.
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_single_pass_emits_for_its_duration_then_stops_once_its_particles_died()
    {
        var (scene, ps) = Make<ParticleSystem>(p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.emission.rateOverTime = 60f;
            p.startLifetime = 0.25f;
        });
        Frames(scene, 60);
        // Half a second at 60 per second gives about 30. The last of them die by 0.75 seconds, so
        // the pass is over within the 60 frames.
        Assert.InRange(ps.TotalEmitted, 29, 30);
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Frames(scene, 60);
        // TotalEmitted carries on across Play, so two passes of 29 or 30 add up to between 58 and
        // 60.
        Assert.InRange(ps.TotalEmitted, 58, 60);
    }

    [Fact]
    public void Stop_keeps_the_particles_out_until_they_die_and_clear_removes_them()
    {
        var (scene, ps) = Make<ParticleSystem>(p =>
        {
            p.emission.rateOverTime = 60f;
            p.startLifetime = 0.5f;
        });
        // 20 frames are a third of a second, less than the lifetime of 0.5, so particles are still
        // out when Stop is called.
        Frames(scene, 20);
        ps.Stop();
        int left = ps.ParticleCount;
        Assert.True(left > 0);
        Assert.True(ps.IsPlaying);
        // 40 frames are two thirds of a second, enough for the youngest particle to die; only then
        // does IsPlaying turn false.
        Frames(scene, 40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        Frames(scene, 10);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Bursts_come_out_at_the_start_and_the_cap_drops_the_rest()
    {
        var (scene, ps) = Make<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.emission.rateOverTime = 0f;
            p.emission.burstCount = 12;
            p.maxParticles = 8;
        });
        Assert.False(ps.IsPlaying);
        ps.Play();
        // The burst comes out within Play itself, with no frame needed. Of 12 particles the cap
        // lets 8 through, and the 4 dropped are not counted as emitted.
        Assert.Equal(8, ps.ParticleCount);
        Assert.Equal(8, ps.TotalEmitted);
    }

    [Fact]
    public void Particles_fly_up_from_the_object_and_fall_with_gravity()
    {
        var (scene, ps) = Make<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            // No spread means the particle leaves straight up, which is why X must stay at 1.
            p.spread = 0f;
            p.startSpeed = 3f;
            p.gravityModifier = 1f;
            p.Transform.Position = new Vector3(1f, 2f, 3f);
        });
        ps.Emit(1);
        Assert.Equal(new Vector3(1f, 2f, 3f), ps.Particles[0].position);
        Frames(scene, 30);
        var p = ps.Particles[0];
        // 30 frames are half a second, so gravity has taken half its yearly rate from the starting
        // speed.
        Assert.Equal(3f - ParticleSystem.Gravity * 0.5f, p.velocity.Y, 2);
        Assert.True(p.position.Y > 2f);
        Assert.Equal(1f, p.position.X, 4);
    }

    [Fact]
    public void Particle_draws_leave_the_scene_random_sequence_alone()
    {
        var quiet = new Scene(7);
        var busy = new Scene(7);
        busy.Build(s => s.CreateObject("fx").AddComponent<ParticleSystem>().emission.rateOverTime = 100f);
        Frames(busy, 30);
        // Both scenes share a seed and quiet has drawn nothing, so equal next values show that the
        // particles took none from the scene's sequence.
        Assert.Equal(quiet.Random.Value, busy.Random.Value);
    }

    [Fact]
    public void An_impulse_shakes_by_its_velocity_and_fades_over_its_duration_in_real_time()
    {
        var (scene, src) = Make<ImpulseSource>(i =>
        {
            i.defaultVelocity = new Vector3(0f, -2f, 0f);
            i.duration = 0.5f;
        });
        scene.Step(Dt);
        Assert.Equal(Vector3.Zero, src.CurrentShake);
        src.GenerateImpulse(1.5f);
        Assert.Equal(1, src.ImpulseCount);
        Assert.Equal(new Vector3(0f, -3f, 0f), src.CurrentShake);
        // With scaled time frozen, the shake can only fade by real time. 15 frames are 0.25 of 0.5
        // seconds, so half of -3 is left.
        scene.Time.TimeScale = 0f;
        Frames(scene, 15);
        Assert.Equal(-1.5f, src.CurrentShake.Y, 2);
        Frames(scene, 20);
        Assert.Equal(Vector3.Zero, src.CurrentShake);
        // The last impulse keeps its full strength after the shake has faded.
        Assert.Equal(new Vector3(0f, -3f, 0f), src.LastImpulse);
    }

    [Fact]
    public void Line_points_grow_and_shrink_with_the_count()
    {
        var (_, line) = Make<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(2, Vector3.One);
        line.PositionCount = 5;
        // Growing the count keeps the points already set and fills the new ones with zero.
        Assert.Equal(Vector3.One, line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        line.PositionCount = 2;
        Assert.Equal(2, line.positions.Count);
        line.useWorldSpace = false;
        line.Transform.Position = new Vector3(0f, 5f, 0f);
        line.SetPosition(1, new Vector3(1f, 0f, 0f));
        // In local space the object's position is added: (1, 0, 0) under an object at (0, 5, 0).
        Assert.Equal(new Vector3(1f, 5f, 0f), line.GetWorldPosition(1));
    }

    [Fact]
    public void Outline_and_volume_report_nothing_while_switched_off()
    {
        var (scene, outline) = Make<Outline>(o => o.width = 3f);
        scene.Step(Dt);
        Assert.Equal(3f, outline.EffectiveWidth);
        outline.Enabled = false;
        Assert.Equal(0f, outline.EffectiveWidth);

        var (scene2, volume) = Make<PostProcessVolume>(v => v.weight = 1.7f);
        scene2.Step(Dt);
        // The weight of 1.7 is limited to 1.
        Assert.Equal(1f, volume.EffectiveWeight);
        // Switches off the whole object here, where the outline above had only its component
        // disabled.
        volume.SceneObject.SetActive(false);
        Assert.Equal(0f, volume.EffectiveWeight);
    }
}
