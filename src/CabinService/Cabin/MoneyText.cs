namespace CabinService.Cabin;

using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Util;

/// <summary>The floating "+amount" label over whoever earned the money; rises and vanishes.</summary>
public sealed class MoneyText : Component
{
    /// <summary>
    /// Metres per label unit. The label's numbers (its spread around the anchor, its rise) are
    /// tuned in the units of the world canvas it is drawn on, where 100 units make a metre.
    /// Inside the label's own canvas they apply as they stand; wherever they move the label
    /// object itself in an attendant's space, which is measured in metres, they go through this.
    /// </summary>
    public const float LabelUnitsToMetres = 0.01f;

    /// <summary>The rise in label units; the tween runs in the canvas the label text lies on.</summary>
    private const float Rise = 50f;
    private const float RiseTime = 0.8f;

    public Label label = null!;

    /// <summary>Started: turns to the camera every frame.</summary>
    public bool canMove;

    private Camera? mainCamera;

    // The label turns again only when the camera or the label moved.
    [RuntimeOnly]
    private CameraFacing labelFacing;
    private Action? onRisen;

    protected override void OnCreate() => label = GetComponentInChildren<Label>()!;

    protected override void OnFrame()
    {
        if (!canMove) return;
        if (mainCamera == null) mainCamera = Camera.Main(Scene);
        if (mainCamera != null) labelFacing.Face(label.Transform, mainCamera.Transform.Position);
    }

    /// <summary>Shows "+<paramref name="count"/>" and lets it rise.</summary>
    public void SetMoney(int count)
    {
        label.Text = NumberText.Plus.Of(count);
        var t = label.Transform;
        Scene.Tweens.PlayLocalMoveY(t, t.LocalPosition.Y + Rise, RiseTime, onRisen ??= Vanish);
        canMove = true;
    }

    // The whole label object goes, not just its text, so nothing is left turning to the camera.
    private void Vanish() => Destroy(SceneObject);
}
