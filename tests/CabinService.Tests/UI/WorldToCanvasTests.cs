/*
 * Checks the mapping from world points to canvas positions, measured from the canvas centre. Make
 * builds a small scene with a tagged main camera, a CameraManager that refers to it and a canvas
 * root carrying UIGame.
 */
namespace CabinService.Tests.UI;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.UI;

public class WorldToCanvasTests
{
    private static (UIGame Ui, Camera Cam) Make(Vector2 screen)
    {
        var scene = new Scene();
        // Set before the build so the canvas is created for the right screen.
        scene.UI.ScreenSize = screen;
        UIGame ui = null!;
        Camera cam = null!;
        scene.Build(s =>
        {
            var camObj = s.CreateObject("Main Camera");
            camObj.Tag = Camera.MainCameraTag;
            cam = camObj.AddComponent<Camera>();
            s.CreateObject("rig").AddComponent<CameraManager>().main = cam;
            var root = s.CreateObject("ui", isUI: true);
            root.AddComponent<Canvas>();
            ui = root.AddComponent<UIGame>();
        });
        return (ui, cam);
    }

    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(540f, 960f)]
    [InlineData(720f, 1280f)]
    public void The_screen_centre_maps_to_the_canvas_centre_and_the_bottom_left_corner_to_minus_half_the_size(float w, float h)
    {
        var (ui, cam) = Make(new Vector2(w, h));
        var size = ui.SceneObject.RectTransform!.Size;
        // Guards the corner check: with a zero size, the expected corner would collapse into the
        // centre and prove nothing.
        Assert.True(size.X > 0 && size.Y > 0);

        var centre = ui.WorldToCanvas(new Vector3(0, 0, 10));
        Assert.True(centre.Length() < 1e-3f, $"{centre}");

        // Viewport (0, 0) is the bottom left, so projecting it back must give minus half the
        // canvas size in both axes.
        var corner = ui.WorldToCanvas(cam.ViewportToWorldPoint(new Vector3(0, 0, 10)));
        Assert.True(Vector2.Distance(new Vector2(-size.X / 2, -size.Y / 2), corner) < 0.1f, $"{corner} vs {size}");
    }

    [Fact]
    public void A_point_behind_the_camera_still_yields_a_finite_canvas_position()
    {
        var (ui, _) = Make(new Vector2(1080, 1920));
        var p = ui.WorldToCanvas(new Vector3(1, 1, -10));
        // The position itself is left open; the result just must not be NaN or infinite.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
