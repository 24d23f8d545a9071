namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.Tweening;
using CabinService.Platform.UI;

/// <summary>
/// Colours every text and image on its object at once: a screen label, a world text and a UI
/// image. With <see cref="multiplier"/> the value tints the colour they had when the component
/// was created (the last of them, in that order, gives it).
/// </summary>
public class TweenColor : PropertyTween<Rgba>
{
    public bool multiplier;
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;

    [RuntimeOnly] private Label? textUI;
    [RuntimeOnly] private TextMesh? text;
    [RuntimeOnly] private Image? image;

    [RuntimeOnly] private Rgba originValue;

    public TweenColor()
    {
        valueIn = Rgba.White;
        valueOut = new Rgba(0.5f, 0.5f, 0.5f, 1f);
        timeIn = 1f;
        timeOut = 1f;
        startState = true;
    }

    protected override void OnCreate()
    {
        textUI = GetComponent<Label>();
        text = GetComponent<TextMesh>();
        image = GetComponent<Image>();
        if (textUI != null) originValue = textUI.color;
        if (text != null) originValue = text.color;
        if (image != null) originValue = image.color;
    }

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override void Apply(Rgba value)
    {
        var c = multiplier
            ? new Rgba(value.R * originValue.R, value.G * originValue.G, value.B * originValue.B, value.A * originValue.A)
            : value;
        if (textUI != null) textUI.color = c;
        if (text != null) text.color = c;
        if (image != null) image.color = c;
    }

    /// <summary>Writes the in colour now; the state stays as it is.</summary>
    public void SetValueIn() => SetValue(valueIn);

    /// <summary>Writes the out colour now; the state stays as it is.</summary>
    public void SetValueOut() => SetValue(valueOut);

    public void Switch() => SwitchState();

    private protected override void OnTransitionStart(bool toIn)
    {
        if (activeWhenIn) SceneObject.SetActive(true);
    }

    private protected override void OnInComplete()
    {
        onInComplete.Invoke();
        if (triggerOutWhenInComplete) Out();
    }

    private protected override void OnOutComplete()
    {
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
        onOutComplete.Invoke();
    }
}
