namespace CabinService.Platform.Audio;

/// <summary>
/// The device side of audio. The scene's <see cref="AudioSystem"/> owns playback state
/// (position, delays, loops, ends) and calls the backend to make it heard: <see cref="Start"/>
/// when a source's voice begins (at <see cref="AudioVoice.TimeSamples"/>), <see cref="Update"/>
/// once per frame for every voice that sounds or is held, and <see cref="StopVoice"/> when it ends
/// for any reason. A source has at most one voice; StopVoice may come for a voice the device
/// already finished. All calls run on the main thread, during the scene's frame.
/// </summary>
public interface IAudioBackend
{
    void Start(AudioSource source, in AudioVoice voice);

    void Update(AudioSource source, in AudioVoice voice);

    void StopVoice(AudioSource source);
}
