/*
 * Checks the pages, hire cards, joystick and take-off input on the built user interface. Layout
 * tests read static page instances, canvas alphas and screen rectangles after building a harness.
 * Input tests press the button or a key, then use the start page's state and the passengers coming
 * aboard as proof that a flight began.
 */
namespace CabinService.Tests.Content;

using CabinService.Attendants;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform.Input;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.UI;

public sealed class ScreenTests
{
    [Fact]
    public void Pages_the_flight_needs_are_running_at_start_but_only_the_start_page_is_seen()
    {
        var h = new GameHarness(4);
        h.Run(1f);
        Assert.NotNull(UIGamePage.instance);
        Assert.NotNull(UIHirePage.instance);
        // The game page must be active while its alpha is zero: its scripts run and its static
        // instance is set, though the player sees only the start page.
        Assert.True(h.Game.pageGame.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, h.Game.pageGame.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(1f, h.Game.pageStart.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.False(h.Game.pageSucceeded.SceneObject.ActiveSelf);
        Assert.Same(UIHirePage.instance.GetComponent<TweenPosition>(), UIGamePage.instance.hirePanel);
        // The hire panel waits below the screen.
        var (_, max) = h.ScreenRect(UIHirePage.instance.SceneObject);
        // Screen Y grows upwards from zero at the bottom, so a top edge at or below zero means
        // that no part of the panel shows.
        Assert.True(max.Y <= 0f);
    }

    [Fact]
    public void The_hire_panel_offers_one_card_per_attendant_kind()
    {
        var h = new GameHarness(4);
        var cards = UIHirePage.instance.GetComponentsInChildren<UIAttendantCard>(true);
        // The comparison is of ordered arrays, so the order of the cards counts as well as their
        // kinds.
        Assert.Equal(UIBuilder.CardTypes, cards.Select(c => c.type).ToArray());
        foreach (var c in cards)
        {
            Assert.Equal(Tuning.HirePrice(c.type), c.price);
            Assert.NotNull(c.GetComponentInChildren<Button>(true));
            Assert.NotNull(c.img_Lock);
        }
        var page = UIGamePage.instance;
        // The three demand arrays have to be equally long, with one entry in each for every one of
        // the four demands.
        Assert.Equal(page.go_Demand.Length, page.img_Demand.Length);
        Assert.Equal(page.go_Demand.Length, page.txt_DemandCount.Length);
        Assert.Equal(4, page.go_Demand.Length);
    }

    [Fact]
    public void The_joystick_lies_on_the_canvas_with_its_handle_inside_the_background()
    {
        var h = new GameHarness(4);
        var stick = h.Player.GetComponent<PlayerMove>()!.joystick;
        Assert.IsType<FloatingJoystick>(stick);
        Assert.Same(stick.background, stick.handle.Parent);
        Assert.NotNull(stick.SceneObject.GetComponentInParent<Canvas>());
        var (min, max) = h.ScreenRect(stick.SceneObject);
        // The touch area must span the full screen width, while its top edge stays below 60
        // percent of the height.
        Assert.Equal(0f, min.X, 1);
        Assert.Equal(h.Scene.UI.ScreenSize.X, max.X, 1);
        Assert.True(max.Y < h.Scene.UI.ScreenSize.Y * 0.6f);
    }

    [Fact]
    public void Tapping_take_off_starts_one_flight_and_takes_the_start_page_away()
    {
        var h = new GameHarness(4);
        h.TakeOff();
        // A second tap and the key while the page fades change nothing.
        h.Click(h.TakeOffButton);
        // The key is held across one frame, so the press reaches the input handling before the
        // release.
        h.Scene.Input.KeyDown(Key.Space);
        h.Step(1);
        h.Scene.Input.KeyUp(Key.Space);
        h.Run(1f);
        Assert.False(h.Game.pageStart.SceneObject.ActiveSelf);
        // Boarding must first reach the expected number. The extra second then gives a wrongly
        // started second flight time to show itself as surplus passengers.
        Assert.True(h.StepUntil(() => h.Airplane.passengerList.Count == h.Game.passenger, 10f));
        h.Run(1f);
        Assert.Equal(h.Game.passenger, h.Airplane.passengerList.Count);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_enter_stands_in_for_the_take_off_button(Key key)
    {
        var h = new GameHarness(4);
        // The key is pressed only once the start page is open, since that is the state in which it
        // stands in for the button.
        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 5f));
        h.TapKey(key);
        Assert.False(h.Game.pageStart.State);
        Assert.True(h.StepUntil(() => h.Airplane.passengerList.Count > 0, 2f));
    }
}
