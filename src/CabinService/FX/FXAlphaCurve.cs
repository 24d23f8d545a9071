namespace CabinService.FX;

using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// Fades the canvas group and the image on its object along the curve. With
/// <see cref="mutiplier"/> the curve scales the starting alpha (the image's when there is
/// one, else the canvas group's), so both fade from the image's own opacity.
/// </summary>
public sealed class FXAlphaCurve : FXCurve
{
    public bool mutiplier = true;
    public bool destroyWhenComplete;

    [RuntimeOnly] private CanvasGroup? canvasGroup;
    [RuntimeOnly] private Image? image;
    [RuntimeOnly] private float originValue;

    private protected override void Capture()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        image = GetComponent<Image>();
        if (canvasGroup != null) originValue = canvasGroup.alpha;
        if (image != null) originValue = image.color.A;
    }

    private protected override void Apply()
    {
        float a = curValue * (mutiplier ? originValue : 1f);
        if (canvasGroup != null) canvasGroup.alpha = a;
        if (image != null) image.color = image.color.WithAlpha(a);
    }

    private protected override void OnPassComplete()
    {
        if (destroyWhenComplete) Destroy(SceneObject);
    }
}
