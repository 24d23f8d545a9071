namespace CabinService.Platform.UI;

/// <summary>Rectangular layout transform of a UI object (stub until the UI model is built).</summary>
public class RectTransform : Transform
{
    protected internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }
}
