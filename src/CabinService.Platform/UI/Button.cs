namespace CabinService.Platform.UI;

/// <summary>
/// A button: invokes <see cref="onClick"/> on a click while it is interactable and no running
/// canvas group above it is non-interactable. The pointer reaches it through a graphic on its
/// object or below it.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    public WiredEvent onClick = new();
    public bool interactable = true;

    /// <summary>Running, interactable, and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.interactable) return false;
        }
        return true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
