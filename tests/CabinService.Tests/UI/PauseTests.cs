/*
 * Plays the whole game through GameHarness and checks what stops and restarts game time: the pause
 * overlay, the sign raised when the window loses focus, and a journey left without input. The
 * overlay and the focus sign hold time independently, and it runs again only when neither does.
 * Further tests cover the overlay's entries, its volume bar and the settings events they raise.
 * Tests address entries by position: 0 resumes, 1 is sound, 2 volume, 5 fullscreen, 6 new game and
 * 7 quit, so a change in their order must be carried through here.
 */
namespace CabinService.Tests.UI;

using System.Numerics;
using CabinService.Platform.Input;
using CabinService.Platform.Services;
using CabinService.Tests.Fixtures;
using CabinService.UI;

/// <summary>Pause overlay, focus loss and the settings they change, driven by keys, taps and the window's focus.</summary>
public sealed class PauseTests
{
    private static UIPausePage Page(GameHarness h) => h.Scene.FindFirst<UIPausePage>()!;

    /// <summary>What the desktop host does when the window's focus changes: the social SDK's callback, then the pause page.</summary>
    private static void Focus(GameHarness h, bool shown)
    {
        ((HeadlessSocialSdk)h.Scene.Services.Social).RaiseVisibility(shown);
        // The page hears of the change after the social SDK, in the host's order, and the frame
        // that follows lets the result show before the caller checks it.
        Page(h).WindowShown(shown);
        h.Step(1);
    }

    /// <summary>
    /// Takes off and waits until the flight is under way. The assertion makes a journey that never
    /// starts fail here and not in some later, unrelated check.
    /// </summary>
    private static GameHarness InJourney(ulong seed = 3)
    {
        var h = new GameHarness(seed);
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        return h;
    }

    [Fact]
    public void Esc_stops_game_time_and_the_satisfaction_decay_and_Esc_again_resumes_them()
    {
        var h = InJourney();
        var page = Page(h);
        h.TapKey(Key.Escape);
        Assert.True(page.IsOpen);
        Assert.True(page.go_Overlay.ActiveInHierarchy);
        Assert.Equal(0f, h.Scene.Time.TimeScale);

        double time = h.Scene.Time.Time;
        float satisfaction = h.Game.satisfaction;
        var player = h.Player.Transform.Position;
        // The harness goes on stepping frames for 3 s although the scale is 0. Time, satisfaction
        // and player position are compared exactly, since even one running tick would shift the
        // clock.
        h.Run(3f);
        Assert.Equal(time, h.Scene.Time.Time);
        Assert.Equal(satisfaction, h.Game.satisfaction);
        Assert.Equal(player, h.Player.Transform.Position);

        h.TapKey(Key.Escape);
        Assert.False(page.IsOpen);
        Assert.False(page.go_Overlay.ActiveInHierarchy);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
        h.Run(1f);
        // Only the second run after resuming is added: the 3 s spent paused must not be caught up.
        Assert.Equal(time + 1.0, h.Scene.Time.Time, 0.05);
        Assert.True(h.Game.satisfaction < satisfaction);
    }

    [Fact]
    public void The_corner_button_and_the_resume_entry_open_and_close_the_overlay()
    {
        var h = InJourney();
        var page = Page(h);
        h.Click(page.btn_Corner.SceneObject);
        Assert.True(page.IsOpen);
        // Entry 0 is Resume.
        h.Click(page.entries[0]);
        Assert.False(page.IsOpen);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
    }

    /// <summary>Focus changes, Esc and clicks in turn; after each, whether game time runs and what shows.</summary>
    public static TheoryData<string, string[], bool, bool, bool> Interplay => new()
    {
        { "focus lost", ["hide"], false, true, false },
        { "focus back is not enough", ["hide", "show"], false, true, false },
        { "focus back and a click", ["hide", "show", "click"], true, false, false },
        { "focus back and Space", ["hide", "show", "space"], true, false, false },
        { "a click while still hidden", ["hide", "click"], false, false, false },
        { "overlay, then focus lost and back and a click", ["esc", "hide", "show", "click"], false, false, true },
        { "... then Esc", ["esc", "hide", "show", "click", "esc"], true, false, false },
        { "Esc on the focus sign only dismisses the sign", ["hide", "show", "esc"], true, false, false },
        { "overlay open: Esc on the sign keeps the overlay", ["esc", "hide", "show", "esc"], false, false, true },
    };

    /// <summary>
    /// Each row plays its steps and then states whether time runs, whether the sign shows and
    /// whether the overlay is open. Take esc, hide, show, click: Esc opens the overlay, the focus
    /// loss lays the sign over it, and the click removes only the sign, so the overlay still holds
    /// time until a further Esc. After hide and click the sign is gone too, yet time stays stopped
    /// because the window is still hidden.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interplay))]
    public void Focus_loss_and_the_overlay_hold_time_until_both_are_dismissed(string name, string[] steps, bool runs, bool sign, bool overlay)
    {
        var h = InJourney();
        var page = Page(h);
        foreach (var step in steps)
        {
            switch (step)
            {
                case "hide": Focus(h, false); break;
                case "show": Focus(h, true); break;
                case "esc": h.TapKey(Key.Escape); break;
                case "space": h.TapKey(Key.Space); break;
                // A click goes to what is on top: the sign while it shows, otherwise the overlay.
                case "click": h.Click(page.go_FocusSign.ActiveInHierarchy ? page.go_FocusSign : page.go_Overlay); break;
                // A misspelt step fails the test instead of being passed over.
                default: throw new ArgumentException(step);
            }
        }
        double time = h.Scene.Time.Time;
        h.Run(0.5f);
        // The greater-than binds before the equality, so this compares runs with whether the clock
        // moved during the half second.
        Assert.True(runs == h.Scene.Time.Time > time, name);
        Assert.Equal(runs ? 1f : 0f, h.Scene.Time.TimeScale);
        Assert.Equal(sign, page.go_FocusSign.ActiveInHierarchy);
        Assert.Equal(overlay, page.IsOpen);
    }

    [Fact]
    public void Space_used_on_the_paused_start_page_does_not_take_off_until_resumed_and_pressed_again()
    {
        var h = new GameHarness(4);
        var page = Page(h);
        // The start page has to be up first, because its take-off button is what the key could
        // reach through the overlay.
        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 5f));
        h.TapKey(Key.Escape);
        Assert.True(page.IsOpen);

        // Space runs the selected entry (Resume) and must not reach the take-off button below.
        h.Scene.Input.KeyDown(Key.Space);
        // The overlay closes on the press, while the key is still down. The release therefore
        // arrives with the start page active again, and the 30 frames after it give a wrong
        // take-off time to show.
        h.Step(1);
        Assert.False(page.IsOpen);
        h.Scene.Input.KeyUp(Key.Space);
        h.Step(30);
        Assert.True(h.Game.pageStart.State);
        Assert.Empty(h.Airplane.passengerList);

        // A fresh press and release must work as usual, so the key that was used up once is not
        // left blocked.
        h.TapKey(Key.Space);
        Assert.True(h.StepUntil(() => h.Airplane.passengerList.Count > 0, 3f));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_that_resumes_from_the_focus_sign_does_not_take_off_when_it_is_let_go(Key key)
    {
        var h = new GameHarness(4);
        var page = Page(h);
        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 5f));
        Focus(h, false);
        Focus(h, true);
        // Regaining focus is not enough; the sign still waits for a key or a click.
        Assert.True(page.IsWaitingForClick);

        h.Scene.Input.KeyDown(key);
        h.Step(1);
        Assert.False(page.IsWaitingForClick);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
        // The key stays down for a few frames of running game before it is released, so the
        // release is clearly separate from the press that dismissed the sign. The second that
        // follows leaves room for a take-off that must not come.
        h.Step(5);
        h.Scene.Input.KeyUp(key);
        h.Run(1f);
        Assert.True(h.Game.pageStart.State);
        Assert.Empty(h.Airplane.passengerList);
    }

    [Fact]
    public void The_entries_change_the_one_settings_instance_and_announce_each_change()
    {
        var h = InJourney();
        var page = Page(h);
        int changes = 0;
        page.settings.Changed += () => changes++;
        h.TapKey(Key.Escape);

        // Entry 1 switches the sound. The setting, the entry's text and the count of Changed must
        // agree after a single click.
        h.Click(page.entries[1]);
        Assert.False(page.settings.soundOn);
        Assert.Equal(UIPausePage.SoundEntryOffText, page.txt_Sound.Text);
        Assert.Equal(1, changes);
        // The overlay's own entry shows the change: no sign on top of it.
        Assert.False(page.go_SoundSign.ActiveSelf);

        h.Click(page.entries[5]);
        Assert.True(page.settings.fullscreen);
        Assert.Equal(UIPausePage.FullscreenOnText, page.txt_Fullscreen.Text);
        Assert.Equal(2, changes);

        // A tap a quarter of the way along the volume bar sets a quarter of the volume.
        var (min, max) = h.ScreenRect(page.slider_Volume.SceneObject);
        var at = new Vector2(min.X + (max.X - min.X) * 0.25f, (min.Y + max.Y) * 0.5f);
        h.Scene.Input.PointerDown(at);
        h.Step(1);
        Assert.Equal(0.25f, page.settings.volume, 0.02f);
        // The pointer is still held and leaves the bar 50 pixels past its right end. The drag goes
        // on outside the bar and the volume stops at 1.
        h.Scene.Input.PointerMove(new Vector2(max.X + 50f, at.Y));
        h.Step(1);
        h.Scene.Input.PointerUp(new Vector2(max.X + 50f, at.Y));
        h.Step(1);
        Assert.Equal(1f, page.settings.volume);
        Assert.Equal(1f, page.slider_Volume.Value);
        // None of these changes lets game time run.
        Assert.Equal(0f, h.Scene.Time.TimeScale);
    }

    /// <summary>
    /// Changed is raised at every step of a drag, while Settled waits for the end of it. The two
    /// cases end the drag differently: by letting go, or by closing the overlay with the pointer
    /// still down.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_along_the_volume_bar_follows_every_step_and_settles_once_when_let_go_or_closed(bool closeMidDrag)
    {
        var h = InJourney();
        var page = Page(h);
        int changes = 0, settled = 0;
        page.settings.Changed += () => changes++;
        page.settings.Settled += () => settled++;
        h.TapKey(Key.Escape);

        var (min, max) = h.ScreenRect(page.slider_Volume.SceneObject);
        float y = (min.Y + max.Y) * 0.5f;
        // Turns a fraction of the bar's width, 0 at the left end and 1 at the right, into a screen
        // point at half its height.
        Vector2 At(float f) => new(min.X + (max.X - min.X) * f, y);
        h.Scene.Input.PointerDown(At(0.9f));
        h.Step(1);
        foreach (float f in new[] { 0.7f, 0.5f, 0.3f })
        {
            h.Scene.Input.PointerMove(At(f));
            h.Step(1);
        }
        // The sound follows the bar at every step; nothing is finished while it is held.
        Assert.Equal(4, changes);
        // The four changes are the press at 0.9 and the three moves; the drag is still unsettled.
        Assert.Equal(0, settled);
        Assert.Equal(0.3f, page.settings.volume, 0.02f);
        Assert.True(page.settings.IsUnsettled);

        // Closing settles the drag by itself, so the release that follows finds nothing left to
        // finish and the count stays at 1 in both cases.
        if (closeMidDrag) h.TapKey(Key.Escape);
        h.Scene.Input.PointerUp(At(0.3f));
        h.Step(1);
        Assert.Equal(1, settled);
        Assert.False(page.settings.IsUnsettled);
        Assert.Equal(0.3f, page.settings.volume, 0.02f);

        // A key's step on the volume line is finished as it happens.
        if (closeMidDrag) h.TapKey(Key.Escape);
        // Two steps down lead from entry 0 to the volume line, where one step right adds 0.1 to
        // the 0.3 left by the drag. That single key press raises Settled for the second time.
        h.TapKey(Key.Down);
        h.TapKey(Key.Down);
        h.TapKey(Key.Right);
        Assert.Equal(2, settled);
        Assert.Equal(0.4f, page.settings.volume, 0.02f);
    }

    [Fact]
    public void The_keys_move_through_the_entries_and_set_the_volume_on_its_line()
    {
        var h = InJourney();
        var page = Page(h);
        h.TapKey(Key.Escape);
        Assert.Equal(0, page.Selected);
        // Going up from the first entry wraps to the last. The three steps down then pass entries
        // 0 and 1 and stop at 2, the volume.
        h.TapKey(Key.Up);
        Assert.Equal(page.entries.Length - 1, page.Selected);
        h.TapKey(Key.Down);
        h.TapKey(Key.Down);
        h.TapKey(Key.Down);
        Assert.Same(page.go_VolumeEntry, page.entries[page.Selected]);
        h.TapKey(Key.Left);
        h.TapKey(Key.Left);
        // Each press takes off 0.1, from a starting volume of 1.
        Assert.Equal(0.8f, page.settings.volume, 0.001f);
        // Past the music's and the effects' lines to fullscreen.
        h.TapKey(Key.Down);
        h.TapKey(Key.Down);
        h.TapKey(Key.Down);
        // Three steps down from entry 2 have reached entry 5. Enter runs it as a click would, and
        // the overlay stays open.
        h.TapKey(Key.Enter);
        Assert.True(page.settings.fullscreen);
        Assert.True(page.IsOpen);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void New_game_asks_first_and_only_a_yes_requests_it(bool yes, int requests)
    {
        var h = InJourney();
        var page = Page(h);
        int asked = 0;
        page.settings.NewGameRequested += () => asked++;
        h.TapKey(Key.Escape);
        // Entry 6 only opens the question; the request must not be raised before the answer.
        h.Click(page.entries[6]);
        Assert.True(page.IsConfirming);
        Assert.Equal(0, asked);

        h.Click(page.go_Confirm.Transform.Find(yes ? "btn_Yes" : "btn_No")!.SceneObject);
        Assert.Equal(requests, asked);
        Assert.False(page.IsConfirming);
        // Yes closes the overlay (the host starts over); no goes back to the overlay.
        Assert.Equal(!yes, page.IsOpen);
    }

    /// <summary>
    /// The sizes are an ordinary upright window, a very narrow one and a wide one, as the question
    /// and the entries behind it could be laid out differently in each.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(360f, 1000f)]
    [InlineData(1100f, 700f)]
    public void The_question_covers_the_overlays_title_and_entries_whole(float w, float hgt)
    {
        var h = InJourney();
        h.Scene.UI.ScreenSize = new Vector2(w, hgt);
        var page = Page(h);
        h.TapKey(Key.Escape);
        h.Click(page.entries[6]);
        Assert.True(page.IsConfirming);
        var (cmin, cmax) = h.ScreenRect(page.go_Confirm);
        foreach (var name in new[] { "Title", "Keys" })
        {
            var (min, max) = h.ScreenRect(page.panel.SceneObject.Transform.Find(name)!.SceneObject);
            // Title and key help must lie inside the question on all four sides, with half a pixel
            // of slack. The entries below are checked for height only.
            Assert.True(min.X >= cmin.X - 0.5f && max.X <= cmax.X + 0.5f && min.Y >= cmin.Y - 0.5f && max.Y <= cmax.Y + 0.5f,
                $"{name} spans {min:0} to {max:0}, outside the question's {cmin:0} to {cmax:0}");
        }
        foreach (var entry in page.entries)
        {
            var (min, max) = h.ScreenRect(entry);
            Assert.True(min.Y >= cmin.Y - 0.5f && max.Y <= cmax.Y + 0.5f, $"{entry.Name} shows beside the question");
        }
    }

    [Fact]
    public void Esc_first_puts_the_hire_panel_away_and_then_pauses()
    {
        var h = InJourney();
        var page = Page(h);
        var hire = UIHirePage.instance;
        var steward = new Steward(h);
        var spot = h.Airplane.SceneObject.GetComponentInChildren<CabinService.Attendants.AIHire>()!;
        // The steward walks the player onto the hiring spot, and standing there is what opens the
        // panel.
        Assert.True(steward.GoTo(spot.Transform.Position, 0.15f));
        Assert.True(h.StepUntil(() => hire.isShow, 5f), "the hire panel did not open on its spot");

        // The first Esc is used up by the hire panel, so the overlay stays closed and time keeps
        // running; only the second one pauses.
        h.TapKey(Key.Escape);
        Assert.False(hire.isShow);
        Assert.False(page.IsOpen);
        Assert.Equal(1f, h.Scene.Time.TimeScale);

        h.TapKey(Key.Escape);
        Assert.True(page.IsOpen);
        Assert.Equal(0f, h.Scene.Time.TimeScale);
    }

    [Fact]
    public void Quit_asks_the_host_to_close()
    {
        var h = InJourney();
        var page = Page(h);
        int quits = 0;
        page.QuitRequested += () => quits++;
        h.TapKey(Key.Escape);
        // Entry 7 only raises the event; closing is up to whoever listens.
        h.Click(page.entries[7]);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void A_sound_change_from_a_key_shows_a_brief_sign_that_goes_on_real_time_even_while_paused()
    {
        var h = InJourney();
        var page = Page(h);
        // With the focus gone game time stands still, so the sign can disappear only if it counts
        // real time.
        Focus(h, false);
        page.settings.soundOn = false;
        // Setting the field tells nobody; the sign appears in answer to this announcement.
        page.settings.NotifyChanged();
        h.Step(1);
        Assert.True(page.go_SoundSign.ActiveInHierarchy);
        Assert.Equal(UIPausePage.SoundOffText, page.txt_SoundSign.Text);
        h.Run(page.soundSignTime + 0.1f);
        Assert.False(page.go_SoundSign.ActiveInHierarchy);

        page.settings.soundOn = true;
        page.settings.NotifyChanged();
        h.Step(1);
        Assert.Equal(UIPausePage.SoundOnText, page.txt_SoundSign.Text);
        // A change that is not about sound raises no sign.
        h.Run(page.soundSignTime + 0.1f);
        page.settings.volume = 0.5f;
        page.settings.NotifyChanged();
        h.Step(1);
        Assert.False(page.go_SoundSign.ActiveInHierarchy);
    }

    // ---- a journey left alone ----

    private static GameHarness IdleWatched(ulong seed = 3)
    {
        var h = InJourney(seed);
        var page = Page(h);
        // As the window host sets it for a person at the controls.
        page.pauseWhenIdle = true;
        // The run lengths in the idle tests are chosen around this limit: 59 s and then 1.1 s on
        // either side of it, 40 s safely below. If it changes, they must change with it.
        Assert.Equal(60f, page.idleSeconds);
        return h;
    }

    [Fact]
    public void A_journey_without_input_for_a_minute_pauses_with_the_focus_sign_and_a_click_resumes_it()
    {
        var h = IdleWatched();
        var page = Page(h);
        h.Run(59f);
        Assert.False(page.IsWaitingForClick);
        Assert.Equal(1f, h.Scene.Time.TimeScale);

        // The total is now 60.1 s without input, just over the limit.
        h.Run(1.1f);
        Assert.True(page.IsWaitingForClick);
        Assert.True(page.go_FocusSign.ActiveInHierarchy);
        Assert.Equal(0f, h.Scene.Time.TimeScale);

        // Paused as a lost focus is: nothing decays and the penalty takes nothing.
        int money = h.Game.money;
        float satisfaction = h.Game.satisfaction;
        h.Run(120f);
        Assert.Equal(money, h.Game.money);
        Assert.Equal(satisfaction, h.Game.satisfaction);
        Assert.True(page.IsWaitingForClick);

        h.Click(page.go_FocusSign);
        Assert.False(page.IsWaitingForClick);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
        // The minute starts again from the click.
        h.Run(30f);
        Assert.False(page.IsWaitingForClick);
    }

    /// <summary>Input of each kind, given every 40 s: none of them lets a minute pass idle.</summary>
    public static TheoryData<string> InputKinds => new() { "pointer moved", "key tapped", "stick held", "pointer pressed" };

    [Theory]
    [MemberData(nameof(InputKinds))]
    public void Any_pointer_key_or_stick_input_keeps_the_journey_running(string kind)
    {
        var h = IdleWatched();
        var page = Page(h);
        // Four rounds of 40 s would pass the limit during the second round if the input did not
        // reset the count. The loop also ends with the journey, because idleness is counted only
        // during one.
        for (int round = 0; round < 4 && h.Game.isInJourney; round++)
        {
            h.Run(40f);
            Assert.False(page.IsWaitingForClick, $"paused after {round + 1} rounds of {kind}");
            switch (kind)
            {
                case "pointer moved":
                    // The position differs from round to round, so every call is a real movement.
                    h.Scene.Input.PointerMove(new Vector2(100f + round * 7f, 300f));
                    h.Step(1);
                    break;
                case "key tapped":
                    h.TapKey(Key.M);
                    break;
                case "stick held":
                    // Held for the whole next round: standing still on a held stick is play.
                    if (round == 0) h.Finger.Press();
                    break;
                case "pointer pressed":
                    h.Finger.Press();
                    h.Step(1);
                    h.Finger.Release();
                    h.Step(1);
                    break;
            }
        }
        Assert.False(page.IsWaitingForClick);
        Assert.InRange(page.IdleFor, 0f, 60f);
    }

    [Fact]
    public void Only_a_journey_counts_as_idle_and_a_host_that_lets_no_person_play_never_pauses_for_it()
    {
        // The start page left alone for two minutes stays up and running.
        var h = new GameHarness(4);
        var page = Page(h);
        page.pauseWhenIdle = true;
        // Twice the limit passes, and IdleFor is still 0: on the start page the count does not
        // even begin.
        h.Run(120f);
        Assert.False(page.IsWaitingForClick);
        Assert.Equal(0f, page.IdleFor);

        // Off, as the autopilot's and the tests' hosts leave it: a journey left alone runs on.
        var off = InJourney(5);
        Assert.False(Page(off).pauseWhenIdle);
        // 90 s is well past the limit, so only the switch being off keeps the journey running.
        off.Run(90f);
        Assert.False(Page(off).IsWaitingForClick);
        Assert.Equal(1f, off.Scene.Time.TimeScale);
    }
}
