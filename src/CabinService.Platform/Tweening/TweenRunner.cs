namespace CabinService.Platform.Tweening;

/// <summary>The tweens of a scene (stub until the tweening facility is built).</summary>
public sealed class TweenRunner
{
    private readonly Scene scene;

    internal TweenRunner(Scene scene) => this.scene = scene;

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        _ = scene;
        _ = scaledDelta + unscaledDelta;
    }
}
