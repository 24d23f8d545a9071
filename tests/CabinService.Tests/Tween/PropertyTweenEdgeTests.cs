/*
 * Checks what each property tween writes to the component it drives, including missing targets,
 * relative offsets and multipliers. Make builds a one-object scene, adds the target components
 * before the tween, configures it and steps one frame, so a start state may already be applied
 * when the test takes over. Tests then call SetValue or a state method and read the component
 * back. Offsets and factors work from an origin read off the component early on, so the order of
 * component setup, tween creation and first write matters.
 */
namespace CabinService.Tests.Tween;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Audio;
using CabinService.Platform.Effects;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.Platform.Tweening;

public class PropertyTweenEdgeTests
{
    /// <summary>
    /// Sixty steps make one second, so 30 steps are half of a one-second transition.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The targets must exist before the tween is added, because some tweens read them at creation.
    /// The configure callback runs inside Build, ahead of the first step, so start state and flags
    /// are in place when that frame applies them.
    /// </summary>
    private static (Scene Scene, SceneObject Obj, T Tween) Make<T>(Action<SceneObject> targets, Action<T>? configure = null) where T : Component, new()
    {
        var scene = new Scene();
        SceneObject? obj = null;
        T? tween = null;
        scene.Build(s =>
        {
            obj = s.CreateObject("subject");
            targets(obj);
            tween = obj.AddComponent<T>();
            configure?.Invoke(tween);
        });
        scene.Step(Dt);
        return (scene, obj!, tween!);
    }

    [Fact]
    public void Colour_reaches_every_text_and_image_and_multiplies_by_the_image_colour_at_creation()
    {
        var (_, obj, tc) = Make<TweenColor>(o =>
        {
            o.AddComponent<Label>().color = new Rgba(1f, 1f, 1f, 1f);
            o.AddComponent<Image>().color = new Rgba(0.5f, 0.25f, 1f, 0.5f);
            o.AddComponent<TextMesh>().color = Rgba.White;
        }, t => t.multiplier = true);
        // Blackening the image after creation shows that the factor was captured earlier: a factor
        // read at write time would turn the result black.
        obj.GetComponent<Image>()!.color = Rgba.Black;

        // The image's first colour scales each channel: 1 × 0.5, 1 × 0.25, 0.5 × 1 and alpha 1 ×
        // 0.5. Label and text mesh receive the same product, not one based on their own colours.
        tc.SetValue(new Rgba(1f, 1f, 0.5f, 1f));
        var expected = new Rgba(0.5f, 0.25f, 0.5f, 0.5f);
        Assert.Equal(expected, obj.GetComponent<Label>()!.color);
        Assert.Equal(expected, obj.GetComponent<Image>()!.color);
        Assert.Equal(expected, obj.GetComponent<TextMesh>()!.color);
    }

    [Fact]
    public void Colour_without_targets_keeps_the_value_and_writes_nothing()
    {
        var (scene, _, tc) = Make<TweenColor>(_ => { }, t => t.easeIn = EaseKind.Linear);
        tc.ForceIn();
        // Half a second lands in the middle of the default one-second way in, so a value is
        // computed while there is nothing to write it to.
        scene.Step(0.5f);
        Assert.True(tc.State);
    }

    [Theory]
    [InlineData(TweenMPB.ValueType.Color)]
    [InlineData(TweenMPB.ValueType.Vector)]
    public void Block_colours_and_vectors_share_the_colour_write_and_keep_other_values(TweenMPB.ValueType type)
    {
        var (_, obj, mpb) = Make<TweenMPB>(o =>
        {
            var r = o.AddComponent<SpriteRenderer>();
            var b = new MaterialPropertyBlock();
            b.SetFloat("_Other", 7f);
            r.SetPropertyBlock(b);
        }, t =>
        {
            t.valueType = type;
            t.valueName = "_Tint";
        });
        var renderer = obj.GetComponent<SpriteRenderer>()!;
        // Written by someone else after the tween was created: still kept.
        var late = new MaterialPropertyBlock();
        // Reading the current block first keeps _Tint and _Other in it, since SetPropertyBlock
        // replaces the renderer's values as a whole.
        renderer.GetPropertyBlock(late);
        late.SetFloat("_Late", 3f);
        renderer.SetPropertyBlock(late);

        // The write has to start from the renderer's present block. A block cached at creation
        // would lose _Late, and a fresh one would lose _Other too.
        mpb.SetValue(new Vector4(0.1f, 0.2f, 0.3f, 0.4f));
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f, 0.4f), block.GetColor("_Tint"));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), block.GetVector("_Tint"));
        Assert.Equal(7f, block.GetFloat("_Other"));
        Assert.Equal(3f, block.GetFloat("_Late"));
    }

    [Fact]
    public void Block_floats_write_only_the_first_component()
    {
        var (_, obj, mpb) = Make<TweenMPB>(o => o.AddComponent<SpriteRenderer>(), t =>
        {
            t.valueType = TweenMPB.ValueType.Float;
            t.valueName = "_Glow";
        });
        // Only 0.7 may arrive. Read back as a vector, a float fills the first component and leaves
        // the others at zero.
        mpb.SetValue(new Vector4(0.7f, 0.2f, 0.3f, 0.4f));
        var block = new MaterialPropertyBlock();
        obj.GetComponent<SpriteRenderer>()!.GetPropertyBlock(block);
        Assert.Equal(new Vector4(0.7f, 0f, 0f, 0f), block.GetVector("_Glow"));
    }

    [Fact]
    public void A_block_tween_without_a_renderer_writes_nothing_and_still_runs()
    {
        var (scene, _, mpb) = Make<TweenMPB>(_ => { }, t => t.timeIn = 0.1f);
        mpb.ForceIn();
        // The way in takes 0.1 s, or 6 frames, so ten frames also run through its completion.
        for (int i = 0; i < 10; i++) scene.Step(Dt);
        Assert.True(mpb.State);
    }

    /// <summary>
    /// The origin is 1.5. Plain use sets 2.5 outright, relative gives 1.5 + 0.25 = 1.75 and
    /// multiplier gives 1.5 × 1 = 1.5. With both flags relative wins: 1.75 again, not 1.5 × 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2.5f)]
    [InlineData(true, false, 1.75f)]
    [InlineData(false, true, 1.5f)]
    [InlineData(true, true, 1.75f)]
    public void Pitch_is_added_to_the_origin_when_relative_else_scales_it_with_multiplier(bool relative, bool multiplier, float expected)
    {
        var (_, obj, tp) = Make<TweenAudioPitch>(o => o.AddComponent<AudioSource>().Pitch = 1.5f, t =>
        {
            t.relative = relative;
            t.multiplier = multiplier;
        });
        tp.SetValue(relative ? 0.25f : multiplier ? 1f : 2.5f);
        Assert.Equal(expected, obj.GetComponent<AudioSource>()!.Pitch, 4);
        // The origin is the pitch first read, by the first frame's write when an offset or factor applies.
        if (relative || multiplier) Assert.Equal(1.5f, tp.OriginValue);
    }

    [Fact]
    public void Volume_follows_the_same_rules_on_the_volume()
    {
        var (_, obj, tv) = Make<TweenAudioVolume>(o => o.AddComponent<AudioSource>().Volume = 0.5f, t => t.multiplier = true);
        // Half of the first volume 0.5 is 0.25. The pitch staying at 1 shows that the volume tween
        // leaves the source's other property alone.
        tv.SetValue(0.5f);
        Assert.Equal(0.25f, obj.GetComponent<AudioSource>()!.Volume, 4);
        Assert.Equal(1f, obj.GetComponent<AudioSource>()!.Pitch);
    }

    [Fact]
    public void Weight_relative_and_multiplied_by_the_weight_first_read()
    {
        var (_, obj, tw) = Make<TweenPPVWeight>(o => o.AddComponent<PostProcessVolume>().weight = 0.4f, t => t.relative = true);
        tw.SetValue(0.25f);
        Assert.Equal(0.65f, obj.GetComponent<PostProcessVolume>()!.weight, 4);
        // The flags can change between writes while the origin stays 0.4: first 0.4 + 0.25 = 0.65,
        // then 0.4 × 0.5 = 0.2. An origin read again after the first write would give 0.325.
        tw.relative = false;
        tw.multiplier = true;
        tw.SetValue(0.5f);
        Assert.Equal(0.2f, obj.GetComponent<PostProcessVolume>()!.weight, 4);
    }

    [Fact]
    public void Intensity_set_in_during_an_out_transition_is_overwritten_on_the_next_frame()
    {
        var (scene, obj, ti) = Make<TweenIntensity>(o => o.AddComponent<Light>(), t =>
        {
            t.easeOut = EaseKind.Linear;
            t.valueIn = 4f;
            t.valueOut = 0f;
        });
        var light = obj.GetComponent<Light>()!;
        ti.Out();
        // Linear from 4 to 0 over the default second, so 30 frames reach 2.
        for (int i = 0; i < 30; i++) scene.Step(Dt);
        Assert.Equal(2f, light.intensity, 2);

        // SetValueIn writes the light but touches neither the state nor the running transition.
        // The next frame therefore continues from the transition's own progress, 2 - 4/60, or
        // about 1.93.
        ti.SetValueIn();
        Assert.Equal(4f, light.intensity);
        Assert.False(ti.State);
        scene.Step(Dt);
        Assert.Equal(2f - 4f / 60f, light.intensity, 2);
    }

    [Fact]
    public void Intensity_with_multiplier_scales_the_light_intensity_first_read()
    {
        var (_, obj, ti) = Make<TweenIntensity>(o => o.AddComponent<Light>().intensity = 3f, t => t.multiplier = true);
        // The first frame wrote valueIn × origin.
        Assert.Equal(3f, obj.GetComponent<Light>()!.intensity);
        // The factor applies to the intensity of 3 read at first, giving 1.5, and the origin is
        // still 3 after the write.
        ti.SetValue(0.5f);
        Assert.Equal(1.5f, obj.GetComponent<Light>()!.intensity);
        Assert.Equal(3f, ti.OriginValue);
    }

    [Fact]
    public void Emission_drives_the_particle_rate_so_fewer_particles_come_out()
    {
        var (scene, obj, te) = Make<TweenParticleEmission>(o =>
        {
            var ps = o.AddComponent<ParticleSystem>();
            ps.emission.rateOverTime = 60f;
            ps.startLifetime = 100f;
        });
        var system = obj.GetComponent<ParticleSystem>()!;
        // The start state has written the in value 1 as a multiplier, so the system's own rate of
        // 60 per second still holds.
        Assert.Equal(1f, system.emission.rateOverTimeMultiplier);
        long before = system.TotalEmitted;
        for (int i = 0; i < 60; i++) scene.Step(Dt);
        long full = system.TotalEmitted - before;
        // One second at 60 per second gives 60 particles, with one either way allowed for how the
        // fractions fall on frames.
        Assert.InRange(full, 59, 61);

        // The jump to the out state sets the multiplier to 0, so the next second must emit nothing
        // at all.
        te.ForceSetState(false);
        before = system.TotalEmitted;
        for (int i = 0; i < 60; i++) scene.Step(Dt);
        Assert.Equal(0, system.TotalEmitted - before);
    }

    [Fact]
    public void Material_swaps_at_once_and_in_on_an_in_member_does_nothing()
    {
        var lit = new Material("lit", Rgba.White);
        var dark = new Material("dark", Rgba.Black);
        var (_, obj, tm) = Make<TweenMaterial>(o => o.AddComponent<SpriteRenderer>(), t =>
        {
            t.valueIn = lit;
            t.valueOut = dark;
        });
        var renderer = obj.GetComponent<SpriteRenderer>()!;
        Assert.True(tm.State);
        Assert.Same(lit, renderer.material);

        // Clearing the material by hand makes a write visible: In on a member already in leaves
        // the null, while ForceIn assigns the material regardless of state.
        renderer.material = null;
        tm.In();
        Assert.Null(renderer.material);
        tm.ForceIn();
        Assert.Same(lit, renderer.material);
        Assert.True(tm.State);

        // No frame is stepped between these calls and their checks, because a material swap has no
        // transition to wait for.
        tm.Out();
        Assert.Same(dark, renderer.material);
        tm.Switch();
        Assert.Same(lit, renderer.material);
        tm.ForceOut();
        Assert.Same(dark, renderer.material);
        Assert.False(tm.State);
    }

    [Fact]
    public void Material_start_state_out_assigns_the_out_look_at_the_first_frame()
    {
        var dark = new Material("dark", Rgba.Black);
        var (_, obj, tm) = Make<TweenMaterial>(o => o.AddComponent<SpriteRenderer>(), t =>
        {
            t.valueOut = dark;
            // The frame stepped inside Make applies this start state, so the test itself makes no
            // call.
            t.startState = false;
        });
        Assert.False(tm.State);
        Assert.Same(dark, obj.GetComponent<SpriteRenderer>()!.material);
    }

    [Fact]
    public void Outline_width_tween_without_an_outline_skips_the_switching()
    {
        // The 0.1 s way out ends within the ten frames, at the point where an outline would be
        // disabled. Without one that step is skipped and the origin stays 0.
        var (scene, _, to) = Make<TweenOutlineWidth>(_ => { }, t => t.timeOut = 0.1f);
        to.ForceOut();
        for (int i = 0; i < 10; i++) scene.Step(Dt);
        Assert.False(to.State);
        Assert.Equal(0f, to.OriginValue);
    }
}
