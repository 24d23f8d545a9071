namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Platform.Tweening;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Colours every text and image on its object at once: a screen label, a world text and a UI
/// image. With <see cref="multiplier"/> the value tints the colour they had when the component
/// was created (the last of them, in that order, gives it).
/// </summary>
public class TweenColor : PropertyTween<Rgba>
{
    public Rgba valueIn = Rgba.White;
    public Rgba valueOut = new(0.5f, 0.5f, 0.5f, 1f);
    public float timeIn = 1f;
    public float timeOut = 1f;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool multiplier;
    public bool startState = true;
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();

    [RuntimeOnly] private Label? textUI;
    [RuntimeOnly] private TextMesh? text;
    [RuntimeOnly] private Image? image;

    public bool state;

    [RuntimeOnly] private Rgba originValue;

    protected override void OnCreate()
    {
        textUI = GetComponent<Label>();
        text = GetComponent<TextMesh>();
        image = GetComponent<Image>();
        if (textUI != null) originValue = textUI.color;
        if (text != null) originValue = text.color;
        if (image != null) originValue = image.color;
    }

    private protected override ref bool StateField => ref state;

    private protected override bool StartState => startState;

    private protected override Rgba ValueAt(bool atIn) => atIn ? valueIn : valueOut;

    private protected override Leg LegTo(bool toIn) => toIn
        ? new(timeIn, easeIn, delayIn, ignoreTimeScale)
        : new(timeOut, easeOut, delayOut, ignoreTimeScale);

    private protected override TweenHandle Animate(Func<Rgba> read, Action<Rgba> write, Rgba target, float duration) =>
        Scene.Tweens.To(read, write, target, duration);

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

    public void Switch()
    {
        if (state) Out();
        else In();
    }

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
