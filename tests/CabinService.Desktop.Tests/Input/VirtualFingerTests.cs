/*
 * Checks how VirtualFinger turns held direction keys into a touch in the lower part of the window.
 * The finger carries its state from one Update call to the next, so each test is a sequence of
 * calls whose returned FingerAction is checked along with Position and IsPressed. The basic cycle
 * is a press at an origin, a slide on the next call, nothing while the input stays the same, and a
 * lift once the keys are let go. Blocking, held-back presses, resizing and Release are tested as
 * departures from that cycle.
 */
namespace CabinService.Desktop.Tests.Input;

using System.Numerics;
using CabinService.Desktop.Input;

public class VirtualFingerTests
{
    private static readonly Vector2 Screen = new(540f, 960f);
    /// <summary>
    /// Half the width and a fifth of the height of Screen: 540 / 2 = 270 and 960 / 5 = 192. Y grows
    /// upward, so a small Y is low in the window.
    /// </summary>
    private static readonly Vector2 Origin = new(270f, 192f);
    /// <summary>
    /// A quarter of Screen's shorter side, 540 / 4.
    /// </summary>
    private const float Radius = 135f;

    /// <summary>
    /// Diagonal directions have unit length, so two keys slide the finger no farther than one:
    /// 0.70710677 * 135 is about 95.46 on each axis. Positions are compared to 3 decimals because
    /// of float rounding.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(false, true, false, false, 0f, -1f)]
    [InlineData(false, false, true, false, -1f, 0f)]
    [InlineData(false, false, false, true, 1f, 0f)]
    [InlineData(true, false, false, true, 0.70710677f, 0.70710677f)]
    [InlineData(false, true, true, false, -0.70710677f, -0.70710677f)]
    public void Presses_at_the_origin_then_slides_the_radius_in_the_held_direction(bool up, bool down, bool left, bool right, float dx, float dy)
    {
        var f = new VirtualFinger();
        Assert.Equal(FingerAction.Down, f.Update(up, down, left, right, Screen));
        Assert.Equal(Origin, f.Position);
        Assert.Equal(FingerAction.Move, f.Update(up, down, left, right, Screen));
        var expected = Origin + new Vector2(dx, dy) * Radius;
        Assert.Equal(expected.X, f.Position.X, 3);
        Assert.Equal(expected.Y, f.Position.Y, 3);
        // Holding still sends nothing more.
        Assert.Equal(FingerAction.None, f.Update(up, down, left, right, Screen));
    }

    [Fact]
    public void Turning_moves_the_finger_and_letting_go_lifts_it()
    {
        var f = new VirtualFinger();
        f.Update(false, false, false, true, Screen);
        f.Update(false, false, false, true, Screen);
        // A turn is one Move straight to the new point, with no Up and Down in between.
        Assert.Equal(FingerAction.Move, f.Update(true, false, false, false, Screen));
        Assert.Equal(Origin + new Vector2(0f, Radius), f.Position);
        Assert.Equal(FingerAction.Up, f.Update(false, false, false, false, Screen));
        Assert.False(f.IsPressed);
        Assert.Equal(FingerAction.None, f.Update(false, false, false, false, Screen));
    }

    [Fact]
    public void Opposite_keys_cancel_back_to_the_origin_without_lifting()
    {
        var f = new VirtualFinger();
        f.Update(false, false, true, false, Screen);
        f.Update(false, false, true, false, Screen);
        // Left plus right gives no direction, yet keys are still held, so the finger goes from
        // (135, 192) back to (270, 192) instead of lifting.
        Assert.Equal(FingerAction.Move, f.Update(false, false, true, true, Screen));
        Assert.True(f.IsPressed);
        Assert.Equal(Origin, f.Position);
    }

    [Fact]
    public void A_real_pointer_keeps_the_finger_up_and_lifts_it_when_pressed()
    {
        var f = new VirtualFinger();
        Assert.Equal(FingerAction.None, f.Update(true, false, false, false, Screen, blocked: true));
        Assert.False(f.IsPressed);
        f.Update(true, false, false, false, Screen);
        // Blocking wins over the held key in both states: a raised finger stays up, and a pressed
        // one is lifted on that very call.
        Assert.Equal(FingerAction.Up, f.Update(true, false, false, false, Screen, blocked: true));
        Assert.False(f.IsPressed);
    }

    [Fact]
    public void A_held_key_waits_while_a_press_would_not_steer_and_presses_once_it_would()
    {
        var f = new VirtualFinger();
        Assert.Equal(FingerAction.None, f.Update(true, Vector2.UnitY, Screen, mayPress: false));
        Assert.Equal(FingerAction.None, f.Update(true, Vector2.UnitY, Screen, mayPress: false));
        Assert.False(f.IsPressed);
        // Letting go while held back sends no release either.
        Assert.Equal(FingerAction.None, f.Update(false, Vector2.Zero, Screen, mayPress: false));
        Assert.Equal(FingerAction.None, f.Update(true, Vector2.UnitY, Screen, mayPress: false));
        // mayPress matters only for going from up to down, so the press comes on the first call
        // that allows it, with the key already held.
        Assert.Equal(FingerAction.Down, f.Update(true, Vector2.UnitY, Screen, mayPress: true));
        Assert.Equal(Origin, f.Position);
        // Once down it keeps steering wherever it slides.
        Assert.Equal(FingerAction.Move, f.Update(true, Vector2.UnitY, Screen, mayPress: false));
        Assert.Equal(FingerAction.Up, f.Update(false, Vector2.Zero, Screen, mayPress: false));
    }

    [Fact]
    public void A_resized_window_moves_the_finger_with_its_lower_third()
    {
        var f = new VirtualFinger();
        f.Update(true, false, false, false, Screen);
        f.Update(true, false, false, false, Screen);
        var wide = new Vector2(1920f, 1080f);
        Assert.Equal(FingerAction.Move, f.Update(true, false, false, false, wide));
        // The keys did not change, so this Move comes from the new size alone: from (270, 327) to
        // (960, 486), with a radius of 1080 / 4 = 270.
        Assert.Equal(new Vector2(960f, 216f + 270f), f.Position);
        Assert.True(f.Position.Y < wide.Y / 2f);
    }

    [Fact]
    public void Release_reports_whether_it_was_pressed()
    {
        var f = new VirtualFinger();
        Assert.False(f.Release());
        f.Update(false, true, false, false, Screen);
        Assert.True(f.Release());
        Assert.False(f.IsPressed);
    }
}
