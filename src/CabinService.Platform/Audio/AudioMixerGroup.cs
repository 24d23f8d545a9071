namespace CabinService.Platform.Audio;

/// <summary>
/// A group of an <see cref="AudioMixer"/>: sources whose output is routed here are scaled by
/// the group's gain, read from its volume parameter every frame.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string? volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The exposed parameter that sets this group's level; null for a fixed 0 dB group.</summary>
    public string? VolumeParameter { get; }

    /// <summary>The group's level in decibels.</summary>
    public float Decibels => VolumeParameter is not null && Mixer.GetFloat(VolumeParameter, out var db) ? db : 0f;

    /// <summary>The group's linear gain (1 at 0 dB, 0 at the mixer's floor).</summary>
    public float Gain => AudioMixer.DecibelsToGain(Decibels);

    public override string ToString() => $"AudioMixerGroup({Mixer.name}/{Name})";
}
