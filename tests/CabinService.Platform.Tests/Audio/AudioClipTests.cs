/*
 * Checks a clip's length arithmetic and its load cycle: loading calls the Generator if there is
 * one, unloading drops the data, and the next load generates it again.
 */
namespace CabinService.Platform.Tests.Audio;

using CabinService.Platform.Audio;

public class AudioClipTests
{
    [Fact]
    public void Length_comes_from_the_sample_count_and_frequency()
    {
        var c = AudioClip.FromSeconds("ding", 1.5f, 22050, 2);
        // 1.5 s · 22050 = 33075 samples per channel; the second channel does not double it.
        Assert.Equal(33075, c.Samples);
        Assert.Equal(1.5f, c.Length, 5);
        Assert.Equal(2, c.Channels);
    }

    [Fact]
    public void Loading_runs_the_generator_once_and_keeps_its_samples()
    {
        int calls = 0;
        var c = new AudioClip("blip", 4, 8000, 2) { Generator = clip => { calls++; return new float[clip.Samples * clip.Channels]; } };
        Assert.False(c.IsLoaded);
        Assert.True(c.LoadAudioData());
        Assert.True(c.LoadAudioData());
        Assert.Equal(1, calls);
        // 4 samples in each of 2 channels need 4 · 2 = 8 floats.
        Assert.Equal(8, c.Data!.Length);
        c.UnloadAudioData();
        Assert.False(c.IsLoaded);
        Assert.Null(c.Data);
        c.LoadAudioData();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_clip_without_a_generator_loads_as_silence_and_wrong_sample_counts_are_refused()
    {
        var c = new AudioClip("quiet", 10);
        Assert.True(c.LoadAudioData());
        Assert.True(c.IsLoaded);
        // Silence is a loaded clip with null Data, so IsLoaded is what tells whether loading has
        // happened.
        Assert.Null(c.Data);
        Assert.Throws<ArgumentException>(() => c.SetData(new float[9]));
        var bad = new AudioClip("bad", 10) { Generator = _ => new float[3] };
        Assert.Throws<ArgumentException>(() => bad.LoadAudioData());
        Assert.False(bad.IsLoaded);
    }
}
