namespace CabinService.UI;

using CabinService.Audio;
using CabinService.Platform;
using CabinService.Platform.Input;
using CabinService.Platform.Services;
using CabinService.Platform.UI;

/// <summary>
/// A button that forwards every pointer event to a wired event of its own and gives click
/// feedback (haptic and sound) on pointer down. A keyboard key can stand in for the pointer.
/// </summary>
public class UIButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IMoveHandler
{
    public WiredEvent PointerEnter = new();
    public WiredEvent PointerExit = new();
    public WiredEvent PointerDown = new();
    public WiredEvent PointerUp = new();
    public WiredEvent PointerClick = new();
    public WiredEvent PointerClickDouble = new();
    public WiredEvent PointerMove = new();

    public AudioData? audioClick;
    public HapticPattern hapticType = HapticPattern.None;

    /// <summary>Keyboard key that acts as the pointer.</summary>
    public Key altKey = Key.None;

    protected override void OnFrame() => throw new NotImplementedException();

    public void OnPointerEnter(PointerEventData eventData) => throw new NotImplementedException();

    public void OnPointerExit(PointerEventData eventData) => throw new NotImplementedException();

    public virtual void OnPointerDown(PointerEventData? eventData) => throw new NotImplementedException();

    public virtual void OnPointerUp(PointerEventData? eventData) => throw new NotImplementedException();

    public void OnPointerClick(PointerEventData eventData) => throw new NotImplementedException();

    public void OnMove(MoveDirection direction) => throw new NotImplementedException();
}
