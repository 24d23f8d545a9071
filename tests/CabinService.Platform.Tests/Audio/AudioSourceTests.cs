/*
 * Checks how an AudioSource behaves as its scene is stepped: position, delay, looping, pausing,
 * stopping, and which voice calls reach the backend. Make builds a scene with one speaker and
 * hooks a RecordingBackend to it, a test then starts the source, and Run steps the scene in fixed
 * frames. The source's own view is read from Time and IsPlaying, the backend's view from sounding
 * (the last voice of each source) and journal (starts and stops in order). The allocation test
 * builds its own scene and leaves the recorder out, because the recorder's strings would count as
 * allocations.
 */
namespace CabinService.Platform.Tests.Audio;

using CabinService.Platform;
using CabinService.Platform.Audio;

public class AudioSourceTests
{
    // A power of two, so frame sums are exact.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// At the default 1000 Hz one sample is one millisecond, so 0.25 s of playback reads as
    /// TimeSamples 250. The backend is set before Build, so no start can go by unrecorded.
    /// </summary>
    private static (Scene Scene, AudioSource Source, RecordingBackend Backend) Make(float clipSeconds = 1f, int frequency = 1000)
    {
        var scene = new Scene();
        var backend = new RecordingBackend();
        scene.Audio.Backend = backend;
        // Assigned inside the Build callback; the null only satisfies the compiler until then.
        AudioSource src = null!;
        scene.Build(s =>
        {
            src = s.CreateObject("speaker").AddComponent<AudioSource>();
            src.Clip = AudioClip.FromSeconds("tone", clipSeconds, frequency);
        });
        return (scene, src, backend);
    }

    private static void Run(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++) scene.Step(Frame);
    }

    /// <summary>
    /// 16 frames of 1/64 s make 0.25 s of game time, which the pitch scales: 0.25 × 0.5 gives 0.125
    /// s, and 0.25 × 2 gives 0.5 s. All three stay below the 1 s clip, so no end or wrap takes
    /// part.
    /// </summary>
    [Theory]
    [InlineData(1f, 16, 0.25f)]
    [InlineData(0.5f, 16, 0.125f)]
    [InlineData(2f, 16, 0.5f)]
    public void Playback_time_advances_by_the_scaled_frame_time_times_the_pitch(float pitch, int frames, float expected)
    {
        var (scene, src, backend) = Make();
        src.Pitch = pitch;
        src.Play();
        Assert.Equal("start speaker @0", Assert.Single(backend.journal));
        Run(scene, frames);
        Assert.Equal(expected, src.Time, 5);
        // The backend must be told the same position as the source reports. The cast cuts nothing
        // off here, since the products are 250, 125 and 500.
        Assert.Equal((int)(expected * 1000), backend.sounding[src].TimeSamples);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void A_non_looping_source_stops_by_itself_at_the_clip_end_and_rewinds()
    {
        var (scene, src, backend) = Make(clipSeconds: 0.5f);
        src.Play();
        // 31 frames are about 0.484 s, the last frame boundary before the 0.5 s clip ends.
        Run(scene, 31);
        Assert.True(src.IsPlaying);
        Run(scene, 1); // 32 frames = 0.5 s
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        // The backend gets an explicit stop at the clip end, and exactly one.
        Assert.Equal(new[] { "start speaker @0", "stop speaker" }, backend.journal);
        Assert.Equal(0, scene.Audio.ActiveSourceCount);
    }

    [Fact]
    public void A_looping_source_wraps_around_and_keeps_playing()
    {
        var (scene, src, _) = Make(clipSeconds: 0.5f);
        src.Loop = true;
        src.Play();
        Run(scene, 40); // 0.625 s
        Assert.True(src.IsPlaying);
        // 0.625 s played minus one clip length of 0.5 s leaves 0.125 s, so the overshoot is
        // carried into the next round and not dropped.
        Assert.Equal(0.125f, src.Time, 5);
    }

    [Fact]
    public void A_delayed_source_counts_as_playing_but_starts_its_voice_and_its_clock_after_the_delay()
    {
        var (scene, src, backend) = Make();
        // 0.25 s is 16 frames, so the 15 frames below end one short of the start.
        src.PlayDelayed(0.25f);
        Assert.True(src.IsPlaying);
        Assert.Empty(backend.journal);
        Run(scene, 15);
        Assert.Empty(backend.journal);
        Assert.Equal(0f, src.Time);
        Run(scene, 1); // the delay ends exactly at the end of this frame
        Assert.Equal("start speaker @0", Assert.Single(backend.journal));
        // 8 frames give 0.125 s, which holds only if the frame that used up the delay added
        // nothing to the clip's clock.
        Run(scene, 8);
        Assert.Equal(0.125f, src.Time, 5);
    }

    [Fact]
    public void Stopping_game_time_holds_the_sound_where_it_is()
    {
        var (scene, src, backend) = Make();
        // The delay takes 4 of the 8 frames below, so the sound is already running, 4 frames in,
        // when time is stopped.
        src.PlayDelayed(0.0625f);
        Run(scene, 8);
        float before = src.Time;
        scene.Time.TimeScale = 0f;
        Run(scene, 100);
        Assert.Equal(before, src.Time);
        Assert.True(src.IsPlaying);
        // The voice is paused and not stopped: its entry stays in sounding, so it can go on from
        // the same place.
        Assert.True(backend.sounding[src].Paused);
        scene.Time.TimeScale = 1f;
        Run(scene, 1);
        Assert.False(backend.sounding[src].Paused);
        // One frame after time resumes, the position is one frame further on; the 100 frozen
        // frames add nothing.
        Assert.Equal(before + Frame, src.Time, 5);
    }

    public static TheoryData<string> Silencers => new() { "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Disabling_deactivating_or_destroying_silences_the_source_at_once(string how)
    {
        var (scene, src, backend) = Make();
        // With looping on, the clip end cannot be what silences the source.
        src.Loop = true;
        src.Play();
        Run(scene, 4);
        switch (how)
        {
            case "disable": src.Enabled = false; break;
            case "deactivate": src.SceneObject.SetActive(false); break;
            default: scene.Destroy(src.SceneObject); break;
        }
        // Both checks come before any further step, so the silencing has to happen inside the call
        // itself.
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.sounding);
        Run(scene, 2);
        Assert.Equal(0, scene.Audio.ActiveSourceCount);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_with_a_warning()
    {
        var (scene, src, backend) = Make();
        src.Enabled = false;
        src.Play();
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.journal);
        Assert.Contains(scene.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("disabled audio source", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stopped_source_starts_from_its_set_position_and_a_playing_one_starts_over()
    {
        var (scene, src, backend) = Make();
        // Sample 600 at 1000 Hz is 0.6 s; the 16 frames after Play add 0.25 s, which gives the
        // 0.85 s expected below.
        src.TimeSamples = 600;
        src.Play();
        Assert.Equal("start speaker @600", backend.journal[^1]);
        Run(scene, 16);
        Assert.Equal(0.85f, src.Time, 4);
        // Play on a sounding source ends its voice first and restarts at 0, not at the 600 set
        // earlier.
        src.Play();
        Assert.Equal(new[] { "start speaker @600", "stop speaker", "start speaker @0" }, backend.journal);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void Pause_holds_the_position_until_unpaused()
    {
        var (scene, src, backend) = Make();
        src.Play();
        Run(scene, 8);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(backend.sounding[src].Paused);
        Run(scene, 8);
        // 8 frames before the pause give 0.125 s and the 8 paused ones nothing; the 8 after
        // UnPause bring it to 0.25 s.
        Assert.Equal(0.125f, src.Time, 5);
        src.UnPause();
        Run(scene, 8);
        Assert.Equal(0.25f, src.Time, 5);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source()
    {
        var (_, src, backend) = Make();
        src.Play();
        src.Clip = AudioClip.FromSeconds("other", 2f);
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.sounding);
    }

    [Fact]
    public void Settings_survive_instantiation_but_playback_state_does_not()
    {
        var (scene, src, _) = Make();
        // The template's component gets its settings without any scene around it; only the
        // instantiated copy belongs to one.
        var template = new ObjectTemplate("unit");
        var t = template.Root.AddComponent<AudioSource>();
        t.Clip = src.Clip;
        t.Volume = 0.4f;
        t.Pitch = 1.5f;
        t.Loop = true;
        t.SpatialBlend = 0.7f;
        var copy = scene.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.Same(src.Clip, copy.Clip);
        Assert.Equal((0.4f, 1.5f, true, 0.7f), (copy.Volume, copy.Pitch, copy.Loop, copy.SpatialBlend));
        Assert.False(copy.IsPlaying);
    }

    [Fact]
    public void Switching_backends_moves_sounding_voices_at_their_position()
    {
        var (scene, src, first) = Make();
        src.Play();
        Run(scene, 16);
        var second = new RecordingBackend();
        // The swap alone must stop the voice on the old backend and start it on the new one, with
        // no step between. 16 frames are 0.25 s, hence sample 250.
        scene.Audio.Backend = second;
        Assert.Empty(first.sounding);
        Assert.Equal("start speaker @250", Assert.Single(second.journal));
    }

    [Fact]
    public void Playing_sources_allocate_nothing_per_frame_once_running()
    {
        var scene = new Scene();
        var sources = new List<AudioSource>();
        scene.Build(s =>
        {
            var clip = AudioClip.FromSeconds("hum", 0.3f);
            for (int i = 0; i < 32; i++)
            {
                var a = s.CreateObject("s" + i).AddComponent<AudioSource>();
                a.Clip = clip;
                // Half of the sources loop and half run out, and every third has full spatial
                // blend, so the measured frames cover these paths together.
                a.Loop = i % 2 == 0;
                a.SpatialBlend = i % 3 == 0 ? 1f : 0f;
                sources.Add(a);
            }
        });
        scene.Step(Frame);
        foreach (var a in sources) a.Play();
        // Warm-up: what is allocated once at the start of playback falls before the measurement.
        Run(scene, 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // The 0.3 s clip ends in its 20th frame, so the one-shot sources run out inside the
            // measured span and are started again here. Ending and restarting a voice must
            // therefore be free of allocations too.
            if (i % 20 == 0) foreach (var a in sources) if (!a.IsPlaying) a.Play();
            scene.Step(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
