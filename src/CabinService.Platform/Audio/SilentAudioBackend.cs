namespace CabinService.Platform.Audio;

/// <summary>
/// A backend that plays nothing: the default of every scene, for tests and for machines
/// without an audio device. Playback state still advances in the <see cref="AudioSystem"/>.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(AudioSource source, in AudioVoice voice) { }

    public void Update(AudioSource source, in AudioVoice voice) { }

    public void StopVoice(AudioSource source) { }
}
