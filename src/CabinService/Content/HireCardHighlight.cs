namespace CabinService.Content;

using System.Numerics;
using CabinService.Audio;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.UI;

/// <summary>
/// Tells on a hire card whether it can be bought: the panel lights up and the hire button is
/// green while the player can afford it and the airplane has room for another attendant; the
/// button is grey otherwise, and a press on a grey button shakes it, flashes it red and buzzes.
/// </summary>
public sealed class HireCardHighlight : Component
{
    public const float ShakeTime = 0.35f;
    public const float ShakeAmplitude = 18f;

    public UIAttendantCard card = null!;

    /// <summary>The colour tween of the card's panel.</summary>
    public TweenColor colour = null!;

    /// <summary>The hire button's picture, its button and its click reaction; may be unset.</summary>
    public Image? buttonImage;
    public Button? button;
    public UIButton? press;
    public AudioData? refusedSound;

    public Rgba affordable = Palette.ButtonGreen;
    public Rgba unaffordable = Palette.ButtonGrey;
    public Rgba refused = Palette.Refused;

    [RuntimeOnly] private bool shown;
    [RuntimeOnly] private float shake;
    [RuntimeOnly] private Vector2 rest;
    [RuntimeOnly] private Action? onPress;

    public bool Shown => shown;

    /// <summary>Presses refused so far.</summary>
    public int Refusals { get; private set; }

    /// <summary>True while a refused press still shakes the button.</summary>
    public bool Shaking => shake > 0f;

    protected override void OnFirstFrame()
    {
        if (buttonImage?.SceneObject.RectTransform is { } rt) rest = rt.AnchoredPosition;
        press?.PointerDown.AddListener(onPress ??= Pressed);
    }

    protected override void OnFrame()
    {
        bool want = CanBuy();
        if (want != shown)
        {
            shown = want;
            colour.State = want;
        }
        if (buttonImage == null) return;
        var rt = buttonImage.SceneObject.RectTransform;
        if (shake > 0f)
        {
            // The panel slides on unscaled time; so does its shake.
            shake = MathF.Max(0f, shake - Scene.Time.UnscaledDeltaTime);
            float t = 1f - shake / ShakeTime;
            if (rt is not null) rt.AnchoredPosition = rest + new Vector2(MathF.Sin(t * MathF.PI * 6f) * ShakeAmplitude * (1f - t), 0f);
            buttonImage.color = shake > 0f ? refused : (want ? affordable : unaffordable);
            return;
        }
        buttonImage.color = want ? affordable : unaffordable;
    }

    private bool CanBuy()
    {
        var gm = GameManager.instance;
        var plane = gm.airplane;
        return !card.IsLock && gm.money >= card.price && plane.currentAICount < plane.maxAICount;
    }

    // A press that the card will not take: the button says no at once.
    private void Pressed()
    {
        if (button != null && button.IsInteractable()) return;
        if (UIHirePage.instance != null && !UIHirePage.instance.isShow) return;
        Refusals++;
        shake = ShakeTime;
        refusedSound?.Play();
    }
}
