namespace CabinService.Tween;

using CabinService.Platform.Audio;

/// <summary>
/// Bends the pitch of the audio source on its object. With <see cref="AudioSourceTween.relative"/> the value is
/// added to the pitch the source had when first asked, else with
/// <see cref="AudioSourceTween.multiplier"/> it scales it.
/// </summary>
public class TweenAudioPitch : AudioSourceTween
{
    private protected override float Read(AudioSource source) => source.Pitch;

    private protected override void Write(AudioSource source, float value) => source.Pitch = value;
}
