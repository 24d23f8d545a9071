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

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IMoveHandler { void OnMove(MoveDirection direction); }
