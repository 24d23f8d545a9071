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

    protected override void OnFrame()
    {
        if (altKey == Key.None) return;
        // The key stands in for the finger: down and up only, no enter, exit or click.
        if (Scene.Input.GetKeyDown(altKey)) OnPointerDown(null);
        if (Scene.Input.GetKeyUp(altKey)) OnPointerUp(null);
    }

    public void OnPointerEnter(PointerEventData eventData) => PointerEnter.Invoke();

    public void OnPointerExit(PointerEventData eventData) => PointerExit.Invoke();

    /// <summary>Feedback first (haptic, then the click sound), then the wired event.</summary>
    public virtual void OnPointerDown(PointerEventData? eventData)
    {
        CabinService.Game.HapticManager.Instance.Trigger(hapticType);
        audioClick?.Play();
        PointerDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData? eventData) => PointerUp.Invoke();

    public void OnPointerClick(PointerEventData eventData)
    {
        PointerClick.Invoke();
        if (eventData.ClickCount == 2) PointerClickDouble.Invoke();
    }

    public void OnMove(MoveDirection direction) => PointerMove.Invoke();
}
