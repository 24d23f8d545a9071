namespace CabinService.Platform.Tests.Audio;

using CabinService.Platform.Audio;

/// <summary>A backend that keeps the last voice of every source and a journal of starts and stops.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    public readonly Dictionary<AudioSource, AudioVoice> sounding = new();
    public readonly List<string> journal = new();

    public void Start(AudioSource source, in AudioVoice voice)
    {
        sounding[source] = voice;
        journal.Add($"start {source.Name} @{voice.TimeSamples}");
    }

    public void Update(AudioSource source, in AudioVoice voice)
    {
        Assert.True(sounding.ContainsKey(source), $"update of {source.Name} without a voice");
        sounding[source] = voice;
    }

    public void StopVoice(AudioSource source)
    {
        if (sounding.Remove(source)) journal.Add($"stop {source.Name}");
    }
}
