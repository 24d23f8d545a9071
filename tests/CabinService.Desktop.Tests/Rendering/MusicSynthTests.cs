namespace CabinService.Desktop.Tests.Rendering;

using CabinService.Content;
using CabinService.Desktop.Audio;

/// <summary>The music loops the host synthesises: as long as the content says, seamless, loud enough and never clipped.</summary>
public class MusicSynthTests
{
    public static TheoryData<string, float> Loops() => new()
    {
        { SoundBank.MusicStart, SoundBank.MusicStartSeconds },
        { SoundBank.MusicJourney, SoundBank.MusicJourneySeconds },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_is_as_long_as_its_clip_and_as_told_without_making_it(string name, float seconds)
    {
        var pcm = MusicSynth.Make(name)!;
        Assert.Equal(MusicSynth.Length(name), pcm.Length);
        // The clip the game plays is the length the host makes, to a sample in a thousand.
        Assert.Equal(seconds * SoundSynth.SampleRate, pcm.Length, pcm.Length / 1000.0);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_has_no_click_where_it_starts_again_and_neither_clips_nor_whispers(string name, float seconds)
    {
        _ = seconds;
        var pcm = MusicSynth.Make(name)!;
        int peak = 0, largestStep = 0;
        double energy = 0;
        for (int i = 0; i < pcm.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs((int)pcm[i]));
            energy += (double)pcm[i] * pcm[i];
            if (i > 0) largestStep = Math.Max(largestStep, Math.Abs(pcm[i] - pcm[i - 1]));
        }
        int seam = Math.Abs(pcm[0] - pcm[^1]);
        Assert.True(seam <= largestStep, $"seam {seam}, largest step inside {largestStep}");
        Assert.InRange(peak, short.MaxValue / 3, short.MaxValue - 1);
        // Music all through, not a few notes in silence: the loudness stays near the peak's.
        double rms = Math.Sqrt(energy / pcm.Length);
        Assert.True(rms > peak / 10.0, $"rms {rms:0} against peak {peak}");
        // No stretch of a second or more without sound.
        int quiet = 0, longestQuiet = 0;
        foreach (var s in pcm)
        {
            quiet = Math.Abs((int)s) < 60 ? quiet + 1 : 0;
            longestQuiet = Math.Max(longestQuiet, quiet);
        }
        Assert.True(longestQuiet < SoundSynth.SampleRate, $"{longestQuiet} quiet samples in a row");
    }

    [Fact]
    public void The_loops_are_the_same_every_launch_and_differ_from_each_other()
    {
        Assert.Equal(MusicSynth.Make(SoundBank.MusicJourney), MusicSynth.Make(SoundBank.MusicJourney));
        Assert.NotEqual(MusicSynth.Length(SoundBank.MusicStart), MusicSynth.Length(SoundBank.MusicJourney));
        Assert.Null(MusicSynth.Make(SoundBank.Click));
        Assert.Equal(0, MusicSynth.Length(SoundBank.Click));
    }
}
