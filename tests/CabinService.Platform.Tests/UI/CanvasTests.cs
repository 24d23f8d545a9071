/*
 * Checks how a canvas maps its own units to the screen in each render mode. The overlay tests
 * change the screen size and compare the scale factor, the corners and the widget positions with
 * pixel values. A world-space canvas must ignore the screen size, and a camera canvas must give
 * the same pixels through a moved and turned camera. The numbers rest on the fixture's canvas
 * having scale 1 on a screen of 1080 x 1920.
 */
namespace CabinService.Platform.Tests.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

public class CanvasTests
{
    private static void Near(Vector2 expected, Vector2 actual, float eps = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1080f, 1920f, 0.5f, 1f)]
    [InlineData(540f, 960f, 0.5f, 0.5f)]
    [InlineData(2160f, 3840f, 0.5f, 2f)]
    [InlineData(1080f, 2400f, 0.5f, 1.118034f)] // the geometric mean of 1 and 1.25
    [InlineData(1920f, 1080f, 0.5f, 1f)]        // twice as wide, half as tall: they cancel
    [InlineData(1440f, 1920f, 0f, 1.333333f)]   // width only
    [InlineData(1440f, 1920f, 1f, 1f)]          // height only
    [InlineData(1440f, 1920f, 7f, 1f)]          // the match is clamped to 1
    public void Scale_factor_blends_width_and_height_of_the_screen(float w, float h, float match, float expected)
    {
        var ui = new UiFixture();
        ui.canvas.matchWidthOrHeight = match;
        ui.scene.UI.ScreenSize = new Vector2(w, h);
        // The expected values follow (w / 1080)^(1 - match) * (h / 1920)^match. For 540 x 960 at
        // 0.5 that is 0.707 * 0.707 = 0.5.
        Assert.Equal(expected, ui.canvas.ScaleFactor, 4);

        // The root spans the screen in canvas units, and its corners sit on the screen's corners.
        var root = ui.canvasObject.RectTransform!;
        Near(new Vector2(w, h) / expected, root.Size);
        Span<Vector3> c = stackalloc Vector3[4];
        // Corner 0 is the bottom left and corner 2 the top right.
        root.GetWorldCorners(c);
        Near(Vector2.Zero, new Vector2(c[0].X, c[0].Y));
        Near(new Vector2(w, h), new Vector2(c[2].X, c[2].Y));
    }

    [Fact]
    public void A_world_space_canvas_has_scale_factor_one_and_keeps_its_own_layout()
    {
        var ui = new UiFixture();
        // Half the usual size: an overlay canvas would have factor 0.5 here, so the 1 below cannot
        // come from the screen.
        ui.scene.UI.ScreenSize = new Vector2(540f, 960f);
        var o = ui.scene.CreateObject("world", isUI: true);
        o.RectTransform!.SizeDelta = new Vector2(3f, 2f);
        o.Transform.Position = new Vector3(5f, 1f, 2f);
        var c = o.AddComponent<Canvas>();
        c.renderMode = CanvasRenderMode.WorldSpace;
        Assert.Equal(1f, c.ScaleFactor);
        Assert.Equal(new Vector2(3f, 2f), o.RectTransform.Size);
        Assert.Equal(new Vector3(5f, 1f, 2f), o.Transform.Position);
    }

    [Fact]
    public void Overlay_widgets_scale_with_a_smaller_screen_and_a_new_screen_size_relays_them()
    {
        var ui = new UiFixture();
        var w = ui.Widget("w", null, new Vector2(100f, 0f), new Vector2(200f, 200f), record: false).RectTransform!;
        // Screen centre (540, 960) plus the widget's offset of 100.
        Near(new Vector2(640, 960), ui.scene.UI.RectCenterToScreenPoint(w));

        ui.scene.UI.ScreenSize = new Vector2(540f, 960f);
        // At factor 0.5 the offset of 100 becomes 50 pixels: 270 + 50 = 320.
        Near(new Vector2(320, 480), ui.scene.UI.RectCenterToScreenPoint(w));
        // The 200 unit side is now 100 pixels, so the widget covers x 270 to 370 and y 430 to 530.
        // The two points lie one pixel inside and one pixel outside.
        Assert.True(ui.scene.UI.RectangleContainsScreenPoint(w, new Vector2(369f, 529f), null));
        Assert.False(ui.scene.UI.RectangleContainsScreenPoint(w, new Vector2(371f, 480f), null));
    }

    [Fact]
    public void A_screen_space_camera_canvas_lies_in_front_of_its_camera_and_converts_through_it()
    {
        var ui = new UiFixture();
        var camObject = ui.scene.CreateObject("cam");
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.Position = new Vector3(3f, 4f, -20f);
        // With a turned camera, a conversion that only shifts by the camera's position would miss.
        camObject.Transform.EulerAngles = new Vector3(10f, 30f, 0f);
        var cam = camObject.AddComponent<Camera>();
        ui.canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        ui.canvas.worldCamera = cam;
        ui.canvas.planeDistance = 10f;

        var w = ui.Widget("w", null, new Vector2(100f, 200f), new Vector2(50f, 50f), record: false).RectTransform!;
        // Canvas units still map to pixels at scale 1, now through the camera.
        Near(new Vector2(640f, 1160f), ui.scene.UI.WorldToScreenPoint(cam, w.Position));
        Assert.True(ui.scene.UI.ScreenPointToLocalPointInRectangle(w, new Vector2(650f, 1150f), cam, out var local));
        // The widget's centre is at (640, 1160), so (650, 1150) is 10 right of it and 10 below.
        Near(new Vector2(10f, -10f), local);

        // The canvas follows its camera.
        camObject.Transform.Position += new Vector3(0f, 0f, 5f);
        Near(new Vector2(640f, 1160f), ui.scene.UI.WorldToScreenPoint(cam, w.Position));

        ui.Down(new Vector2(640f, 1160f));
        ui.Step();
        Assert.Same(w.SceneObject, ui.scene.UI.Hovered);
    }
}
