namespace CabinService.Desktop.Demo;

using CabinService.Platform;
using CabinService.Platform.Audio;

/// <summary>Starts the cabin hum of the demo through the scene's audio once the scene runs.</summary>
public sealed class DemoAmbience : Component
{
    protected override void OnFirstFrame()
    {
        if (Scene.Resources.Load<AudioClip>("hum") is not { } hum) return;
        var engine = SceneObject.AddComponent<AudioSource>();
        engine.Clip = hum;
        engine.Loop = true;
        engine.Volume = 0.35f;
        engine.Play();
    }
}
