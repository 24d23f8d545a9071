namespace CabinService.Desktop.Tests.Input;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Content;
using CabinService.Desktop.Input;
using CabinService.Desktop.Rendering;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Input;

/// <summary>The gamepad: its stick through the virtual finger onto the game's joystick, its buttons as keys; and the window icon.</summary>
public class GamepadTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, -0.1f, 0f, 0f)]      // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]           // the pad's y runs down: pushed up steers up
    [InlineData(0f, 0.6f, 0f, -0.5f)]       // past the dead zone the travel stretches back to 0..1
    [InlineData(1f, 1f, 0.70710677f, -0.70710677f)] // a square gate's corner is no faster than full
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void The_stick_steers_with_a_dead_zone_and_never_beyond_full(float x, float y, float ex, float ey)
    {
        var d = GamepadMap.Steering(new Vector2(x, y));
        Assert.Equal(ex, d.X, 4);
        Assert.Equal(ey, d.Y, 4);
    }

    [Fact]
    public void The_d_pad_steers_while_the_stick_rests_and_its_buttons_stand_for_keys()
    {
        var pad = new PadState(Vector2.Zero, A: true, Start: false, Up: true, Down: false, Left: true, Right: false);
        Assert.True(GamepadMap.Steers(pad));
        var d = GamepadMap.Direction(pad);
        Assert.Equal(-0.70710677f, d.X, 4);
        Assert.Equal(0.70710677f, d.Y, 4);
        Assert.True(GamepadMap.Holds(pad, Key.Enter));
        Assert.False(GamepadMap.Holds(pad, Key.Escape));
        Assert.True(GamepadMap.Holds(pad, Key.Up));
        Assert.False(GamepadMap.Holds(pad, Key.Space));
        Assert.True(GamepadMap.Holds(pad with { Start = true }, Key.Escape));
        Assert.False(GamepadMap.Steers(PadState.None));
    }

    [Fact]
    public void A_part_push_slides_the_finger_that_share_of_its_radius()
    {
        var f = new VirtualFinger();
        var origin = VirtualFinger.Origin(Screen);
        float radius = VirtualFinger.Radius(Screen);
        Assert.Equal(FingerAction.Down, f.Update(true, new Vector2(0.5f, 0f), Screen));
        Assert.Equal(FingerAction.Move, f.Update(true, new Vector2(0.5f, 0f), Screen));
        Assert.Equal(origin + new Vector2(radius * 0.5f, 0f), f.Position);
        // Keys and stick together never push beyond full.
        f.Update(true, new Vector2(1f, 0f) + new Vector2(1f, 0f), Screen);
        Assert.Equal(origin + new Vector2(radius, 0f), f.Position);
        Assert.Equal(FingerAction.Up, f.Update(false, Vector2.Zero, Screen));
    }

    /// <summary>The host's feed, in the form the window gives it: the pad's direction through the finger into the scene's pointer.</summary>
    private static void Feed(Scene scene, VirtualFinger finger, in PadState pad)
    {
        switch (finger.Update(GamepadMap.Steers(pad), GamepadMap.Direction(pad), Screen))
        {
            case FingerAction.Down: scene.Input.PointerDown(finger.Position); break;
            case FingerAction.Move: scene.Input.PointerMove(finger.Position); break;
            case FingerAction.Up: scene.Input.PointerUp(finger.Position); break;
            default: break;
        }
        scene.Step(1f / 60f);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, -1f)]
    public void The_stick_drives_the_games_joystick_the_way_the_keys_do(float x, float y, float h, float v)
    {
        var scene = new Scene(2);
        scene.UI.ScreenSize = Screen;
        GameContent.Load(scene);
        var gm = GameManager.instance;
        var stick = gm.player.GetComponent<PlayerMove>()!.joystick;
        scene.Step(1f / 60f);
        // As in a journey: the start page (whose take-off button lies under the finger's origin) is gone.
        gm.pageStart.SceneObject.SetActive(false);
        gm.canPlayerOperate = true;

        var finger = new VirtualFinger();
        var pad = new PadState(new Vector2(x, y), false, false, false, false, false, false);
        Feed(scene, finger, pad);
        Feed(scene, finger, pad);
        Assert.True(stick.isControl);
        Assert.Equal(h, stick.Horizontal, 2);
        Assert.Equal(v, stick.Vertical, 2);

        Feed(scene, finger, PadState.None);
        Assert.False(stick.isControl);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void The_window_icon_is_an_opaque_tile_with_a_white_airplane_on_it()
    {
        var icon = WindowIcon.Paint();
        Assert.Equal(WindowIcon.Size, icon.Width);
        int white = 0, opaque = 0;
        for (int y = 0; y < icon.Height; y++)
        {
            for (int x = 0; x < icon.Width; x++)
            {
                var p = icon[x, y];
                if (p.W > 0.99f) opaque++;
                if (p.X > 0.95f && p.Y > 0.95f && p.Z > 0.95f && p.W > 0.99f) white++;
            }
        }
        // Rounded corners are the only clear pixels; the airplane is a clear shape on the tile.
        Assert.InRange(opaque, icon.Width * icon.Height * 85 / 100, icon.Width * icon.Height);
        Assert.InRange(white, 150, icon.Width * icon.Height / 4);
        Assert.True(icon[0, 0].W < 0.5f);
    }
}
