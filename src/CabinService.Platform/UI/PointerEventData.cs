namespace CabinService.Platform.UI;

using System.Numerics;
using CabinService.Platform.Rendering;

/// <summary>
/// The record of the pointer, passed to the pointer handlers. The UI system keeps one record and
/// resets it at each press, so a handler may keep it while the press lasts (and a little after).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current screen position, pixels from the bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Screen position where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>1 for a single click, 2 for a double click within the click window, 3 ...</summary>
    public int ClickCount { get; set; }

    public int PointerId { get; set; }

    /// <summary>The widget the press began on (the object that handles it), or null.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The topmost widget under the pointer, or null.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The camera of the canvas that received the press (null for overlay canvases).</summary>
    public Camera? PressEventCamera { get; set; }

    /// <summary>True while the press that this record describes is held.</summary>
    public bool IsPressed { get; set; }
}
