namespace CabinService.Tween;

using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.Tweening;
using CabinService.Platform.UI;
using TweenHandle = CabinService.Platform.Tweening.Tween;

/// <summary>
/// Fades one visual of its object: the canvas group if there is one, else the image, else
/// the sprite renderer, else the text label (only the alpha of a colour changes). With <see cref="multiplier"/> the
/// value scales the alpha the visuals had when the component was created.
/// </summary>
public class TweenAlpha : Tweenable
{
    public float valueIn = 1f;
    public float valueOut;
    public float timeIn = 1f;
    public float timeOut = 1f;
    public EaseKind easeIn = EaseKind.OutCubic;
    public EaseKind easeOut = EaseKind.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool multiplier;
    public bool startState = true;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public WiredEvent onInComplete = new();
    public WiredEvent onOutComplete = new();

    [RuntimeOnly] private CanvasGroup? canvasGroup;
    [RuntimeOnly] private Image? image;
    [RuntimeOnly] private SpriteRenderer? spriteRenderer;
    [RuntimeOnly] private Label? text;

    public bool state;

    [RuntimeOnly] private TweenHandle? tween;
    [RuntimeOnly] private float originValue;
    [RuntimeOnly] private float curValue;

    [RuntimeOnly] private Func<float>? readCurrent;
    [RuntimeOnly] private Action<float>? write;
    [RuntimeOnly] private Action? inDone;
    [RuntimeOnly] private Action? outDone;

    public override bool State
    {
        get => state;
        set
        {
            if (value == state) return;
            if (value && activeWhenIn) SceneObject.SetActive(true);
            state = value;
            tween?.Kill();
            readCurrent ??= () => curValue;
            write ??= SetValue;
            inDone ??= OnInComplete;
            outDone ??= OnOutComplete;
            tween = value
                ? Setup(Scene.Tweens.To(readCurrent, write, valueIn, timeIn), easeIn, delayIn, ignoreTimeScale, inDone)
                : Setup(Scene.Tweens.To(readCurrent, write, valueOut, timeOut), easeOut, delayOut, ignoreTimeScale, outDone);
        }
    }

    protected override void OnCreate() => LookUpTargets();

    protected override void OnFirstFrame()
    {
        state = startState;
        SetValue(startState ? valueIn : valueOut);
    }

    public void SetValue(float value)
    {
        curValue = value;
        float a = multiplier ? value * originValue : value;
        if (canvasGroup != null) canvasGroup.alpha = a;
        else if (image != null) image.color = image.color.WithAlpha(a);
        else if (spriteRenderer != null) spriteRenderer.color = spriteRenderer.color.WithAlpha(a);
        else if (text != null) text.color = text.color.WithAlpha(a);
    }

    public override void In()
    {
        if (state) return;
        SetValue(valueOut);
        State = true;
    }

    public override void Out()
    {
        if (!state) return;
        SetValue(valueIn);
        State = false;
    }

    public override void ForceIn()
    {
        ForceSetState(false);
        In();
    }

    public override void ForceOut()
    {
        ForceSetState(true);
        Out();
    }

    /// <summary>Places the alpha at that end at once; a running transition keeps running.</summary>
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
