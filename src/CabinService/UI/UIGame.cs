namespace CabinService.UI;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// Root of the interface: brings in the first page and converts world positions into canvas
/// positions for labels anchored to things in the cabin.
/// </summary>
public sealed class UIGame : Component
{
    /// <summary>The current scene's interface root.</summary>
    public static UIGame instance
    {
        get => GameScene.Require(nameof(UIGame)).Singleton<UIGame>()!;
        set => GameScene.Require(nameof(UIGame)).SetSingleton(value);
    }

    /// <summary>The page brought in when the interface starts.</summary>
    public UIPage pageMenu = null!;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => pageMenu.In();

    /// <summary>Where the main camera shows <paramref name="worldPos"/>, relative to the canvas centre.</summary>
    public Vector2 WorldToCanvas(Vector3 worldPos)
    {
        // The depth of the projection is ignored: a point behind the camera still maps somewhere.
        var v = CabinService.Game.CameraManager.instance.main.WorldToViewportPoint(worldPos);
        var size = SceneObject.RectTransform!.Size;
        return new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }
}
