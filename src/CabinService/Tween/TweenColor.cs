namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Colours every text and image on its object at once: a screen label, a world text and a UI
/// image. With <see cref="multiplier"/> the value tints the colour they had when the component
/// was created (the last of them, in that order, gives it).
/// </summary>
public class TweenColor : Component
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

    [RuntimeOnly] private TweenHandle? tween;
    [RuntimeOnly] private Rgba originValue;
    [RuntimeOnly] private Rgba curValue;

    [RuntimeOnly] private Func<Rgba>? readCurrent;
    [RuntimeOnly] private Action<Rgba>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    public bool State
    {
        get => state;
        set
        {
            if (value == state) return;
            if (activeWhenIn) SceneObject.SetActive(true);
            state = value;
            tween?.Kill();
            readCurrent ??= () => curValue;
            write ??= SetValue;
            inDone ??= OnInComplete;
            outDone ??= OnOutComplete;
            tween = value
                ? PropertyTweenSetup.Configure(Scene.Tweens.To(readCurrent, write, valueIn, timeIn), this, easeIn, delayIn, ignoreTimeScale, inDone)
                : PropertyTweenSetup.Configure(Scene.Tweens.To(readCurrent, write, valueOut, timeOut), this, easeOut, delayOut, ignoreTimeScale, outDone);
        }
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

    protected override void OnFirstFrame()
    {
        state = startState;
        SetValue(startState ? valueIn : valueOut);
    }

    public void SetValue(Rgba value)
    {
        curValue = value;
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

    public void In()
    {
        if (state) return;
        SetValue(valueOut);
        State = true;
    }

    public void Out()
    {
        if (!state) return;
        SetValue(valueIn);
        State = false;
    }

    public void ForceIn()
    {
        ForceSetState(false);
        In();
    }

    public void ForceOut()
    {
        ForceSetState(true);
        Out();
    }

    /// <summary>Places the colour at that end at once; a running transition keeps running.</summary>
    public void ForceSetState(bool state)
    {
        this.state = state;
        SetValue(state ? valueIn : valueOut);
    }

    public void Switch()
    {
        if (state) Out();
        else In();
    }

    private void OnInComplete()
    {
        state = true;
        onInComplete.Invoke();
        if (triggerOutWhenInComplete) Out();
    }

    private void OnOutComplete()
    {
        state = false;
        if (destroyWhenOut) Destroy(SceneObject);
        if (disactiveWhenOut) SceneObject.SetActive(false);
        onOutComplete.Invoke();
    }
}
