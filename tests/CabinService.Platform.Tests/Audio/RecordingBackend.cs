namespace CabinService.Platform.Tests.Audio;

using CabinService.Platform.Audio;

/// <summary>A backend that keeps the last voice of every source and a journal of starts and stops.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    public Dictionary<AudioSource, AudioVoice> sounding { get; } = new();
    public List<string> journal { get; } = new();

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
