namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Desktop.Rendering;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Vocabulary;

/// <summary>
/// The world's pictures are drawn farthest first (a nearer one over a farther one), only those
/// in front of the camera, each with its own label place; the screen canvases lie over them by
/// sorting order, equals in the order they came in.
/// </summary>
public class UiLayersTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    // The eye at the origin looking along +z, y up.
    private static readonly ViewProjection View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Screen);

    private sealed class Pictures
    {
        public readonly List<Canvas> Canvases = new();
        public readonly List<SpriteRenderer> Billboards = new();
        public readonly List<TextMesh> Texts = new();
    }

    private static Canvas WorldCanvas(Scene s, string name, Vector3 at)
    {
        var o = s.CreateObject(name, isUI: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        o.RectTransform!.SizeDelta = new Vector2(100f, 40f);
        o.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        o.Transform.Position = at;
        o.AddComponent<WorldLabel>();
        return canvas;
    }

    private static Canvas ScreenCanvas(Scene s, string name, int order)
    {
        var canvas = s.CreateObject(name, isUI: true).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    private static (UiLayers Layers, Pictures Pictures) Layered()
    {
        var scene = new Scene(1);
        scene.UI.ScreenSize = Screen;
        var p = new Pictures();
        scene.Build(s =>
        {
            p.Canvases.Add(ScreenCanvas(s, "hud 2", 2));
            p.Canvases.Add(WorldCanvas(s, "tie canvas", new Vector3(1f, 0.5f, 5f)));
            p.Canvases.Add(ScreenCanvas(s, "hud 0", 0));
            p.Canvases.Add(WorldCanvas(s, "far", new Vector3(-1f, 0f, 10f)));
            p.Canvases.Add(WorldCanvas(s, "behind", new Vector3(0f, 0f, -3f)));
            p.Canvases.Add(ScreenCanvas(s, "hud 2 later", 2));
            p.Canvases.Add(WorldCanvas(s, "at the eye", new Vector3(0f, 0f, 0.04f)));
            p.Canvases.Add(ScreenCanvas(s, "hud -1", -1));
            var sprite = s.CreateObject("tie sprite").AddComponent<SpriteRenderer>();
            sprite.Transform.Position = new Vector3(0f, 0f, 5f);
            p.Billboards.Add(sprite);
            var text = s.CreateObject("near text").AddComponent<TextMesh>();
            text.Transform.Position = new Vector3(0f, -0.5f, 2f);
            p.Texts.Add(text);
        });
        scene.Step(1f / 60f);
        var layers = new UiLayers();
        layers.Order(p.Canvases, p.Billboards, p.Texts, View, new List<ScreenPanel>(), new List<CharacterVisual>(), placeLabels: true);
        return (layers, p);
    }

    [Fact]
    public void World_pictures_in_front_of_the_eye_come_farthest_first_and_screen_canvases_by_sorting_order()
    {
        var (layers, _) = Layered();

        var world = Enumerable.Range(0, layers.WorldCount).Select(i => layers.WorldItem(i).SceneObject.Name);
        // The canvas and the sprite at one depth keep the order they came in: canvases first.
        Assert.Equal(["far", "tie canvas", "tie sprite", "near text"], world);
        var screen = Enumerable.Range(0, layers.ScreenCount).Select(i => layers.ScreenCanvas(i).SceneObject.Name);
        Assert.Equal(["hud -1", "hud 0", "hud 2", "hud 2 later"], screen);
    }

    [Fact]
    public void Each_world_label_is_placed_where_its_own_canvas_is_after_the_sort()
    {
        var (layers, _) = Layered();

        for (int i = 0; i < layers.WorldCount; i++)
        {
            var item = layers.WorldItem(i);
            var fit = layers.Fit(i);
            if (item is not Canvas)
            {
                Assert.Null(fit.Style);
                continue;
            }
            Assert.NotNull(fit.Style);
            Assert.False(layers.IsHidden(i));
            // Nothing is in the way, so a label stays about its own anchor on the screen.
            var at = View.Project(item.Transform.Position);
            Assert.InRange(Vector2.Distance(at, fit.Rect.Centre), 0f, fit.Rect.Height);
        }
    }
}
