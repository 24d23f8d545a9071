/*
 * Checks how an on-screen stick turns finger pixels into an input vector, a handle position and
 * the flag that gives the player control. Except in the canvas check, a test builds a JoystickRig,
 * sends it presses, drags and lifts, then reads the stick, handle and background. The fixed stick
 * serves for the arithmetic, the filters and the rules of control. The floating, dynamic and
 * variable sticks are tested for where they put their background, since input is measured from its
 * centre.
 */
namespace CabinService.Tests.Attendants;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Platform.UI;

/// <summary>
/// Finger positions are pixels from the rig's centre. With scale 1 a push of 100 pixels is full
/// input, so expected inputs are the pixel distance divided by 100 and by the canvas scale, cut off
/// at length 1.
/// </summary>
public sealed class JoystickTests
{
    private const float Eps = 1e-3f;

    /// <summary>
    /// Compares by distance, because scaling and normalising leave rounding errors; the message
    /// shows both vectors, which a bare boolean assertion would hide.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Input is cut off at 1 before the handle is placed, and the handle stands at input times 100
    /// times the range. With scale 2, 100 pixels are 50 canvas units, giving input 0.5 and handle
    /// 50. With range 0.5, a 300 pixel push gives input 1 but moves the handle just 50.
    /// </summary>
    [Theory]
    // scale, handle range, finger x (pixels), input x, handle x (canvas units)
    [InlineData(1f, 1f, 50f, 0.5f, 50f)]
    [InlineData(1f, 1f, 300f, 1f, 100f)]
    [InlineData(1f, 1f, -100f, -1f, -100f)]
    [InlineData(1f, 0.5f, 300f, 1f, 50f)]
    [InlineData(2f, 1f, 100f, 0.5f, 50f)]
    [InlineData(2f, 1f, 600f, 1f, 100f)]
    public void Finger_right_of_centre_gives_input_and_handle_within_range(float scale, float range, float finger, float inputX, float handleX)
    {
        var rig = new JoystickRig<FixedJoystick>(scale, s => s.handleRange = range);
        rig.Press(new Vector2(finger, 0f));

        Assert.True(rig.stick.isControl);
        Near(new Vector2(inputX, 0f), rig.stick.input);
        Near(new Vector2(handleX, 0f), rig.handle.AnchoredPosition);
        Near(new Vector2(inputX, 0f), rig.stick.Direction);
    }

    /// <summary>
    /// The drag goes to a different axis than the press, so a stick that added up movements would
    /// show x left over. Lifting must restore exact zeros, hence Equal and not Near.
    /// </summary>
    [Fact]
    public void Drags_follow_the_finger_and_lifting_recentres()
    {
        var rig = new JoystickRig<FixedJoystick>();
        rig.Press(new Vector2(10f, 0f));
        rig.Drag(new Vector2(0f, 60f));
        Near(new Vector2(0f, 0.6f), rig.stick.input);
        Near(new Vector2(0f, 60f), rig.handle.AnchoredPosition);

        rig.Lift(new Vector2(0f, 60f));
        Assert.False(rig.stick.isControl);
        Assert.Equal(Vector2.Zero, rig.stick.input);
        Assert.Equal(Vector2.Zero, rig.handle.AnchoredPosition);
    }

    /// <summary>
    /// The zone's edge belongs to the zone: 20 pixels is input 0.2, equal to the limit, and gives
    /// zero. Beyond it the input is not rescaled, so 30 pixels still gives 0.3 and not a value
    /// counted from the edge.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(30f, 0.3f)]
    public void Dead_zone_swallows_short_pushes(float finger, float expected)
    {
        // The negative setting also checks that the property stores the absolute value.
        var rig = new JoystickRig<FixedJoystick>(configure: s => s.deadZone = -0.2f);
        Assert.Equal(0.2f, rig.stick.DeadZone);

        rig.Press(new Vector2(finger, 0f));
        Near(new Vector2(expected, 0f), rig.stick.input);
        Near(new Vector2(expected * 100f, 0f), rig.handle.AnchoredPosition);
    }

    /// <summary>
    /// The press at (60, 80) has length 100, exactly full input, so cutting off at 1 changes
    /// nothing and each expected value is the plain component or zero. The handle follows the
    /// filtered input, not the finger.
    /// </summary>
    [Theory]
    [InlineData(AxisOptions.Vertical, 0f, 0.8f)]
    [InlineData(AxisOptions.Horizontal, 0.6f, 0f)]
    [InlineData(AxisOptions.Both, 0.6f, 0.8f)]
    public void Axis_filter_keeps_only_the_chosen_axis(AxisOptions axes, float x, float y)
    {
        var rig = new JoystickRig<FixedJoystick>(configure: s => s.axisOptions = axes);
        rig.Press(new Vector2(60f, 80f));
        Near(new Vector2(x, y), rig.stick.input);
        Near(new Vector2(x, y) * 100f, rig.handle.AnchoredPosition);
    }

    /// <summary>
    /// With both axes in use, an axis snaps to 0 near the other axis and to a full 1 or -1
    /// elsewhere. The rows bracket the switches: horizontal turns on between 20 and 25 degrees,
    /// vertical turns off between 65 and 70 and comes back as -1 between 110 and 115.
    /// </summary>
    [Theory]
    // angle measured from straight up, clockwise (towards +x)
    [InlineData(10f, 0f, 1f)]
    [InlineData(20f, 0f, 1f)]
    [InlineData(25f, 1f, 1f)]
    [InlineData(45f, 1f, 1f)]
    [InlineData(60f, 1f, 1f)]
    [InlineData(65f, 1f, 1f)]
    [InlineData(70f, 1f, 0f)]
    [InlineData(80f, 1f, 0f)]
    [InlineData(100f, 1f, 0f)]
    [InlineData(110f, 1f, 0f)]
    [InlineData(115f, 1f, -1f)]
    [InlineData(135f, 1f, -1f)]
    [InlineData(155f, 1f, -1f)]
    [InlineData(170f, 0f, -1f)]
    [InlineData(-45f, -1f, 1f)]
    [InlineData(-100f, -1f, 0f)]
    public void Snapping_by_angle_from_up(float degrees, float horizontal, float vertical)
    {
        var rig = new JoystickRig<FixedJoystick>(configure: s =>
        {
            s.SnapX = true;
            s.SnapY = true;
        });
        float rad = degrees * MathF.PI / 180f;
        // Sine goes to x and cosine to y because the angle starts at straight up. The length of 70
        // pixels keeps the raw input below 1, so a result of 1 comes from snapping.
        rig.Press(new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * 70f);

        Assert.Equal(horizontal, rig.stick.Horizontal);
        Assert.Equal(vertical, rig.stick.Vertical);
    }

    /// <summary>
    /// With one axis the angle plays no part: x is -0.05 against 0.9 upwards, a direction that
    /// would snap to 0 with both axes, yet Horizontal is a full -1.
    /// </summary>
    [Fact]
    public void Snapping_a_single_axis_stick_gives_the_sign_of_any_push()
    {
        var rig = new JoystickRig<FixedJoystick>(configure: s =>
        {
            s.axisOptions = AxisOptions.Horizontal;
            s.snapX = true;
        });
        rig.Press(new Vector2(-5f, 90f));
        Assert.Equal(-1f, rig.stick.Horizontal);
        Assert.Equal(0f, rig.stick.Vertical);
    }

    /// <summary>
    /// Control is decided at the moment of the press. Opening operation later does not promote a
    /// finger that is already down; it takes a lift and a new press.
    /// </summary>
    [Fact]
    public void Press_before_operation_is_allowed_never_takes_control()
    {
        var rig = new JoystickRig<FixedJoystick>();
        rig.gm.canPlayerOperate = false;
        rig.Press(new Vector2(50f, 0f));
        Assert.False(rig.stick.isControl);
        Assert.Equal(Vector2.Zero, rig.stick.input);
        Assert.Null(rig.stick.data);

        // The same finger keeps going once operation opens: the stick moves, the player may not.
        rig.gm.canPlayerOperate = true;
        rig.Drag(new Vector2(70f, 0f));
        Near(new Vector2(0.7f, 0f), rig.stick.input);
        Assert.False(rig.stick.isControl);

        rig.Lift(new Vector2(70f, 0f));
        rig.Press(new Vector2(40f, 0f));
        Assert.True(rig.stick.isControl);
        Assert.NotNull(rig.stick.data);
    }

    [Fact]
    public void Control_clear_without_a_press_changes_nothing()
    {
        var rig = new JoystickRig<FixedJoystick>();
        rig.stick.ControlClear();
        Assert.False(rig.stick.isControl);
        Assert.Null(rig.stick.data);
        Assert.Equal(Vector2.Zero, rig.stick.input);
        Assert.Equal(Vector2.Zero, rig.handle.AnchoredPosition);
    }

    /// <summary>
    /// Clearing must drop the stored press data as well as the input, so that the later drag of the
    /// same finger cannot restore control.
    /// </summary>
    [Fact]
    public void Control_clear_ends_the_held_press_and_forgets_it()
    {
        var rig = new JoystickRig<FixedJoystick>();
        rig.Press(new Vector2(50f, 50f));
        Assert.True(rig.stick.isControl);

        rig.stick.ControlClear();
        Assert.False(rig.stick.isControl);
        Assert.Null(rig.stick.data);
        Assert.Equal(Vector2.Zero, rig.stick.input);
        Assert.Equal(Vector2.Zero, rig.handle.AnchoredPosition);

        // The finger is still down: it may move the stick, but it gives no control.
        rig.Drag(new Vector2(80f, 0f));
        Assert.False(rig.stick.isControl);
    }

    /// <summary>
    /// The background follows the finger even when the press is refused, so showing it and taking
    /// control are separate outcomes of one press.
    /// </summary>
    [Fact]
    public void Floating_stick_shows_its_background_under_a_refused_press()
    {
        // Anchored at the touch area's bottom-left corner, so anchored positions read as pixels.
        var rig = new JoystickRig<FloatingJoystick>(backgroundAnchor: Vector2.Zero);
        Assert.False(rig.background.SceneObject.ActiveSelf);

        rig.gm.canPlayerOperate = false;
        rig.Press(new Vector2(100f, -300f));
        Assert.True(rig.background.SceneObject.ActiveSelf);
        Near(rig.Centre + new Vector2(100f, -300f), rig.background.AnchoredPosition);
        Assert.False(rig.stick.isControl);

        rig.Lift(new Vector2(100f, -300f));
        Assert.False(rig.background.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The press itself reads as zero because the background has moved under it. The drag is then
    /// 50 pixels from that new centre, which gives 0.5.
    /// </summary>
    [Fact]
    public void Floating_stick_measures_input_from_where_it_appeared()
    {
        var rig = new JoystickRig<FloatingJoystick>(backgroundAnchor: Vector2.Zero);
        rig.Press(new Vector2(-200f, 100f));
        Assert.True(rig.stick.isControl);
        Near(Vector2.Zero, rig.stick.input);

        rig.Drag(new Vector2(-150f, 100f));
        Near(new Vector2(0.5f, 0f), rig.stick.input);
    }

    [Fact]
    public void Dynamic_stick_drags_its_background_beyond_the_threshold()
    {
        // A negative threshold is stored as its absolute value, here 1, meaning one full radius.
        var rig = new JoystickRig<DynamicJoystick>(backgroundAnchor: Vector2.Zero, configure: s => s.moveThreshold = -1f);
        Assert.Equal(1f, rig.stick.MoveThreshold);
        rig.Press(Vector2.Zero);
        var start = rig.background.AnchoredPosition;

        // The finger is at 3 radii and the threshold is 1, so the background moves by the excess
        // of 2 radii, 200 units, while the input stays cut off at 1.
        rig.Drag(new Vector2(300f, 0f));
        Near(new Vector2(1f, 0f), rig.stick.input);
        Near(start + new Vector2(200f, 0f), rig.background.AnchoredPosition);

        // Within the threshold the background stays.
        rig.Drag(new Vector2(250f, 0f));
        Near(start + new Vector2(200f, 0f), rig.background.AnchoredPosition);
    }

    [Fact]
    public void Variable_stick_switches_between_fixed_and_floating_placement()
    {
        var rig = new JoystickRig<VariableJoystick>();
        // The starting position has to be saved first, because a floating press moves the
        // background and fixed mode must bring it back here.
        var home = rig.background.AnchoredPosition;
        Assert.True(rig.background.SceneObject.ActiveSelf);

        rig.stick.SetMode(JoystickType.Floating);
        Assert.False(rig.background.SceneObject.ActiveSelf);
        rig.Press(new Vector2(120f, 0f));
        Assert.True(rig.background.SceneObject.ActiveSelf);
        Near(home + new Vector2(120f, 0f), rig.background.AnchoredPosition);
        rig.Lift(new Vector2(120f, 0f));
        Assert.False(rig.background.SceneObject.ActiveSelf);

        rig.stick.SetMode(JoystickType.Fixed);
        Assert.True(rig.background.SceneObject.ActiveSelf);
        Near(home, rig.background.AnchoredPosition);
        // The same press that moved the floating background leaves the fixed one at home, so 120
        // pixels now count as a push and are cut off at 1.
        rig.Press(new Vector2(120f, 0f));
        Near(home, rig.background.AnchoredPosition);
        Near(new Vector2(1f, 0f), rig.stick.input);
    }

    /// <summary>
    /// Built by hand because the stick needs a parent chain without a canvas. The handles are
    /// assigned before the step, and the log is read after it.
    /// </summary>
    [Fact]
    public void A_stick_outside_any_canvas_logs_an_error()
    {
        var scene = new CabinService.Platform.Scene(3);
        Dormant.Game(scene);
        var area = scene.CreateObject("Loose stick", isUI: true);
        var bg = scene.CreateObject("Background", area.Transform, isUI: true);
        var h = scene.CreateObject("Handle", bg.Transform, isUI: true);
        var stick = area.AddComponent<FixedJoystick>();
        stick.background = bg.RectTransform!;
        stick.handle = h.RectTransform!;
        scene.Step(1f / 60f);

        Assert.True(scene.Log.Contains("The Joystick is not placed inside a canvas"));
    }
}
