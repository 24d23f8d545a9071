namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

/// <summary>
/// Fades one visual of its object: the canvas group if there is one, else the image, else
/// the sprite renderer, else the text label (only the alpha of a colour changes). With
/// <see cref="multiplier"/> the value scales the alpha the visuals had when the component
/// was created.
/// </summary>
public class TweenAlpha : ValueTweenable<float>
{
    public bool multiplier;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;

    [RuntimeOnly] private CanvasGroup? canvasGroup;
    [RuntimeOnly] private Image? image;
    [RuntimeOnly] private SpriteRenderer? spriteRenderer;
    [RuntimeOnly] private Label? text;
    [RuntimeOnly] private float originValue;

    public TweenAlpha()
    {
        valueIn = 1f;
        timeIn = 1f;
        timeOut = 1f;
        startState = true;
    }

    protected override void OnCreate() => LookUpTargets();

    public void Switch() => SwitchState();

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override void Apply(float value)
    {
        float a = multiplier ? value * originValue : value;
        if (canvasGroup != null) canvasGroup.alpha = a;
        else if (image != null) image.color = image.color.WithAlpha(a);
        else if (spriteRenderer != null) spriteRenderer.color = spriteRenderer.color.WithAlpha(a);
        else if (text != null) text.color = text.color.WithAlpha(a);
    }

    private protected override void OnTransitionStart(bool toIn)
    {
        if (toIn && activeWhenIn) SceneObject.SetActive(true);
    }

    private protected override void OnInComplete()
    {
        onInComplete.Invoke();
        if (triggerOutWhenInComplete) Out();
    }

    // The event comes last, after the object is gone or hidden.
    private protected override void OnOutComplete()
    {
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
        onOutComplete.Invoke();
    }

    private void LookUpTargets()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        image = GetComponent<Image>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        text = GetComponent<Label>();
        // The last present visual gives the origin, as the editor lists them.
        if (canvasGroup != null) originValue = canvasGroup.alpha;
        if (image != null) originValue = image.color.A;
        if (spriteRenderer != null) originValue = spriteRenderer.color.A;
        if (text != null) originValue = text.color.A;
    }
}
