namespace CabinService.Platform.UI;

/// <summary>
/// Alpha and input control for a UI subtree: <see cref="alpha"/> multiplies into every graphic
/// below; with <see cref="blocksRaycasts"/> off the subtree is invisible to the pointer; with
/// <see cref="interactable"/> off the buttons below take no clicks.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
