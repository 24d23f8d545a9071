/*
 * Checks the components that drive scale, alpha, light intensity and rotation from a curve over
 * time, and the one that draws a circle with a line renderer. Make sets up the target components
 * first, then adds and configures the effect, and the tests step the scene and read the target
 * back. The multiplier switch recurs throughout: when on, the curve scales the value found at the
 * start, and when off, the curve's value is written as it is.
 */
namespace CabinService.Tests.FX;

using System.Numerics;
using CabinService.FX;
using CabinService.Platform;
using CabinService.Platform.Effects;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;

public class FXCurveTests
{
    /// <summary>
    /// Targets runs before the effect is added, so the effect finds its canvas group, image or
    /// light, and their starting values, already in place.
    /// </summary>
    private static (Scene Scene, SceneObject Obj, T Fx) Make<T>(Action<SceneObject> targets, Action<T> configure) where T : Component, new()
    {
        var scene = new Scene();
        SceneObject? obj = null;
        T? fx = null;
        scene.Build(s =>
        {
            obj = s.CreateObject("fx");
            targets(obj);
            fx = obj.AddComponent<T>();
            configure(fx);
        });
        return (scene, obj!, fx!);
    }

    [Fact]
    public void A_looping_pass_shows_its_end_for_one_frame_then_starts_over()
    {
        var (scene, _, fx) = Make<FXScaleCurve>(_ => { }, f =>
        {
            f.curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            f.duration = 0.5f;
            f.loop = true;
            f.mutiplier = false;
        });
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            scene.Step(0.25f);
            seen.Add(fx.Transform.LocalScale.X);
        }
        // Each step advances half of the pass: 0.25 / 0.5 gives 0.5, then 1. The next step shows
        // 0, not 0.5, since the restart takes a frame of its own. Steps of 0.25 are exact in
        // floats, so no tolerance is needed.
        Assert.Equal(new[] { 0.5f, 1f, 0f, 0.5f, 1f, 0f }, seen);
    }

    [Fact]
    public void A_single_pass_holds_its_end_value()
    {
        var (scene, _, fx) = Make<FXScaleCurve>(_ => { }, f =>
        {
            f.curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            f.duration = 0.5f;
            f.mutiplier = false;
        });
        for (int i = 0; i < 8; i++) scene.Step(0.25f);
        Assert.Equal(Vector3.One, fx.Transform.LocalScale);
        // Two seconds have passed, but the timer stops at the duration.
        Assert.Equal(0.5f, fx.Timer);
    }

    [Fact]
    public void The_first_frame_applies_the_curve_start()
    {
        var (scene, obj, _) = Make<FXScaleCurve>(o => o.Transform.LocalScale = new Vector3(2f, 2f, 2f), f =>
        {
            f.curve = AnimationCurve.Linear(0f, 0.5f, 1f, 1f);
            f.duration = 100f;
        });
        // A step of no length still writes the curve's start: 0.5 times the starting scale of 2 is
        // 1. The multiplier is left at its default, which is on.
        scene.Step(0f);
        Assert.Equal(new Vector3(1f, 1f, 1f), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_finished_fade_removes_its_object_on_the_first_tick_after_the_pass()
    {
        var (scene, obj, _) = Make<FXAlphaCurve>(o => o.AddComponent<CanvasGroup>(), f =>
        {
            f.curve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            f.duration = 0.5f;
            f.destroyWhenComplete = true;
        });
        scene.Step(0.25f);
        scene.Step(0.25f);
        // The end value is shown for a full frame before the object goes, so it must still exist
        // here.
        Assert.True(obj != null);
        Assert.Equal(0f, obj.GetComponent<CanvasGroup>()!.alpha);
        scene.Step(0.25f);
        // The variable still holds a reference; the comparison is true because SceneObject's
        // equality treats a destroyed object as null.
        Assert.True(obj == null);
    }

    [Fact]
    public void A_fade_with_a_canvas_group_and_an_image_scales_both_by_the_image_alpha()
    {
        var (scene, obj, _) = Make<FXAlphaCurve>(o =>
        {
            o.AddComponent<CanvasGroup>().alpha = 1f;
            o.AddComponent<Image>().color = new Rgba(0.2f, 0.4f, 0.6f, 0.8f);
        }, f => f.curve = AnimationCurve.Constant(0f, 1f, 0.5f));
        scene.Step(1f / 60f);
        // The base is the image's alpha of 0.8, not the group's own 1, so the curve's 0.5 gives
        // 0.4 for both.
        Assert.Equal(0.4f, obj.GetComponent<CanvasGroup>()!.alpha, 5);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 0.4f), obj.GetComponent<Image>()!.color);
    }

    [Fact]
    public void A_fade_without_multiplier_writes_the_curve_value_as_it_is()
    {
        var (scene, obj, _) = Make<FXAlphaCurve>(o => o.AddComponent<Image>().color = new Rgba(1f, 1f, 1f, 0.2f), f =>
        {
            f.curve = AnimationCurve.Constant(0f, 1f, 0.7f);
            f.mutiplier = false;
        });
        scene.Step(1f / 60f);
        // Multiplied by the starting alpha of 0.2 it would be 0.14.
        Assert.Equal(0.7f, obj.GetComponent<Image>()!.color.A, 5);
    }

    /// <summary>
    /// With the multiplier the result is 4 × 0.25 = 1; without it the starting intensity of 4 plays
    /// no part.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.25f)]
    public void Light_intensity_follows_the_curve_times_the_starting_intensity(bool multiplier, float expected)
    {
        var (scene, obj, _) = Make<FXIntensityCurve>(o => o.AddComponent<Light>().intensity = 4f, f =>
        {
            f.curve = AnimationCurve.Constant(0f, 1f, 0.25f);
            f.mutiplier = multiplier;
        });
        scene.Step(1f / 60f);
        Assert.Equal(expected, obj.GetComponent<Light>()!.intensity, 5);
    }

    [Fact]
    public void Rotation_on_one_axis_keeps_the_starting_angles_of_the_others()
    {
        var (scene, obj, _) = Make<FXRotationCurve>(o => o.Transform.LocalEulerAngles = new Vector3(10f, 0f, 30f), f =>
        {
            f.curve = AnimationCurve.Linear(0f, 0f, 1f, 90f);
            f.y = true;
        });
        // Half a second reaches 45 of the 90 degrees, which rests on the default duration being
        // one second.
        for (int i = 0; i < 30; i++) scene.Step(1f / 60f);
        var e = obj.Transform.LocalEulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(45f, e.Y, 1);
        Assert.Equal(30f, e.Z, 2);
    }

    [Fact]
    public void Default_circle_has_forty_points_on_radius_two_turning_from_x_towards_z_closed_in_local_space()
    {
        var (scene, obj, circle) = Make<FXLineRendererCircle>(_ => { }, _ => { });
        scene.Step(1f / 60f);
        var line = obj.GetComponent<LineRenderer>()!;
        // The test added no line renderer, so the effect has to create one itself.
        Assert.Same(line, circle.LineRenderer);
        Assert.Equal(40, line.PositionCount);
        Assert.True(line.loop);
        Assert.False(line.useWorldSpace);
        Assert.Equal(0.2f, line.widthMultiplier);
        Assert.Equal(new Vector3(2f, 0f, 0f), line.GetPosition(0));
        var second = line.GetPosition(1);
        // Forty points split the full turn into steps of 2π / 40 = π / 20. The loop flag closes
        // the ring, so the first point is not repeated at the end.
        Assert.Equal(2f * MathF.Cos(MathF.PI / 20f), second.X, 5);
        Assert.True(second.Z > 0f);
        for (int i = 0; i < 40; i++)
        {
            var p = line.GetPosition(i);
            Assert.Equal(2f, new Vector2(p.X, p.Z).Length(), 4);
            Assert.Equal(0f, p.Y);
        }
    }

    [Fact]
    public void Changing_a_setting_redraws_the_circle()
    {
        var (scene, obj, circle) = Make<FXLineRendererCircle>(o => o.AddComponent<LineRenderer>(), _ => { });
        scene.Step(1f / 60f);
        // No step follows these three assignments, so each setter has to redraw at once.
        circle.VertexCount = 4;
        circle.Radius = 3f;
        circle.LineWitdh = 0.5f;
        var line = obj.GetComponent<LineRenderer>()!;
        Assert.Equal(4, line.PositionCount);
        Assert.Equal(0.5f, line.widthMultiplier);
        var expected = new[] { new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 3f), new Vector3(-3f, 0f, 0f), new Vector3(0f, 0f, -3f) };
        // Compared by distance because the sine and cosine of quarter turns are not exactly 0 in
        // floats.
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], line.GetPosition(i)) < 1e-4f, $"{i}: {line.GetPosition(i)}");
    }
}
