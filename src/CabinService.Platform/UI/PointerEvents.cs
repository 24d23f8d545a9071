namespace CabinService.Platform.UI;

using System.Numerics;
using CabinService.Platform.Rendering;

/// <summary>The record of one pointer press, passed to the pointer handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Current screen position, pixels from the bottom-left.</summary>
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 Delta { get; set; }
    /// <summary>1 for a single click, 2 for a double click within the click window, 3 ...</summary>
    public int ClickCount { get; set; }
    public int PointerId { get; set; }
    /// <summary>The widget the press began on, or null.</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The camera of the canvas that received the press (null for overlay canvases).</summary>
    public Camera? PressEventCamera { get; set; }
}

/// <summary>Direction of a navigation move (arrow keys).</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IMoveHandler { void OnMove(MoveDirection direction); }
