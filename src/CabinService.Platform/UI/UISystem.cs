namespace CabinService.Platform.UI;

using System.Numerics;
using CabinService.Platform.Rendering;

/// <summary>
/// The canvases and pointer routing of a scene. Before the frame ticks it turns the input
/// state's pointer changes into events: the target is the topmost widget that takes input
/// (canvas sort order, then hierarchy order); drags and the release go to the widget the
/// press began on; a click follows a release over the pressed widget.
/// </summary>
public sealed class UISystem
{
    private readonly Scene scene;

    internal UISystem(Scene scene) => this.scene = scene;

    /// <summary>Screen size in pixels; the host sets it (default: a 1080 × 1920 portrait phone).</summary>
    public Vector2 ScreenSize { get; set; } = new(1080f, 1920f);

    /// <summary>The button selected for keyboard navigation, or null.</summary>
    public SceneObject? Selected { get; set; }

    /// <summary>A world point to screen pixels through a camera (null: the identity of overlay canvases).</summary>
    public Vector2 WorldToScreenPoint(Camera? camera, Vector3 world) => throw new NotImplementedException();

    /// <summary>A screen point to a local point of the rectangle (through the camera for camera and world canvases); false when the ray misses its plane.</summary>
    public bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local) => throw new NotImplementedException();

    public bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera) => throw new NotImplementedException();

    /// <summary>Lays out the rectangle's layout groups now.</summary>
    public void ForceRebuildLayoutImmediate(RectTransform rect) => throw new NotImplementedException();

    internal void ProcessInput() => _ = scene;
}
