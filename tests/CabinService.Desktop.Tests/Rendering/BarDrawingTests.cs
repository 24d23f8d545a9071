namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Desktop.Rendering;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using Raylib_cs;
using UiImage = CabinService.Platform.UI.Image;

/// <summary>Bars as a real window draws them: a slider's fill covers as much of its bar as its value says.</summary>
[Collection(WindowCollection.Name)]
public sealed class BarDrawingTests
{
    private const int Width = 400;
    private const int Height = 200;
    private static readonly Rgba Back = new(0f, 0f, 1f, 1f);
    private static readonly Rgba Fill = new(1f, 0f, 0f, 1f);

    // A screen canvas with one bar across the middle: 300 of the canvas's 400 units, a plain blue
    // back and a plain red fill, so every pixel of the row tells which of the two it is.
    private static (Scene Scene, Slider Slider) Bar(float value)
    {
        var scene = new Scene(1);
        Slider slider = null!;
        scene.UI.ScreenSize = new Vector2(Width, Height);
        scene.Build(s =>
        {
            var root = s.CreateObject("ui", isUI: true);
            var canvas = root.AddComponent<Canvas>();
            canvas.referenceResolution = new Vector2(Width, Height);
            var bar = root.CreateChild("bar", true);
            var rt = bar.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(300f, 40f);
            bar.AddComponent<UiImage>().color = Back;
            var fill = bar.CreateChild("fill", true);
            var frt = fill.RectTransform!;
            frt.AnchorMin = Vector2.Zero;
            frt.AnchorMax = Vector2.One;
            frt.SizeDelta = Vector2.Zero;
            var image = fill.AddComponent<UiImage>();
            image.color = Fill;
            slider = bar.AddComponent<Slider>();
            slider.fill = image;
        });
        slider.Value = value;
        scene.Step(1f / 60f);
        return (scene, slider);
    }

    [DisplayFact]
    public void A_fill_covers_its_value_of_the_bar()
    {
        HiddenWindow.Run(Width, Height, "bar drawing", () =>
        {
            using var renderer = new SceneRenderer(_ => { }, systemFont: false);
            foreach (float value in new[] { 0.25f, 0.5f, 0.9f })
            {
                var (scene, _) = Bar(value);
                var picture = HiddenWindow.Draw(renderer, scene, Width, Height);
                int red = 0, blue = 0;
                int row = Height / 2 * Width;
                for (int x = 0; x < Width; x++)
                {
                    var c = picture[row + x];
                    if (c.R > 200 && c.G < 60 && c.B < 60) red++;
                    else if (c.B > 200 && c.R < 60 && c.G < 60) blue++;
                }
                float bar = red + blue;
                Assert.True(bar > 0, $"no bar drawn at {value}");
                Assert.InRange(red / bar, value - 0.02f, value + 0.02f);
            }
        });
    }
}
