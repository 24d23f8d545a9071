/*
 * Drives a GameHost without opening a window by reporting focus and minimised states to it
 * directly. Some tests look at the shown or hidden state and its callback, others at the scene's
 * time scale and clock after the game content is loaded. Where the pause page takes part, the
 * content is loaded first, then ConnectGame is called, and only then is the page looked up and
 * used.
 */
namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Content;
using CabinService.Desktop.Hosting;

/// <summary>Losing focus or being minimised hides the game; the social SDK's callback pauses it.</summary>
public class VisibilityTests
{
    /// <summary>
    /// One step at 60 frames a second, so the 30-step loops below cover half a second of unpaused
    /// time.
    /// </summary>
    private const float Frame = 1f / 60f;

    // Window states per frame as "F" (focused), "u" (unfocused), "m" (minimised, unfocused), "M" (minimised, focused).
    [Theory]
    [InlineData("uuu", "", true)]
    [InlineData("FFu", "hide", false)]
    [InlineData("FuF", "hide show", true)]
    [InlineData("Fuuuu", "hide", false)]
    [InlineData("um", "hide", false)]
    [InlineData("FMF", "hide show", true)]
    [InlineData("FmuF", "hide show", true)]
    public void The_window_state_decides_shown_or_hidden_and_each_change_is_told_once(string states, string expectedCalls, bool shownAtEnd)
    {
        // The host counts as shown before any report, which is why "uuu" gives no call: a window
        // that never had focus has none to lose. Minimising hides even then, so "um" gives one
        // hide. In "FmuF" the m hides, the u changes nothing and the last F shows.
        var host = new GameHost(new HostOptions { Seed = 1 }, _ => { });
        var calls = new List<string>();
        host.OnVisibilityChanged = shown => calls.Add(shown ? "show" : "hide");
        foreach (char s in states) host.ReportWindowState(focused: s is 'F' or 'M', minimized: s is 'm' or 'M');
        Assert.Equal(expectedCalls, string.Join(' ', calls));
        Assert.Equal(shownAtEnd, host.IsShown);
    }

    [Fact]
    public void Focus_loss_pauses_the_game_through_the_social_sdk_and_focus_resumes_it()
    {
        var host = new GameHost(new HostOptions { Seed = 2 }, _ => { });
        var scene = host.Scene;
        GameContent.Load(scene);
        host.ReportWindowState(focused: true, minimized: false);
        for (int i = 0; i < 10; i++) scene.Step(Frame);
        Assert.Equal(1f, scene.Time.TimeScale);

        host.ReportWindowState(focused: false, minimized: false);
        Assert.Equal(0f, scene.Time.TimeScale);
        // Steps go on while the time scale is 0, so the clock must stand still although frames are
        // still being played.
        double pausedAt = scene.Time.Time;
        for (int i = 0; i < 30; i++) scene.Step(Frame);
        Assert.Equal(pausedAt, scene.Time.Time, 6);

        host.ReportWindowState(focused: true, minimized: false);
        Assert.Equal(1f, scene.Time.TimeScale);
        for (int i = 0; i < 30; i++) scene.Step(Frame);
        // Thirty steps of 1/60 s make 0.5 s; the margin of 0.05 s on each side is worth three
        // frames.
        Assert.InRange(scene.Time.Time - pausedAt, 0.45, 0.55);
    }

    [Fact]
    public void Minimising_pauses_and_restoring_resumes()
    {
        var host = new GameHost(new HostOptions { Seed = 3 }, _ => { });
        GameContent.Load(host.Scene);
        host.Scene.Step(Frame);
        // Focus is reported as still held, so the minimised flag alone has to cause the pause.
        host.ReportWindowState(focused: true, minimized: true);
        Assert.Equal(0f, host.Scene.Time.TimeScale);
        host.ReportWindowState(focused: true, minimized: false);
        Assert.Equal(1f, host.Scene.Time.TimeScale);
    }

    [Fact]
    public void With_the_pause_page_connected_focus_back_keeps_the_game_paused_until_the_player_clicks_its_sign()
    {
        var host = new GameHost(new HostOptions { Seed = 4 }, _ => { });
        var scene = host.Scene;
        GameContent.Load(scene);
        host.ConnectGame();
        var page = scene.FindFirst<CabinService.UI.UIPausePage>()!;
        // The page must hold the very object the host holds, not one with equal values, so that
        // both see the same changes.
        Assert.Same(host.Settings, page.settings);
        host.ReportWindowState(focused: true, minimized: false);
        scene.Step(Frame);

        host.ReportWindowState(focused: false, minimized: false);
        scene.Step(Frame);
        Assert.Equal(0f, scene.Time.TimeScale);
        Assert.True(page.go_FocusSign.ActiveInHierarchy);

        // The social SDK gives time back on showing; the sign holds it until the click.
        host.ReportWindowState(focused: true, minimized: false);
        double at = scene.Time.Time;
        for (int i = 0; i < 30; i++) scene.Step(Frame);
        Assert.Equal(at, scene.Time.Time, 6);
        Assert.True(page.IsWaitingForClick);

        // Calls the sign's handler directly in place of a mouse click; from here on the clock must
        // advance again.
        page.Btn_ResumeFromFocus();
        Assert.Equal(1f, scene.Time.TimeScale);
        for (int i = 0; i < 30; i++) scene.Step(Frame);
        Assert.InRange(scene.Time.Time - at, 0.45, 0.55);

        // Quit in the overlay reaches the host.
        Assert.False(host.QuitRequested);
        page.Btn_Quit();
        Assert.True(host.QuitRequested);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_journey_left_alone_pauses_only_when_a_person_plays(bool autopilot, bool pausesWhenIdle)
    {
        var host = new GameHost(new HostOptions { Seed = 5 }, _ => { });
        // Assigned before ConnectGame, even a Player that does nothing turns pauseWhenIdle off.
        // The idle time is the same in both cases; only the flag differs.
        if (autopilot) host.Player = _ => { };
        GameContent.Load(host.Scene);
        host.ConnectGame();
        var page = host.Scene.FindFirst<CabinService.UI.UIPausePage>()!;
        Assert.Equal(pausesWhenIdle, page.pauseWhenIdle);
        Assert.Equal(Tuning.IdlePauseSeconds, page.idleSeconds);
    }
}
