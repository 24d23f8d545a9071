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
/// overlap neither each other nor the screen's panels, and most of them are still drawn; and
/// wherever the camera follows the attendant, no sign is drawn cut by the screen's edge.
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
            // Requests may be cut a little where a panel leaves them no other room; signs never are.
            if (!fit.Style.alwaysShown)
                Assert.True(r.MinX >= -0.5f && r.MinY >= -0.5f && r.MaxX <= screen.X + 0.5f && r.MaxY <= screen.Y + 0.5f, $"{where} at {screen.X}x{screen.Y}: {items[i].Item.Transform.Parent?.SceneObject.Name} {r} is cut by the screen's edge");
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

    private static UIButton TakeOffButton(GameManager gm)
    {
        foreach (var b in gm.pageStart.SceneObject.GetComponentsInChildren<UIButton>(true))
            if (b.SceneObject.Name == "btn_TakeOff") return b;
        throw new InvalidOperationException("the start page has no TAKE OFF button");
    }

    /// <summary>Where the attendant stands while the camera follows it: by each wall of the galley, and in each aisle.</summary>
    private static List<(string Name, Vector3 At)> PlacesToStand(PlaneManager plane)
    {
        int index = Array.FindIndex(Tuning.Airplanes, a => a.Name == plane.Name);
        var plan = new CabinPlan(Tuning.Airplanes[Math.Max(0, index)]);
        var places = new List<(string, Vector3)>
        {
            ("by the galley's left wall", new Vector3(-plan.HalfWidth + 0.4f, 0f, plan.RowsFront + 1.5f)),
            ("by the galley's right wall", new Vector3(plan.HalfWidth - 0.4f, 0f, plan.RowsFront + 2.3f)),
        };
        for (int aisle = 0; aisle < plan.Layout.Aisles; aisle++)
            places.Add(($"in aisle {aisle + 1}", new Vector3(plan.AisleX(aisle), 0f, plan.RowZ(Math.Min(2, plan.Layout.RowCount - 1)))));
        return places.ConvertAll(p => (p.Item1, plane.Transform.TransformPoint(p.Item2)));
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
            // Taken off as the button does it, so the start page goes out and its panels leave the screen.
            TakeOffButton(gm).PointerUp.Invoke();
            Assert.True(RunUntil(scene, () => gm.canPlayerOperate && gm.isInJourney, 60f), $"{plane.Name}: the journey never opened");
            // Requests come up a few seconds in.
            Run(scene, 8f);
            foreach (var shape in Shapes) AssertNothingOverlaps(scene, shape, $"{plane.Name} in flight");

            // The camera follows the attendant to the cabin's sides, where the signs meet the screen's edge.
            var player = gm.player;
            Assert.False(gm.pageStart.State, $"{plane.Name}: the start page stayed in during the flight");
            foreach (var (name, at) in PlacesToStand(plane))
            {
                scene.UI.ScreenSize = Shapes[0];
                player.Transform.Position = at;
                Run(scene, 2f);
                Assert.False(gm.airplane.am.isSelectAI, $"{plane.Name}: standing {name} opened the hire panel");
                foreach (var shape in Shapes) AssertNothingOverlaps(scene, shape, $"{plane.Name} in flight, the attendant {name}");
            }

            gm.currentOrderCount = gm.totalOrderCount;
            Assert.True(RunUntil(scene, () => !gm.isInJourney && gm.IsInvoking(nameof(GameManager.Show_Start)), 30f));
            Assert.True(RunUntil(scene, () => !gm.IsInvoking(nameof(GameManager.Show_Start)), 5f));
        }
        Assert.Equal(0, scene.ExceptionCount);
    }
}
