namespace CabinService.Tween;

using CabinService.Platform.Audio;

/// <summary>
/// Swells and fades the volume of the audio source on its object. With <see cref="AudioSourceTween.relative"/> the value is
/// added to the volume the source had when first asked, else with
/// <see cref="AudioSourceTween.multiplier"/> it scales it.
/// </summary>
public class TweenAudioVolume : AudioSourceTween
{
    private protected override float Read(AudioSource source) => source.Volume;

    private protected override void Write(AudioSource source, float value) => source.Volume = value;
}
