namespace CabinService.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Util;

/// <summary>
/// Makes a volume bar of the pause overlay take the pointer: pressing or dragging along it sets
/// its volume to that point of the bar, left end 0, right end 1. From the press to the release it
/// is one change of the settings, finished when the bar is let go. It also shows its value: a
/// knob at the end of the fill and the percentage beside the bar, and the fill and knob go grey
/// while the sound is off, since then nothing is heard at any volume.
/// </summary>
public sealed class UIVolumeSlider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public UIPausePage page = null!;

    public VolumeChannel channel;

    public Slider slider = null!;

    /// <summary>The knob: anchored at the fill's end.</summary>
    public RectTransform? knob;

    /// <summary>"70%" beside the bar.</summary>
    public Label? txt_Value;

    /// <summary>The fill's and the knob's pictures, coloured <see cref="onColor"/> with sound, <see cref="offColor"/> without.</summary>
    public Image? fillImage;
    public Image? knobImage;
    public Rgba onColor = Rgba.White;
    public Rgba offColor = Rgba.White;
    public Rgba knobColor = Rgba.White;

    private static readonly NumberText Percent = new("", "%");

    public void OnPointerDown(PointerEventData eventData) => SetFrom(eventData);

    public void OnDrag(PointerEventData eventData) => SetFrom(eventData);

    public void OnPointerUp(PointerEventData eventData) => page.EndVolumeDrag();

    /// <summary>Shows <paramref name="value"/> (0 to 1) on the bar, its knob and its number.</summary>
    public void Show(float value, bool soundOn)
    {
        slider.Value = value;
        float n = slider.NormalizedValue;
        if (knob is not null)
        {
            knob.AnchorMin = new Vector2(n, 0.5f);
            knob.AnchorMax = new Vector2(n, 0.5f);
        }
        if (txt_Value is not null) txt_Value.Text = Percent.Of((int)MathF.Round(n * 100f));
        if (fillImage is not null) fillImage.color = soundOn ? onColor : offColor;
        if (knobImage is not null) knobImage.color = soundOn ? knobColor : offColor;
    }

    private void SetFrom(PointerEventData e)
    {
        var rt = SceneObject.RectTransform;
        if (rt is null || !Scene.UI.ScreenPointToLocalPointInRectangle(rt, e.Position, null, out var local)) return;
        var r = rt.Rect;
        if (r.Width <= 0f) return;
        page.DragVolume(channel, (local.X - r.X) / r.Width);
    }
}
