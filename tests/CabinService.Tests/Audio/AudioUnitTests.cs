/*
 * Follows single players through the life of a sound: delay, fade in, pitch, position, fade out,
 * stop and return to the pool. A typical test shapes an AudioData and calls its Play, which
 * borrows a player from the service, so the rig has to be built first. Time moves only through
 * rig.Run and rig.Step, at 64 frames a second, and InPlay and InPool tell where the player is. In
 * a fade, X is the fade-in and Y the fade-out in seconds; in a delay, X and Y are the ends of a
 * range.
 */
namespace CabinService.Tests.Audio;

using System.Numerics;
using CabinService.Audio;
using CabinService.Platform.Audio;

public class AudioUnitTests
{
    [Fact]
    public void A_fade_in_starts_silent_and_reaches_full_volume_after_the_fade_time()
    {
        var rig = new AudioRig();
        var sound = AudioRig.Sound(5f, volume: 0.8f);
        sound.fade = new Vector2(0.5f, 0f);
        var unit = sound.Play()!;
        Assert.Equal(0f, unit.Volume);
        rig.Run(0.25f);
        // The ramp is linear and scaled by the sound's own volume: half of the 0.5 s fade gives
        // half of 0.8. The last check shows that it then holds at 0.8.
        Assert.Equal(0.4f, unit.Volume, 5);
        rig.Run(0.25f);
        Assert.Equal(0.8f, unit.Volume, 5);
        rig.Run(0.5f);
        Assert.Equal(0.8f, unit.Volume, 5);
    }

    [Fact]
    public void A_fade_out_starts_its_length_before_the_clip_ends_and_the_player_is_back_in_the_pool_at_the_end()
    {
        var rig = new AudioRig();
        var sound = AudioRig.Sound(2f);
        sound.fade = new Vector2(0f, 0.4f);
        var unit = sound.Play()!;
        // The fade is due at 2 - 0.4 = 1.6 s, so at 1.5625 s the volume is still full. At 1.8125 s
        // about 0.1875 / 0.4 = 0.47 is left, and at 1.9375 s about 0.16. The fade spans 25.6
        // frames, not a whole number, so ranges are checked instead of exact values.
        rig.Run(1.5625f);
        Assert.Equal(1f, unit.Volume);
        rig.Run(0.25f); // 1.8125 s: about half-way through the fade
        Assert.InRange(unit.Volume, 0.4f, 0.6f);
        rig.Run(0.125f); // 1.9375 s
        Assert.True(rig.InPlay(unit));
        Assert.True(unit.Volume < 0.25f);
        rig.Run(0.0625f); // 2 s
        Assert.True(rig.InPool(unit));
        Assert.False(unit.IsPlaying);
    }

    [Fact]
    public void Stopping_with_a_fade_out_fades_over_the_fade_time_before_returning()
    {
        var rig = new AudioRig();
        var sound = AudioRig.Sound(5f);
        sound.loop = true;
        sound.fade = new Vector2(0f, 0.25f);
        var unit = sound.Play()!;
        rig.Run(1f);
        unit.Stop();
        // Stop only begins the fade here: the player goes on sounding, is at half volume after
        // 0.125 s, and returns to the pool once the full 0.25 s have passed.
        Assert.True(unit.IsPlaying);
        rig.Run(0.125f);
        Assert.Equal(0.5f, unit.Volume, 5);
        rig.Run(0.125f);
        Assert.True(rig.InPool(unit));
        Assert.False(unit.IsPlaying);
    }

    /// <summary>
    /// The release is due at delay + 1 s / pitch: 0.25 + 1 / 0.5 = 2.25 s in the second case, 1 / 2
    /// = 0.5 s in the third.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.25f, 2.25f)] // half speed: the 1 s clip sounds for 2 s after its delay
    [InlineData(2f, 0f, 0.5f)]
    public void A_player_is_released_after_the_delay_plus_the_clip_length_over_the_pitch(float pitch, float delay, float releasedAt)
    {
        var rig = new AudioRig();
        var sound = AudioRig.Sound(1f);
        sound.pitch = pitch;
        // Both ends of the range are equal, so the drawn delay can only be this value.
        sound.delay = new Vector2(delay, delay);
        var unit = sound.Play()!;
        // The release is pinned to one frame: 2.25 s is frame 144, so the player must still be in
        // play after 143 steps and at rest after one more.
        rig.Step(AudioRig.Frames(releasedAt) - 1);
        Assert.True(rig.InPlay(unit));
        rig.Step(1);
        Assert.True(rig.InPool(unit));
        Assert.False(AudioRig.Source(unit).IsPlaying);
    }

    [Fact]
    public void Stopping_without_a_fade_returns_at_once_and_cancels_the_scheduled_finish()
    {
        var rig = new AudioRig();
        var unit = AudioRig.Sound(1f).Play()!;
        rig.Run(0.25f);
        unit.Stop();
        Assert.True(rig.InPool(unit));
        Assert.False(unit.IsPlaying);
        // A finish left scheduled would hit whatever sound the player carries next. The first
        // sound had 0.75 s to go when stopped, so the 1.5 s run below passes well beyond that
        // moment.
        Assert.False(unit.IsInvoking(nameof(AudioUnit.OnAudioFinishPlaying)));

        // The same player takes a longer sound; the first sound's finish (at 1 s) must not cut it off.
        var again = AudioRig.Sound(3f).Play()!;
        Assert.Same(unit, again);
        rig.Run(1.5f);
        Assert.True(rig.InPlay(again));
        Assert.True(again.IsPlaying);
    }

    [Fact]
    public void A_reused_player_does_not_carry_over_a_fade_out_cut_short_by_its_finish()
    {
        var rig = new AudioRig();
        var fading = AudioRig.Sound(2f);
        fading.fade = new Vector2(0f, 0.4f);
        var unit = fading.Play()!;
        rig.Run(2f); // the scheduled finish comes a frame before the fade-out would have ended
        Assert.True(rig.InPool(unit));

        var plain = AudioRig.Sound(1f);
        Assert.Same(unit, plain.Play());
        // A leftover fade-out would by now have lowered the volume or stopped the player, so full
        // volume after 0.5 s shows that the old fade was dropped.
        rig.Run(0.5f);
        Assert.True(unit.IsPlaying);
        Assert.Equal(1f, unit.Volume);
    }

    [Fact]
    public void The_caller_pitch_applies_on_top_of_the_data_pitch_and_is_forgotten_back_in_the_pool()
    {
        var rig = new AudioRig();
        var sound = AudioRig.Sound(0.5f);
        sound.pitch = 0.8f;
        var unit = sound.Play()!;
        unit.Pitch = 1.5f;
        // The source gets the product, 0.8 * 1.5 = 1.2, while unit.Pitch holds only the caller's
        // factor. On reuse that factor is 1 again and the source is back at 0.8.
        Assert.Equal(1.2f, AudioRig.Source(unit).Pitch, 5);
        unit.Stop();
        Assert.Same(unit, sound.Play());
        Assert.Equal(1f, unit.Pitch);
        Assert.Equal(0.8f, AudioRig.Source(unit).Pitch, 5);
    }

    [Fact]
    public void Volume_variance_stays_within_zero_and_one()
    {
        var rig = new AudioRig();
        var sound = AudioRig.Sound(1f, volume: 0.9f);
        sound.volumeVariant = 0.3f;
        var volumes = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            var unit = sound.Play()!;
            volumes.Add(unit.Volume);
            unit.Stop();
        }
        // The draw spans 0.9 - 0.3 = 0.6 to 0.9 + 0.3 = 1.2 and is cut off at 1, so draws above 1
        // land exactly on it. That is why the maximum can be compared for equality.
        Assert.All(volumes, v => Assert.InRange(v, 0.6f, 1f));
        Assert.Equal(1f, volumes.Max());
        Assert.Contains(volumes, v => v < 0.7f);
        // Without a fade, Stop returns the player at once, so a single one serves all 400 rounds.
        Assert.Single(rig.Manager.audioUnits);
    }

    [Fact]
    public void Pitch_variance_is_drawn_around_the_pitch()
    {
        var rig = new AudioRig();
        var sound = AudioRig.Sound(1f);
        sound.pitch = 1f;
        sound.pitchVariant = 0.2f;
        var pitches = new HashSet<float>();
        for (int i = 0; i < 100; i++)
        {
            var unit = sound.Play()!;
            // Read from the source, because unit.Pitch is the caller's factor and would not show
            // the variance.
            pitches.Add(AudioRig.Source(unit).Pitch);
            unit.Stop();
        }
        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        Assert.True(pitches.Count > 50);
    }

    [Fact]
    public void A_random_start_position_falls_within_the_clip()
    {
        var rig = new AudioRig();
        var sound = AudioRig.Sound(0.1f); // 100 samples
        sound.randomStartPos = true;
        sound.loop = true;
        var starts = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            var unit = sound.Play()!;
            starts.Add(AudioRig.Source(unit).TimeSamples);
            unit.Stop();
        }
        // The clip has 100 samples, so the last valid start is 99; a start of 100 would already
        // lie past its end.
        Assert.All(starts, s => Assert.InRange(s, 0, 99));
        Assert.True(starts.Distinct().Count() > 50);
    }

    [Fact]
    public void A_positional_sound_plays_where_it_is_asked_and_a_flat_one_ignores_its_position()
    {
        var rig = new AudioRig();
        rig.Scene.Build(s => s.CreateObject("ears").AddComponent<AudioListener>());
        var mix = rig.Scene.Audio;

        var positional = AudioRig.Sound(5f, volume: 0.6f, spatialBlend: 1f);
        var atOrigin = positional.Play()!;
        Assert.Equal(Vector3.Zero, atOrigin.Position);
        Assert.Equal(0.6f, mix.Mix(AudioRig.Source(atOrigin)).Gain, 5);

        var aside = positional.Play(new Vector3(6f, 0f, 0f))!;
        var heard = mix.Mix(AudioRig.Source(aside));
        // Gain falls with the inverse of the distance from the listener at the origin: 0.6 / 6 =
        // 0.1 at 6 m. Straight along positive x the sound is heard fully on one side, pan 1.
        Assert.Equal(0.6f / 6f, heard.Gain, 5);
        Assert.Equal(1f, heard.Pan, 5);

        var flat = AudioRig.Sound(5f, volume: 0.6f, spatialBlend: 0f).Play(new Vector3(6f, 0f, 0f))!;
        // A flat sound still takes the position it is given; only the mix leaves distance and
        // direction out.
        Assert.Equal(new Vector3(6f, 0f, 0f), flat.Position);
        var flatHeard = mix.Mix(AudioRig.Source(flat));
        Assert.Equal(0.6f, flatHeard.Gain, 5);
        Assert.Equal(0f, flatHeard.Pan);
    }

    [Fact]
    public void A_player_follows_its_target_while_playing()
    {
        var rig = new AudioRig();
        var mover = rig.Scene.CreateObject("mover");
        var unit = AudioRig.Sound(5f).Play()!;
        unit.Target = mover.Transform;
        mover.Transform.Position = new Vector3(1f, 2f, 3f);
        // The position is taken over while a frame runs, so one step is needed after the target
        // has moved.
        rig.Step(1);
        Assert.Equal(new Vector3(1f, 2f, 3f), unit.Position);
        // Stop lets go of the target; otherwise the pooled player would trail the old object
        // during its next sound.
        unit.Stop();
        Assert.Null(unit.Target);
    }

    [Fact]
    public void A_sound_without_clips_plays_nothing_and_frees_its_player_after_the_delay()
    {
        var rig = new AudioRig();
        var empty = new AudioData { delay = new Vector2(0.25f, 0.25f) };
        var unit = empty.Play()!;
        // With no clip there is no length to add, so the release follows the delay alone: 0.25 s
        // is 16 frames, and after 15 the player is still held.
        Assert.False(unit.IsPlaying);
        rig.Step(AudioRig.Frames(0.25f) - 1);
        Assert.True(rig.InPlay(unit));
        rig.Step(1);
        Assert.True(rig.InPool(unit));
    }

    [Fact]
    public void The_data_draws_every_clip_and_delays_within_their_range()
    {
        _ = new AudioRig();
        var sound = new AudioData
        {
            clips = new[] { AudioClip.FromSeconds("a", 1f), AudioClip.FromSeconds("b", 1f), AudioClip.FromSeconds("c", 1f) },
            delay = new Vector2(0.1f, 0.3f),
        };
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            // Clip and Delay are drawn anew on each read, and 60 reads make missing one of three
            // clips extremely unlikely. Volume and Pitch have no variance set, so they stay at 1.
            seen.Add(sound.Clip!.Name);
            Assert.InRange(sound.Delay, 0.1f, 0.3f);
            Assert.Equal(1f, sound.Volume);
            Assert.Equal(1f, sound.Pitch);
        }
        Assert.Equal(new HashSet<string> { "a", "b", "c" }, seen);
        Assert.Null(new AudioData().Clip);
    }
}
