namespace CabinService.Tests.Attendants;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Platform.Input;
using CabinService.Tests.Fixtures;
using CabinService.UI;

/// <summary>
/// Where the keys' and the gamepad's virtual finger may press: only where a press would steer,
/// so a held arrow key never presses (and, let go, never clicks) a button under the finger.
/// </summary>
public sealed class KeyFingerTests
{
    /// <summary>The virtual finger's press point: the middle of the screen's lower third.</summary>
    private static Vector2 FingerOrigin(Vector2 window) => new(window.X * 0.5f, window.Y * 0.2f);

    public static TheoryData<Vector2> Windows => new() { new Vector2(540f, 960f), new Vector2(360f, 1000f), new Vector2(1100f, 700f) };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_finger_steers_in_flight_but_never_presses_the_start_page_or_the_pause_overlay(Vector2 window)
    {
        var h = new GameHarness(3);
        h.Scene.UI.ScreenSize = window;
        h.Step(2);
        var at = FingerOrigin(window);
        // The take-off button lies under the finger on the start page.
        Assert.False(Joystick.SteersAt(h.Scene, at));

        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        Assert.True(Joystick.SteersAt(h.Scene, at));

        var pause = h.Scene.FindFirst<UIPausePage>()!;
        h.TapKey(Key.Escape);
        Assert.True(pause.IsOpen);
        Assert.False(Joystick.SteersAt(h.Scene, at));

        pause.Resume();
        h.Step(2);
        UIGamePage.instance.ShowHirePanel();
        h.Run(1f);
        Assert.False(Joystick.SteersAt(h.Scene, at));
    }

    [Fact]
    public void A_real_press_at_the_fingers_point_would_take_off_which_is_why_the_finger_holds_back()
    {
        var h = new GameHarness(3);
        h.Scene.UI.ScreenSize = new Vector2(540f, 960f);
        h.Step(2);
        var at = FingerOrigin(h.Scene.UI.ScreenSize);
        // The fixture of the fault: a press and a release at the finger's point take off.
        Assert.True(h.Game.pageStart.State);
        Assert.False(Joystick.SteersAt(h.Scene, at));
        h.Scene.Input.PointerDown(at);
        h.Step(1);
        h.Scene.Input.PointerUp(at);
        h.Step(1);
        Assert.False(h.Game.pageStart.State);
    }
}
