/*
 * Checks how the scene's audio turns a source into a gain and a pan. The gain is the source's
 * volume times its group's level, the distance fade and the master volume, and mute brings it to
 * zero. The blend runs from 0, flat, to 1, positional, and acts on both the fade and the pan. Make
 * builds a scene with one speaker at volume 0.8, and the tests call scene.Audio.Mix on it without
 * playing the source or stepping the scene.
 */
namespace CabinService.Platform.Tests.Audio;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Audio;

public class AudioMixTests
{
    private static (Scene Scene, AudioSource Source) Make(Vector3 position, float blend)
    {
        var scene = new Scene();
        AudioSource src = null!;
        scene.Build(s =>
        {
            var o = s.CreateObject("speaker");
            o.Transform.Position = position;
            src = o.AddComponent<AudioSource>();
            src.Clip = AudioClip.FromSeconds("tone", 1f);
            src.SpatialBlend = blend;
            src.Volume = 0.8f;
        });
        return (scene, src);
    }

    [Fact]
    public void Exposed_parameters_are_set_and_read_by_name_and_unknown_names_are_refused()
    {
        var mixer = new AudioMixer();
        var g = mixer.AddGroup("Music", "Music Volume");
        Assert.True(mixer.GetFloat("Music Volume", out var db0));
        Assert.Equal(0f, db0);
        Assert.True(mixer.SetFloat("Music Volume", -35f));
        Assert.True(mixer.GetFloat("Music Volume", out var db));
        Assert.Equal(-35f, db);
        // The exposed name and the group share one level, so a value set by name shows on the
        // group.
        Assert.Equal(-35f, g.Decibels);
        Assert.False(mixer.SetFloat("Nope", 3f));
        Assert.False(mixer.GetFloat("Nope", out _));
        Assert.Same(g, mixer.FindGroup("Music"));
        Assert.Same(mixer, g.Mixer);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music", null));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void A_group_scales_its_sources_by_its_level_in_decibels(float db, float gain)
    {
        var (scene, src) = Make(Vector3.Zero, 0f);
        var mixer = new AudioMixer();
        src.OutputAudioMixerGroup = mixer.AddGroup("SFX", "SFX Volume");
        mixer.SetFloat("SFX Volume", db);
        // The gain follows 10^(dB / 20): -20 dB gives 0.1, so 0.8 · 0.1 = 0.08. At -80 dB the
        // formula alone would give 0.00008, which rounds to 0.0001 and fails, so that level has to
        // be cut to true silence.
        Assert.Equal(0.8f * gain, scene.Audio.Mix(src).Gain, 4);
    }

    [Fact]
    public void A_flat_sound_ignores_its_position()
    {
        var (scene, src) = Make(new Vector3(30f, 0f, 5f), 0f);
        var v = scene.Audio.Mix(src);
        Assert.Equal(0.8f, v.Gain, 5);
        Assert.Equal(0f, v.Pan);
    }

    [Fact]
    public void A_positional_sound_fades_with_distance_and_pans_to_its_side_of_the_listener()
    {
        var (scene, src) = Make(new Vector3(4f, 0f, 0f), 1f);
        SceneObject ears = null!;
        scene.Build(s => { ears = s.CreateObject("ears"); ears.AddComponent<AudioListener>(); });
        var right = scene.Audio.Mix(src);
        // The gain falls as one over the distance: 4 units away gives 0.8 / 4 = 0.2.
        Assert.Equal(0.8f / 4f, right.Gain, 5);
        Assert.Equal(1f, right.Pan, 5);

        // Turned to face +X, the sound is straight ahead; turned to face -Z it is on the left.
        ears.Transform.Rotation = MathX.Euler(new Vector3(0f, 90f, 0f));
        Assert.Equal(0f, scene.Audio.Mix(src).Pan, 4);
        ears.Transform.Rotation = MathX.Euler(new Vector3(0f, 180f, 0f));
        Assert.Equal(-1f, scene.Audio.Mix(src).Pan, 4);

        // Within the min distance it is at full volume.
        ears.Transform.Position = new Vector3(3.5f, 0f, 0f);
        // The listener is now 0.5 from the source, where one over the distance would double the
        // gain; it is held at the source's own volume.
        Assert.Equal(0.8f, scene.Audio.Mix(src).Gain, 5);
    }

    [Fact]
    public void A_half_blended_sound_is_halfway_between_flat_and_positional()
    {
        var (scene, src) = Make(new Vector3(-4f, 0f, 0f), 0.5f);
        var v = scene.Audio.Mix(src); // no listener: heard from the origin facing +Z
        // Half the gain stays flat and half fades with distance: 0.5 + 0.5 / 4 = 0.625, times 0.8
        // is 0.5. The pan, -1 for a sound fully to the left, is halved as well.
        Assert.Equal(0.8f * (0.5f + 0.5f / 4f), v.Gain, 5);
        Assert.Equal(-0.5f, v.Pan, 5);
    }

    [Fact]
    public void Mute_and_master_volume_scale_the_final_gain()
    {
        var (scene, src) = Make(Vector3.Zero, 0f);
        scene.Audio.Volume = 0.5f;
        Assert.Equal(0.4f, scene.Audio.Mix(src).Gain, 5);
        src.Mute = true;
        // Both volumes are still above zero here, so the silence comes from mute alone.
        Assert.Equal(0f, scene.Audio.Mix(src).Gain);
    }
}
