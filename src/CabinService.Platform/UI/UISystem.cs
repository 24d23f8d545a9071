namespace CabinService.Platform.UI;

/// <summary>Canvases and pointer routing of a scene (stub until the UI model is built).</summary>
public sealed class UISystem
{
    private readonly Scene scene;

    internal UISystem(Scene scene) => this.scene = scene;

    internal void ProcessInput() => _ = scene;
}
