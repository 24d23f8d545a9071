namespace CabinService.Platform.UI;

/// <summary>Direction of a navigation move (arrow keys).</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

// The UI system calls these on the running components of the hit object, or of its nearest
// ancestor that has one, in the order their components were added.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IMoveHandler { void OnMove(MoveDirection direction); }
