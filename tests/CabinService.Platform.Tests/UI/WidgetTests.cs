/*
 * Checks that sliders and images keep their values within range and that a slider passes its value
 * on to its fill image. The fill is shown in one of two ways: a Filled image gets a new fill
 * amount, while a plain image has its rectangle resized. Each test builds its own fixture, so no
 * state is shared.
 */
namespace CabinService.Platform.Tests.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;

public class WidgetTests
{
    /// <summary>
    /// The fill is the value's share of the range: for 10..20 and 15 it is (15 - 10) / (20 - 10) =
    /// 0.5. The inverted range leaves the value at 0.5 but shows an empty fill.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, 1.4f, 1f, 1f)]
    [InlineData(0f, 1f, -3f, 0f, 0f)]
    [InlineData(10f, 20f, 15f, 15f, 0.5f)]
    [InlineData(1f, 0f, 0.5f, 0.5f, 0f)] // an inverted range does not throw
    public void A_slider_keeps_its_value_in_range_and_shows_it_on_a_filled_image(float min, float max, float set, float value, float fill)
    {
        var ui = new UiFixture();
        var o = ui.Widget("slider", null, Vector2.Zero, new Vector2(300f, 40f), record: false);
        var image = ui.Widget("fill", o.Transform, Vector2.Zero, new Vector2(300f, 40f), record: false).GetComponent<Image>()!;
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        // Range and fill are set before Value, so the final assignment is the one that is clamped
        // and shown.
        var slider = o.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.fill = image;
        slider.Value = set;
        Assert.Equal(value, slider.Value, 5);
        Assert.Equal(fill, image.FillAmount, 5);
    }

    [Fact]
    public void A_slider_stretches_a_plain_fill_from_the_left()
    {
        var ui = new UiFixture();
        var o = ui.Widget("slider", null, Vector2.Zero, new Vector2(300f, 40f), record: false);
        var fill = ui.Widget("fill", o.Transform, Vector2.Zero, Vector2.Zero, record: false);
        // Stretched anchors with a zero size delta make the fill as large as the slider, so half
        // the value must give 150 of the 300 width at full height.
        fill.RectTransform!.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = Vector2.One;
        var slider = o.AddComponent<Slider>();
        slider.fill = fill.GetComponent<Image>();
        slider.Value = 0.5f;
        Assert.Equal(new Vector2(150f, 40f), fill.RectTransform.Size);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0.3f)] // ignored: the last value stays
    public void Image_fill_amount_stays_within_0_and_1(float set, float expected)
    {
        var image = new UiFixture().Widget("i", null, Vector2.Zero, Vector2.One, record: false).GetComponent<Image>()!;
        // Starting from 0.3 makes an ignored write visible: NaN must leave exactly this value.
        image.FillAmount = 0.3f;
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }
}
