namespace CabinService.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>Keeps its widget over a world object, frame by frame; without a target it stays put.</summary>
public sealed class UISceneAnchor : Component
{
    public Transform? target;

    /// <summary>Added to the target's world position before projecting.</summary>
    public Vector3 sceneOffset;

    /// <summary>Added to the projected canvas position.</summary>
    public Vector2 uiOffset;

    private Vector2 uiPos;
    [RuntimeOnly] private RectTransform? rectTransform;

    protected override void OnFrame()
    {
        if (target != null) UpdatePos();
    }

    /// <summary>Places the widget over the target now.</summary>
    public void UpdatePos()
    {
        if (target == null) return;
        var p = target.Position + sceneOffset;
        uiPos = UIGame.instance.WorldToCanvas(p) + uiOffset;
        rectTransform ??= SceneObject.RectTransform;
        if (rectTransform != null) rectTransform.AnchoredPosition = uiPos;
    }
}
