namespace CabinService.Platform.Audio;

/// <summary>Audio sources, mixer and backend of a scene (stub until audio is built).</summary>
public sealed class AudioSystem
{
    private readonly Scene scene;

    internal AudioSystem(Scene scene) => this.scene = scene;

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        _ = scene;
        _ = scaledDelta + unscaledDelta;
    }
}
