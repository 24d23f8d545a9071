/*
 * Checks the conversions between screen points, world points and the local points of a rectangle.
 * Overlay rectangles are tested without a camera, where world x and y are already pixels.
 * World-space ones are tested through a camera ray that has to meet the rectangle's plane.
 * WorldCanvas builds the scene for the camera tests, and the last test sends a real press along
 * the same path to a widget.
 */
namespace CabinService.Platform.Tests.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

public class ConversionTests
{
    private static void Near(Vector2 expected, Vector2 actual, float eps = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(100f, 200f, -440f, -760f)]
    [InlineData(1080f, 1920f, 540f, 960f)]
    public void A_screen_point_becomes_a_local_point_of_an_overlay_rectangle(float sx, float sy, float lx, float ly)
    {
        var ui = new UiFixture();
        var area = ui.scene.CreateObject("area", ui.canvasObject.Transform, isUI: true).RectTransform!;
        // Anchors at opposite corners and no extra size make the area fill the canvas. Its local
        // origin is then the screen centre, so (100, 200) becomes (100 - 540, 200 - 960) = (-440,
        // -760).
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        Assert.True(ui.scene.UI.ScreenPointToLocalPointInRectangle(area, new Vector2(sx, sy), null, out var local));
        Near(new Vector2(lx, ly), local);
    }

    [Fact]
    public void A_local_point_of_a_scaled_and_turned_overlay_widget_undoes_its_transform()
    {
        var ui = new UiFixture();
        var w = ui.Widget("w", null, new Vector2(100f, 0f), new Vector2(100f, 100f), record: false);
        w.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        w.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The widget's +x now points up the screen, at two pixels per unit.
        Assert.True(ui.scene.UI.ScreenPointToLocalPointInRectangle(w.RectTransform!, new Vector2(640f, 1000f), null, out var local));
        // The widget's centre is at (640, 960), so the point is 40 pixels above it. Undoing the
        // turn makes that +x, and undoing the scale of 2 leaves 20.
        Near(new Vector2(20f, 0f), local);
    }

    /// <summary>
    /// The camera stays at the origin and looks along +z. With the root at (0, 0, 10) and no turn,
    /// the circle covers x 0 to 2 and y -1 to 1 in the world.
    /// </summary>
    private static (Scene Scene, Camera Cam, RectTransform Rect, SceneObject Root) WorldCanvas(Vector3 position, Vector3 euler)
    {
        var scene = new Scene();
        scene.UI.ScreenSize = new Vector2(1080f, 1920f);
        var camObject = scene.CreateObject("cam");
        camObject.Tag = Camera.MainCameraTag;
        var cam = camObject.AddComponent<Camera>();
        // A plain root, as a bubble over a passenger is.
        var root = scene.CreateObject("bubble");
        root.Transform.Position = position;
        root.Transform.EulerAngles = euler;
        root.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var rect = scene.CreateObject("circle", root.Transform, isUI: true).RectTransform!;
        rect.SizeDelta = new Vector2(2f, 2f);
        rect.AnchoredPosition = new Vector2(1f, 0f);
        return (scene, cam, rect, root);
    }

    [Fact]
    public void A_screen_point_meets_a_world_canvas_through_the_camera_ray()
    {
        var (scene, cam, rect, _) = WorldCanvas(new Vector3(0f, 0f, 10f), Vector3.Zero);
        // The parent has no layout transform: the anchored position is the local position.
        Assert.Equal(new Vector3(1f, 0f, 10f), rect.Position);

        var screen = scene.UI.WorldToScreenPoint(cam, new Vector3(1.5f, 0.5f, 10f));
        // The hit (1.5, 0.5) less the rectangle's centre (1, 0) gives the local point (0.5, 0.5).
        Assert.True(scene.UI.ScreenPointToLocalPointInRectangle(rect, screen, cam, out var local));
        Near(new Vector2(0.5f, 0.5f), local, 1e-3f);
        Assert.True(scene.UI.RectangleContainsScreenPoint(rect, screen, cam));
        // x = -0.5 lies left of the rectangle's edge at 0, though still on its plane.
        Assert.False(scene.UI.RectangleContainsScreenPoint(rect, scene.UI.WorldToScreenPoint(cam, new Vector3(-0.5f, 0f, 10f)), cam));
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 0f)] // behind the camera
    [InlineData(0f, 0f, 10f, 90f)] // seen edge-on
    public void A_ray_that_misses_the_rectangle_plane_gives_false(float x, float y, float z, float yaw)
    {
        var (scene, cam, rect, _) = WorldCanvas(new Vector3(x, y, z), new Vector3(0f, yaw, 0f));
        // (540, 960) is the screen centre, so the ray runs straight along +z. At yaw 90 the plane
        // holds that direction, and there is no single point to return.
        Assert.False(scene.UI.ScreenPointToLocalPointInRectangle(rect, new Vector2(540f, 960f), cam, out var local));
        // On failure the out value is zero, not a leftover of the calculation.
        Assert.Equal(Vector2.Zero, local);
    }

    [Fact]
    public void World_to_screen_without_a_camera_is_the_identity_of_overlay_canvases()
    {
        var scene = new Scene();
        Assert.Equal(new Vector2(12f, 34f), scene.UI.WorldToScreenPoint(null, new Vector3(12f, 34f, 56f)));
    }

    [Fact]
    public void A_world_canvas_widget_is_hit_through_the_main_camera()
    {
        var (scene, cam, rect, _) = WorldCanvas(new Vector3(0f, 0f, 10f), Vector3.Zero);
        // The Image gives the pointer something to hit; the recorder takes the events and writes
        // them to the journal.
        rect.SceneObject.AddComponent<Image>();
        var journal = new List<string>();
        // The canvas was given no camera of its own, so the hit depends on the main camera tag set
        // in WorldCanvas.
        rect.SceneObject.AddComponent<PointerRecorder>().journal = journal;
        scene.Input.PointerDown(scene.UI.WorldToScreenPoint(cam, new Vector3(1.2f, 0.3f, 10f)));
        scene.Step(1f / 60f);
        Assert.Equal(new[] { "circle.enter", "circle.down" }, journal);
    }
}
