namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Desktop.Rendering;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.UI;
using CabinService.Vocabulary;

/// <summary>
/// Nothing important is drawn over anything important: on every airplane, at the start page
/// and a few seconds into a journey, at every window shape, the world labels that are drawn
/// overlap neither each other nor the screen's panels, and most of them are still drawn.
/// </summary>
public class LabelPlacementTests
{
    public static readonly Vector2[] Shapes =
    [
        new(540f, 960f), new(360f, 1000f), new(1100f, 700f), new(1920f, 1080f), new(1470f, 1080f),
    ];

    private const float Frame = 1f / 60f;

    private static void Run(Scene scene, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++) scene.Step(Frame);
    }

    private static bool RunUntil(Scene scene, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (done()) return true;
            scene.Step(Frame);
        }
        return done();
    }

    /// <summary>Lays out the labels as the window would this frame and returns the placer with what it decided.</summary>
    private static (WorldLabelPlacer Placer, List<(Component Item, float Depth)> Items) Lay(Scene scene, Vector2 screen)
    {
        var main = Camera.Main(scene)!;
        var t = main.Transform;
        float fov = SceneRenderer.FittedFieldOfView(main.fieldOfView, screen.X / screen.Y);
        var view = new ViewProjection(t.Position, t.Forward, t.Up, fov, screen);
        var items = new List<(Component Item, float Depth)>();
        foreach (var c in scene.FindAll<Canvas>())
        {
            if (c.renderMode != CanvasRenderMode.WorldSpace || !c.IsActiveAndEnabled) continue;
            float depth = view.Depth(c.Transform.Position);
            if (depth > 0.05f) items.Add((c, depth));
        }
        items.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        var panels = scene.FindAll<ScreenPanel>().FindAll(p => p.IsActiveAndEnabled);
        var people = scene.FindAll<CharacterVisual>().FindAll(p => p.IsActiveAndEnabled);
        var placer = new WorldLabelPlacer();
        placer.Fit(items, panels, people, view);
        return (placer, items);
    }

    private static void AssertNothingOverlaps(Scene scene, Vector2 screen, string where)
    {
        // The screen's layout follows the window's shape at the next frame.
        scene.UI.ScreenSize = screen;
        scene.Step(Frame);
        scene.Step(Frame);
        var (placer, items) = Lay(scene, screen);
        var drawn = new List<(ScreenRect Rect, string Name)>();
        int inView = 0, shown = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var fit = placer.Fits[i];
            if (fit.Style is null) continue;
            var r = fit.Rect;
            bool onScreen = r.MaxX > 0f && r.MaxY > 0f && r.MinX < screen.X && r.MinY < screen.Y;
            if (!onScreen) continue;
            inView++;
            if (fit.Alpha <= 0.02f) continue;
            shown++;
            foreach (var panel in placer.SolidPanels)
                Assert.True(r.IntersectionArea(panel) < 1f, $"{where} at {screen.X}x{screen.Y}: {items[i].Item.Transform.Parent?.SceneObject.Name} {r} is drawn under the panel {panel}");
            drawn.Add((r, items[i].Item.Transform.Parent?.SceneObject.Name ?? items[i].Item.SceneObject.Name));
        }
        for (int a = 0; a < drawn.Count; a++)
        {
            for (int b = a + 1; b < drawn.Count; b++)
            {
                var (ra, na) = drawn[a];
                var (rb, nb) = drawn[b];
                // Two requests of neighbouring passengers may touch: neither may be hidden.
                if (na.StartsWith("Passenger", StringComparison.Ordinal) && nb.StartsWith("Passenger", StringComparison.Ordinal)) continue;
                Assert.True(ra.IntersectionArea(rb) < 1f, $"{where} at {screen.X}x{screen.Y}: {na} {ra} is drawn over {nb} {rb}");
            }
        }
        Assert.True(inView == 0 || shown * 3 >= inView * 2, $"{where} at {screen.X}x{screen.Y}: only {shown} of {inView} labels in view are drawn");
    }

    [Fact]
    public void Every_airplanes_signs_stay_clear_of_each_other_and_of_the_panels_at_every_window_shape()
    {
        var scene = new Scene(5);
        GameContent.Load(scene);
        scene.UI.ScreenSize = Shapes[0];
        Run(scene, 1f);
        var gm = scene.Singleton<GameManager>()!;
        var planes = scene.FindAll<PlaneManager>();
        Assert.True(planes.Count >= 3);
        foreach (var plane in planes)
        {
            gm.airplane = plane;
            gm.Show_Start();
            Assert.True(RunUntil(scene, () => gm.pageStart.State, 5f));
            Run(scene, 1f);
            foreach (var shape in Shapes) AssertNothingOverlaps(scene, shape, $"{plane.Name} at the start page");

            scene.UI.ScreenSize = Shapes[0];
            gm.pageStart.GetComponent<UIStartPage>()!.Btn_TakeOff();
            Assert.True(RunUntil(scene, () => gm.canPlayerOperate && gm.isInJourney, 60f), $"{plane.Name}: the journey never opened");
            // Requests come up a few seconds in.
            Run(scene, 8f);
            foreach (var shape in Shapes) AssertNothingOverlaps(scene, shape, $"{plane.Name} in flight");

            gm.currentOrderCount = gm.totalOrderCount;
            Assert.True(RunUntil(scene, () => !gm.isInJourney && gm.IsInvoking(nameof(GameManager.Show_Start)), 30f));
            Assert.True(RunUntil(scene, () => !gm.IsInvoking(nameof(GameManager.Show_Start)), 5f));
        }
        Assert.Equal(0, scene.ExceptionCount);
    }
}
