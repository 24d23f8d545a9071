namespace CabinService.Content;

using CabinService.Audio;
using CabinService.Platform;

/// <summary>Starts the engines' hum under everything else when the scene begins.</summary>
public sealed class CabinAmbience : Component
{
    public AudioData hum = null!;

    protected override void OnFirstFrame() => hum.Play();
}
