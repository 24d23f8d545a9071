namespace CabinService.Desktop.Audio;

using CabinService.Content;
using CabinService.Platform;
using CabinService.Platform.Audio;

/// <summary>
/// The host's sounds as clips, registered in a scene's resources under their names
/// (<see cref="SoundBank.Names"/>), so content can load them (<c>Resources.Load&lt;AudioClip&gt;("coin")</c>)
/// with their true lengths; their samples are synthesised when first loaded.
/// </summary>
public static class HostClips
{
    public static void Register(Resources resources)
    {
        foreach (var name in SoundBank.Names)
        {
            if (resources.Contains(name)) continue;
            var pcm = SoundSynth.Make(name)!;
            var clip = new AudioClip(name, pcm.Length, SoundSynth.SampleRate, 1)
            {
                Generator = static c =>
                {
                    var samples = SoundSynth.Make(c.Name)!;
                    var data = new float[samples.Length];
                    for (int i = 0; i < samples.Length; i++) data[i] = samples[i] / (float)short.MaxValue;
                    return data;
                },
            };
            resources.Register(name, clip);
        }
    }
}
