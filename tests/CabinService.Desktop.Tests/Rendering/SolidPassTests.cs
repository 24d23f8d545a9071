namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Desktop.Rendering;
using CabinService.Platform;
using CabinService.Platform.Effects;
using CabinService.Platform.Rendering;
using Raylib_cs;
using Material = CabinService.Platform.Rendering.Material;

/// <summary>
/// The 3D view's passes as a real window draws them: opaque solids cover what lies behind them
/// in their own colour, see-through ones let it show, and the sky's gradient fills what no solid
/// covers.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SolidPassTests
{
    private const int Width = 200;
    private const int Height = 200;
    private static readonly Rgba Background = new(0.53f, 0.77f, 0.92f, 1f);

    // A camera at the origin looking along +Z at a red wall (flat colour, no shading) 10 m away
    // that fills the middle of the view, with a glass panel in front of its left half and a
    // broad green line of the same opacity across its lower right.
    private static Scene Wall(float glassAlpha)
    {
        var scene = new Scene(1);
        scene.UI.ScreenSize = new Vector2(Width, Height);
        scene.Build(s =>
        {
            var eye = s.CreateObject("camera");
            eye.Tag = Camera.MainCameraTag;
            var cam = eye.AddComponent<Camera>();
            cam.fieldOfView = 60f;
            cam.backgroundColor = Background;
            Solid(s, "wall", new Vector3(0f, 0f, 10f), new Vector3(6f, 6f, 0.5f), new Rgba(1f, 0f, 0f, 1f));
            Solid(s, "glass", new Vector3(-1.5f, 0f, 6f), new Vector3(3f, 4f, 0.1f), new Rgba(0f, 0f, 1f, glassAlpha));
            var line = s.CreateObject("line").AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(0.3f, -1.5f, 8f), new Vector3(2.5f, -1.5f, 8f)]);
            line.widthMultiplier = 1f;
            line.color = new Rgba(0f, 1f, 0f, glassAlpha);
        });
        scene.Step(1f / 60f);
        return scene;
    }

    private static void Solid(Scene s, string name, Vector3 at, Vector3 size, Rgba color)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        var shape = o.AddComponent<ShapeRenderer>().Set(ShapeKind.Box, size, Vector3.Zero, color);
        shape.sharedMaterial = new Material(name, color) { unlit = true };
    }

    private static Color[] Draw(SceneRenderer renderer, Scene scene) => HiddenWindow.Draw(renderer, scene, Width, Height);

    private static void Near(Color expected, Color actual, int tolerance, string what)
    {
        bool close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{what}: expected about ({expected.R}, {expected.G}, {expected.B}), drawn ({actual.R}, {actual.G}, {actual.B})");
    }

    [DisplayFact]
    public void Opaque_solids_cover_see_through_ones_blend_and_the_sky_fills_the_rest()
    {
        HiddenWindow.Run(Width, Height, "solid passes", () =>
        {
            using var renderer = new SceneRenderer(_ => { }, systemFont: false);
            // Looking along +Z, the game's right is the picture's right: the glass is on the left.
            var left = new Vector2(Width * 0.4f, Height * 0.5f);
            var right = new Vector2(Width * 0.65f, Height * 0.5f);
            var low = new Vector2(Width * 0.6f, Height * 0.5f + Height * 0.5f * 1.5f / (8f * MathF.Tan(MathF.PI / 6f)));

            var half = Draw(renderer, Wall(0.5f));
            Color At(Color[] picture, Vector2 p) => picture[(int)p.Y * Width + (int)p.X];
            Near(new Color(255, 0, 0, 255), At(half, right), 2, "the opaque wall, bare");
            Near(new Color(128, 0, 127, 255), At(half, left), 6, "the wall through half-clear glass");
            Near(new Color(128, 127, 0, 255), At(half, low), 6, "the wall through a half-clear line");

            // Glass that is nearly opaque still blends: what is not fully opaque never covers as a solid.
            var nearly = Draw(renderer, Wall(0.9f));
            Near(new Color(26, 0, 229, 255), At(nearly, left), 6, "the wall through nearly opaque glass");
            Near(new Color(26, 229, 0, 255), At(nearly, low), 6, "the wall through a nearly opaque line");

            // The sky's gradient runs from its deeper top to the hazy horizon, behind everything.
            var top = Sky.Top(Background);
            var horizon = Sky.Horizon(Background);
            var corner = half[2 * Width + 2];
            var lowCorner = half[(Height - 3) * Width + 2];
            Assert.True(Math.Abs(corner.B - lowCorner.B) + Math.Abs(corner.R - lowCorner.R) > 10,
                $"the sky shows no gradient: ({corner.R}, {corner.G}, {corner.B}) at the top, ({lowCorner.R}, {lowCorner.G}, {lowCorner.B}) at the bottom");
            Assert.True(Math.Abs(corner.R - top.R) < Math.Abs(corner.R - horizon.R), "the top of the view is nearer the horizon's colour than the sky's top");
        });
    }
}
