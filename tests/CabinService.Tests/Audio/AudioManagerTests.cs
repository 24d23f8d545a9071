/*
 * Exercises the audio service as a whole: how its instance comes to exist, how players move
 * between playing and resting, the queue that spaces out bursts, volume settings in decibels, and
 * the sound catalogue. Tests that need time to pass build an AudioRig, play through its Manager
 * and then advance the scene by fixed frames, 64 to the second, so 0.125 s is exactly 8 frames.
 * The list audioUnits holds the players made and idleAudioUnits the ones at rest, so comparing the
 * two shows whether a sound reused a player or needed a new one.
 */
namespace CabinService.Tests.Audio;

using System.Numerics;
using CabinService.Audio;
using CabinService.Platform;
using CabinService.Platform.Audio;

public class AudioManagerTests
{
    [Fact]
    public void The_service_is_made_from_its_template_on_first_use_reused_and_made_again_after_a_scene_load()
    {
        var rig = new AudioRig();
        Assert.Same(rig.Manager, AudioManager.Instance);
        Assert.NotNull(rig.Scene.FindObject("SYS Audio Manager"));

        rig.Scene.RegisterScene("Next", _ => { });
        rig.Scene.LoadScene("Next");
        // Loading a scene destroys the service along with the old scene, so Instance has to notice
        // that and make another instead of handing back the destroyed one.
        Assert.True(rig.Manager.IsDestroyed);
        var again = AudioManager.Instance;
        Assert.NotSame(rig.Manager, again);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void A_service_placed_in_the_scene_serves_without_a_template()
    {
        // A bare Scene is used here instead of the rig, and the component is added inside the
        // Build callback; Instance must then return that very component.
        var scene = new Scene();
        AudioManager placed = null!;
        scene.Build(s => placed = s.CreateObject("audio").AddComponent<AudioManager>());
        Assert.Same(placed, AudioManager.Instance);
    }

    [Fact]
    public void Finished_players_rest_in_the_pool_and_the_longest_resting_one_is_reused()
    {
        var rig = new AudioRig();
        var sound = AudioRig.Sound(0.5f);
        var a = rig.Manager.Play(sound)!;
        var b = rig.Manager.Play(sound)!;
        Assert.NotSame(a, b);
        Assert.True(rig.InPlay(a) && rig.InPlay(b));
        Assert.True(AudioRig.Source(a).IsPlaying);

        // The player gets a real id first, so that the -1 read after it finishes shows a reset on
        // the way into the pool and not just a starting value.
        a.id = rig.Manager.NextAudioID;
        rig.Run(0.5f);
        Assert.True(rig.InPool(a) && rig.InPool(b));
        // Both sounds end together and rest in the order they were started. The next Play takes
        // from the front, so a comes back, b is left, and no third player is made.
        Assert.Equal(new[] { a, b }, rig.Manager.idleAudioUnits);
        Assert.False(AudioRig.Source(a).Enabled);
        Assert.Equal(-1, a.id);

        var c = rig.Manager.Play(sound)!;
        Assert.Same(a, c);
        Assert.True(rig.InPlay(c));
        Assert.True(AudioRig.Source(c).Enabled && c.IsPlaying);
        Assert.Equal(2, rig.Manager.audioUnits.Count);
        Assert.Equal(new[] { b }, rig.Manager.idleAudioUnits);
    }

    [Fact]
    public void Without_recycling_a_finished_player_is_destroyed_and_stays_listed()
    {
        var rig = new AudioRig(enableRecycle: false);
        var sound = AudioRig.Sound(0.25f);
        var a = rig.Manager.Play(sound)!;
        rig.Run(0.25f);
        Assert.True(a.IsDestroyed);
        Assert.Empty(rig.Manager.idleAudioUnits);
        // The destroyed player keeps its entry in audioUnits, so without recycling the list grows
        // by one with each sound played.
        Assert.Same(a, Assert.Single(rig.Manager.audioUnits));

        var b = rig.Manager.Play(sound)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, rig.Manager.audioUnits.Count);
    }

    [Fact]
    public void Stopping_a_resting_player_again_does_not_queue_it_twice()
    {
        var rig = new AudioRig();
        var sound = AudioRig.Sound(0.25f);
        var a = rig.Manager.Play(sound)!;
        rig.Run(0.25f);
        a.Stop();
        a.Stop();
        Assert.Single(rig.Manager.idleAudioUnits);
        // Had the extra stops queued the player again, both calls would return it and the second
        // sound would take over the first.
        Assert.NotSame(rig.Manager.Play(sound), rig.Manager.Play(sound));
    }

    [Fact]
    public void A_burst_keeps_one_more_request_than_the_bound_and_starts_them_one_gap_apart()
    {
        var rig = new AudioRig(playQueueGap: 0.125f, playQueueMaxLength: 2);
        var sound = AudioRig.Sound(5f);
        // The x of each request is its number, which shows later which ones survived. With a bound
        // of 2, requests 0, 1 and 2 are kept and 3 and 4 are dropped.
        for (int i = 0; i < 5; i++) rig.Manager.PlayQueued(new Vector3(i, 2f, 3f), sound, 0.5f);
        Assert.Equal(3, rig.Manager.playQueue.Count);

        var started = new List<long>();
        for (int f = 0; f < 40; f++)
        {
            // A start is detected as growth of audioUnits. This works because the 5 s sound
            // outlasts the 40 frames, so no player comes back to be reused without the list
            // growing.
            int before = rig.Manager.audioUnits.Count;
            rig.Step(1);
            if (rig.Manager.audioUnits.Count > before) started.Add(rig.Scene.Time.FrameCount);
        }
        // The gap is 8 frames; the first request waits a gap too.
        long queuedAt = 1;
        Assert.Equal(new[] { queuedAt + 8, queuedAt + 16, queuedAt + 24 }, started);
        var first = rig.Manager.audioUnits[0];
        // The request asked for z = 3 but the player sits at z = 0: x and y are kept and the depth
        // is flattened.
        Assert.Equal(new Vector3(0f, 2f, 0f), first.Position);
        Assert.Equal(0.5f, first.Volume);
        Assert.Equal(new Vector3(2f, 2f, 0f), rig.Manager.audioUnits[2].Position);
        Assert.Empty(rig.Manager.playQueue);
    }

    [Fact]
    public void The_queue_timer_stands_still_while_the_queue_is_empty()
    {
        var rig = new AudioRig(playQueueGap: 0.125f);
        var sound = AudioRig.Sound(5f);
        // One second is eight gaps long. If the timer ran meanwhile, the request would start too
        // early; instead it waits its own full 8 frames.
        rig.Run(1f);
        rig.Manager.PlayQueued(Vector3.Zero, sound, 1f);
        rig.Step(7);
        Assert.Empty(rig.Manager.audioUnits);
        rig.Step(1);
        Assert.Single(rig.Manager.audioUnits);
    }

    /// <summary>
    /// The setting is clamped to 0..1 and mapped in a straight line onto -70..0 dB, as 70 *
    /// (setting - 1): 0.25 gives -52.5, while 1.5 stops at 0 and -1 at -70.
    /// </summary>
    public static TheoryData<float, float> DecibelTable => new()
    {
        { 1.5f, 0f },
        { 1f, 0f },
        { 0.5f, -35f },
        { 0.25f, -52.5f },
        { 0f, -70f },
        { -1f, -70f },
    };

    private static float Db(AudioMixer mixer, string parameter)
    {
        // GetFloat reports whether the parameter exists; if it does not, the test fails with the
        // parameter's name instead of comparing a meaningless number.
        Assert.True(mixer.GetFloat(parameter, out var db), parameter);
        return db;
    }

    [Theory]
    [MemberData(nameof(DecibelTable))]
    public void Volume_settings_set_their_mixer_parameters_in_decibels_and_read_back_as_stored(float setting, float decibels)
    {
        var rig = new AudioRig();
        var m = rig.Manager;
        var mixer = rig.Mixer;

        m.MusicVolume = setting;
        // The getter gives back the setting as it was stored, even outside 0..1; only the decibel
        // value is clamped.
        Assert.Equal(setting, m.MusicVolume);
        Assert.Equal(decibels, Db(mixer, "Music Volume"), 4);
        Assert.Equal(decibels, Db(mixer, "Overlay Music Volume"), 4);
        // Read before the effects setting is touched, so 0 dB shows that the music setting left
        // this parameter alone.
        Assert.Equal(0f, Db(mixer, "Sound FX Volume"));

        m.SfxVolume = setting;
        Assert.Equal(setting, m.SfxVolume);
        Assert.Equal(decibels, Db(mixer, "Sound FX Volume"), 4);
        Assert.Equal(decibels, Db(mixer, "UI Volume"), 4);
        Assert.Equal(0f, Db(mixer, "Env Volume"));

        m.EnvVolume = setting;
        Assert.Equal(setting, m.EnvVolume);
        Assert.Equal(decibels, Db(mixer, "Env Volume"), 4);
    }

    [Fact]
    public void A_sound_routed_to_a_group_is_scaled_by_that_group_volume()
    {
        var rig = new AudioRig();
        var music = AudioRig.Sound(5f, spatialBlend: 0f);
        music.mixerGroup = AudioManagerTemplate.Group(rig.Mixer, AudioData.MixerGroup.Music);
        var unit = rig.Manager.Play(music)!;
        Assert.Same(music.mixerGroup, AudioRig.Source(unit).OutputAudioMixerGroup);
        rig.Manager.MusicVolume = 0.5f; // -35 dB
        // Decibels become a gain through 10^(dB / 20), so -35 dB is about 0.0178. The sound is
        // flat and at full volume, which leaves the group as the only factor.
        Assert.Equal(MathF.Pow(10f, -35f / 20f), rig.Scene.Audio.Mix(AudioRig.Source(unit)).Gain, 5);
        rig.Manager.SfxVolume = 0f;
        Assert.Equal(MathF.Pow(10f, -35f / 20f), rig.Scene.Audio.Mix(AudioRig.Source(unit)).Gain, 5);
    }

    [Fact]
    public void NextAudioID_counts_up_from_one()
    {
        var rig = new AudioRig();
        // Reading the property is what advances the counter, and array elements are evaluated from
        // left to right.
        Assert.Equal(new[] { 1, 2, 3 }, new[] { rig.Manager.NextAudioID, rig.Manager.NextAudioID, rig.Manager.NextAudioID });
    }

    [Fact]
    public void Nothing_to_play_returns_no_player()
    {
        var rig = new AudioRig();
        rig.Category.audioDataDictionary["ding"] = AudioRig.Sound();
        // The cast picks the overload that takes sound data, since a bare null would fit the
        // string one too. The known name at the end shows that the lookup itself works.
        Assert.Null(rig.Manager.Play((AudioData?)null));
        Assert.Null(rig.Manager.Play("missing"));
        Assert.Empty(rig.Manager.audioUnits);
        Assert.NotNull(rig.Manager.Play("ding"));
    }

    [Fact]
    public void The_catalogue_finds_sounds_by_name_and_position_and_loads_every_clip_once_in_list_order()
    {
        var loaded = new List<string>();
        // Each clip notes its name when its samples are generated, so the list records both which
        // clips were loaded and in what order.
        AudioClip Clip(string n) => new(n, 10) { Generator = c => { loaded.Add(c.Name); return new float[10]; } };
        var first = new AudioData { clips = new[] { Clip("a1"), Clip("a2") } };
        var second = new AudioData { clips = new[] { Clip("b1") } };
        var category = new AudioCategory { audioDataList = { first, second } };
        category.audioDataDictionary["first"] = first;

        Assert.Same(first, category["first"]);
        // The second sound is in the list but has no dictionary entry, so only its position finds
        // it. Positions outside the list give null, not an exception.
        Assert.Null(category["second"]);
        Assert.Same(second, category[1]);
        Assert.Null(category[-1]);
        Assert.Null(category[2]);

        category.Load();
        category.Load();
        Assert.Equal(new[] { "a1", "a2", "b1" }, loaded);
        Assert.True(second.clips[0].IsLoaded);
    }

    [Fact]
    public void Sounds_replayed_through_the_pool_allocate_nothing_once_warm()
    {
        var rig = new AudioRig(playQueueGap: 0.0625f, playQueueMaxLength: 4);
        var quick = AudioRig.Sound(0.125f);
        var faded = AudioRig.Sound(0.25f);
        faded.fade = new Vector2(0.0625f, 0.0625f);
        // The four queued sounds start 4 frames apart, the last at 0.25 s, and end by 0.375 s, so
        // after the 0.5 s run the players are at rest again before the next burst.
        void Burst()
        {
            for (int i = 0; i < 4; i++)
            {
                quick.Play(new Vector3(i, 0f, 0f));
                faded.Play();
                rig.Manager.PlayQueued(Vector3.Zero, quick, 1f);
            }
            rig.Run(0.5f);
        }
        // Two bursts make the players and grow the lists to working size; only the third is
        // measured, or that first setup would count as allocation.
        Burst();
        Burst();
        int players = rig.Manager.audioUnits.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(players, rig.Manager.audioUnits.Count);
    }
}
