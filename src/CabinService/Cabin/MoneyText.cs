namespace CabinService.Cabin;

using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>The floating "+amount" label over whoever earned the money; rises and vanishes.</summary>
public sealed class MoneyText : Component
{
    private const float Rise = 50f;
    private const float RiseTime = 0.8f;

    public Label label = null!;

    /// <summary>Started: turns to the camera every frame.</summary>
    public bool canMove;

    private Camera? mainCamera;
    private Action? onRisen;

    protected override void OnCreate() => label = GetComponentInChildren<Label>()!;

    protected override void OnFrame()
    {
        if (!canMove) return;
        if (mainCamera == null) mainCamera = Camera.Main(Scene);
        if (mainCamera != null) label.Transform.LookAt(mainCamera.Transform.Position);
    }

    /// <summary>Shows "+<paramref name="count"/>" and lets it rise.</summary>
    public void SetMoney(int count)
    {
        label.Text = "+" + count;
        var t = label.Transform;
        Scene.Tweens.LocalMoveY(t, t.LocalPosition.Y + Rise, RiseTime).OnComplete(onRisen ??= Vanish);
        canMove = true;
    }

    // The whole label object goes, not just its text, so nothing is left turning to the camera.
    private void Vanish() => Destroy(SceneObject);
}
