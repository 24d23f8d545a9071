/*
 * Exercises the game's state from launch through the journey to settlement and the next start
 * page, with its calls to outside services and the sky. Launch runs the first frame of a live
 * game; a test then sets fields by hand, steps and reads them back. The frame tick works on those
 * same fields, so expected values allow for its clamping and decay. Service calls are recorded as
 * text and compared by count or order.
 */
namespace CabinService.Tests.Game;

using CabinService.Game;

public sealed class GameManagerTests
{
    /// <summary>
    /// Sets LiveGame on the options it is handed, changing the caller's object, and steps once so
    /// that the start page is already up when the rig is returned.
    /// </summary>
    private static FlightRig Launch(RigOptions? options = null)
    {
        var o = options ?? new RigOptions();
        o.LiveGame = true;
        var rig = new FlightRig(o);
        rig.Step(1);
        return rig;
    }

    /// <summary>
    /// The total must be above zero: with nothing served, 0 of 30 keeps the voyage at 0, while a
    /// total of 0 would end the journey on the next frame.
    /// </summary>
    private static void Journey(FlightRig rig, float total = 30f)
    {
        rig.Gm.totalOrderCount = total;
        rig.Gm.isInJourney = true;
    }

    [Fact]
    public void Launch_shows_the_start_page_selects_the_airplane_and_reports_the_level_start()
    {
        var rig = Launch();

        Assert.Same(rig.Gm, GameManager.instance);
        Assert.True(rig.PageStart.SceneObject.ActiveSelf);
        Assert.True(rig.PageStart.State);
        Assert.Equal(10, rig.Plane.unlockChairList.Count);
        Assert.InRange(rig.Gm.passenger, 5, 7);
        Assert.Equal(1f, rig.Gm.satisfaction);
        Assert.Equal(["analytics init", $"level Start {FlightRig.SceneName}", "social init"], rig.Services.Calls);
    }

    /// <summary>
    /// An SDK ready at launch is activated without an init call. Otherwise the test calls
    /// OnInitialized itself, with Initialized set beforehand, because that value decides between
    /// activating and writing one log line.
    /// </summary>
    [Theory]
    [InlineData(true, false, "activate", false)]
    [InlineData(false, true, "activate", false)]
    [InlineData(false, false, null, true)]
    public void The_social_sdk_is_activated_once_initialised_or_its_failure_logged(bool atLaunch, bool afterInit, string? call, bool logged)
    {
        var rig = Launch(new RigOptions { SocialInitialized = atLaunch });
        int lines = rig.Scene.Log.Lines.Count;
        if (!atLaunch)
        {
            Assert.Equal(1, rig.Services.Count("social init"));
            rig.Services.Initialized = afterInit;
            rig.Services.OnInitialized!();
        }
        else
        {
            Assert.Equal(0, rig.Services.Count("social init"));
        }

        Assert.Equal(call is null ? 0 : 1, rig.Services.Count("activate"));
        int added = rig.Scene.Log.Lines.Count - lines;
        Assert.Equal(logged ? 1 : 0, added);
        if (logged)
        {
            var line = rig.Scene.Log.Lines[^1].Text;
            Assert.Contains("social SDK", line, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain('\n', line);
        }
    }

    /// <summary>
    /// The callback's argument is true when the game is shown: false sets the time scale to 0, so
    /// 60 steps bring no decay, and true sets it back to 1.
    /// </summary>
    [Fact]
    public void Hiding_the_game_stops_game_time_and_showing_it_resumes()
    {
        var rig = Launch();
        Journey(rig);
        var onHide = rig.Services.OnHide!;

        onHide(false);
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        rig.Step(60);
        Assert.Equal(1f, rig.Gm.satisfaction);

        onHide(true);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        rig.Step(60);
        Assert.True(rig.Gm.satisfaction < 1f);
    }

    [Fact]
    public void Satisfaction_decays_by_0_008_per_second_of_the_journey()
    {
        var rig = Launch();
        Journey(rig);
        // Half way between the clamps at 0 and 1, so that the decay is not cut: 120 steps of 1/60
        // s are 2 s, and 2 × 0.008 = 0.016.
        rig.Gm.satisfaction = 0.5f;

        rig.Step(120);

        Assert.Equal(0.5f - 0.016f, rig.Gm.satisfaction, 4);
    }

    /// <summary>
    /// Game over skips both clamp and voyage; outside a journey only the clamp runs; during one,
    /// voyage becomes served / total, 10 / 20 = 0.5. The 0.3 set beforehand shows when the voyage
    /// was not written.
    /// </summary>
    [Theory]
    // gameOver, inJourney, satisfaction, served, total -> satisfaction after, voyage after
    [InlineData(true, true, 1.5f, 10f, 20f, 1.5f, 0.3f)]
    [InlineData(false, false, 1.5f, 10f, 20f, 1f, 0.3f)]
    [InlineData(false, false, -0.2f, 10f, 20f, 0f, 0.3f)]
    [InlineData(false, true, 1.5f, 10f, 20f, 1f, 0.5f)]
    [InlineData(false, true, 0.0001f, 10f, 20f, 0f, 0.5f)]
    public void The_frame_tick_clamps_then_tracks_the_voyage_only_as_far_as_the_state_allows(
        bool gameOver, bool inJourney, float satisfaction, float served, float total, float satisfactionAfter, float voyageAfter)
    {
        var rig = Launch();
        rig.Gm.isGameOver = gameOver;
        rig.Gm.isInJourney = inJourney;
        rig.Gm.satisfaction = satisfaction;
        rig.Gm.currentOrderCount = served;
        rig.Gm.totalOrderCount = total;
        rig.Gm.voyage = 0.3f;

        rig.Step(1);

        // Two decimals leave room for one frame of decay, about 0.00013.
        Assert.Equal(satisfactionAfter, rig.Gm.satisfaction, 2);
        Assert.Equal(voyageAfter, rig.Gm.voyage, 5);
    }

    /// <summary>
    /// 24 of 21 shows the voyage capped at 1, and 0 of 0 shows that a flight without orders counts
    /// as complete.
    /// </summary>
    [Theory]
    [InlineData(21f, 21f)]
    [InlineData(24f, 21f)]
    [InlineData(0f, 0f)]
    public void A_complete_voyage_ends_the_journey_once(float served, float total)
    {
        var rig = Launch();
        rig.Step(40); // let the start page's overlook glide finish
        rig.Gm.isFirstGame = false;
        rig.Gm.canPassengerDemand = true;
        rig.Gm.canPlayerOperate = true;
        rig.Gm.currentOrderCount = served;
        Journey(rig, total);
        // Ground off and game page open are the opposite of what the ending must leave, so the
        // checks below see a real change.
        rig.Ground.SetActive(false);
        rig.PageGame.SceneObject.SetActive(true);
        rig.PageGame.In();
        var a = rig.AddPassenger("A");

        rig.Step(1);

        Assert.Equal(1f, rig.Gm.voyage);
        Assert.False(rig.Gm.isInJourney);
        Assert.False(rig.Gm.canPassengerDemand);
        Assert.True(rig.Gm.canPlayerOperate);
        Assert.True(rig.Player.isEndMove);
        Assert.True(rig.Ground.ActiveSelf);
        Assert.False(rig.PageGame.State);
        Assert.True(a.isEndMove);
        var destroyList = rig.Plane.passengerDestroyList;
        Assert.Equal([a], destroyList);

        rig.Step(30);
        // The same list object 30 frames later shows that the ending did not run again; the wait
        // also covers the 0.3 s glide to the board.
        Assert.Same(destroyList, rig.Plane.passengerDestroyList);
        Assert.True(System.Numerics.Vector3.Distance(FlightRig.BoardPos, rig.Cam.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Show_Start leaves isInJourney as it was, so ending the journey has to happen elsewhere;
    /// money outlives the flight, even when negative.
    /// </summary>
    [Fact]
    public void The_start_page_resets_the_flight_state_but_not_money_or_the_journey_flag()
    {
        var rig = Launch();
        var gm = rig.Gm;
        gm.canPlayerOperate = gm.canPassengerDemand = gm.isGetNextPlane = gm.isGameOver = true;
        gm.isInJourney = true;
        gm.currentOrderCount = 12f;
        gm.satisfaction = 0.2f;
        gm.voyage = 0.7f;
        gm.money = -40;
        int starts = rig.Services.Count($"level Start {FlightRig.SceneName}");

        gm.Show_Start();

        Assert.False(gm.canPlayerOperate);
        Assert.False(gm.canPassengerDemand);
        Assert.False(gm.isGetNextPlane);
        Assert.False(gm.isGameOver);
        Assert.Equal(0f, gm.currentOrderCount);
        Assert.Equal(1f, gm.satisfaction);
        Assert.Equal(0f, gm.voyage);
        Assert.Equal(-40, gm.money);
        Assert.True(gm.isInJourney);
        // Three orders for each passenger: with 7 aboard, the voyage is complete at 21.
        Assert.Equal(3f * gm.passenger, gm.totalOrderCount);
        Assert.Equal(starts + 1, rig.Services.Count($"level Start {FlightRig.SceneName}"));
        Assert.Equal(2, rig.Services.Count("analytics init"));
    }

    /// <summary>
    /// The next airplane is taken only when it was bought and exists; a purchase with none to
    /// follow keeps the current one.
    /// </summary>
    [Theory]
    [InlineData(false, false, "A")]
    [InlineData(true, false, "A")]
    [InlineData(true, true, "B")]
    public void Settlement_resets_the_crew_at_0_8_s_and_brings_the_start_page_at_1_2_s(bool bought, bool nextExists, string planeAfter)
    {
        var rig = Launch(new RigOptions { WithNextPlane = nextExists });
        rig.Plane.JourneyPreparation();
        rig.Step(1);
        rig.Player.Transform.Position = new System.Numerics.Vector3(3f, 0f, 9f);
        rig.Gm.isGetNextPlane = bought;
        int starts = rig.Services.Count($"level Start {FlightRig.SceneName}");

        double t0 = rig.Scene.Time.Time;
        rig.Gm.EndSettle();
        Assert.False(rig.Gm.isFirstGame);

        rig.RunUntil(t0 + 0.79);
        Assert.True(rig.Player.SceneObject.ActiveSelf);
        Assert.Same(rig.Plane, rig.Gm.airplane);
        rig.RunUntil(t0 + 0.81);
        Assert.False(rig.Player.SceneObject.ActiveSelf);
        Assert.True(System.Numerics.Vector3.Distance(FlightRig.PlayerStartPos, rig.Player.Transform.Position) < 1e-4f);
        var expected = planeAfter == "A" ? rig.Plane : rig.NextPlane!;
        Assert.Same(expected, rig.Gm.airplane);
        // Between 0.8 s and 1.2 s the game may already hold the next airplane while the camera
        // still holds the old one; the start page brings them together.
        Assert.Same(rig.Plane, rig.Cam.airplane);

        rig.RunUntil(t0 + 1.19);
        Assert.Equal(starts, rig.Services.Count($"level Start {FlightRig.SceneName}"));
        rig.RunUntil(t0 + 1.21);
        Assert.Equal(starts + 1, rig.Services.Count($"level Start {FlightRig.SceneName}"));
        Assert.Same(expected, rig.Cam.airplane);
        Assert.NotEmpty(expected.unlockChairList);
    }

    [Fact]
    public void Success_shows_its_page_freezes_the_state_and_reports_completion()
    {
        var rig = Launch();
        Journey(rig);
        // Above the cap of 1 on purpose: a frame tick that still ran would clamp it, so 1.4 after
        // 30 frames proves the state frozen.
        rig.Gm.satisfaction = 1.4f;

        rig.Gm.GameSucceeded();
        rig.Step(30);

        Assert.True(rig.PageSucceeded.SceneObject.ActiveSelf);
        Assert.True(rig.PageSucceeded.State);
        Assert.True(rig.Gm.isGameOver);
        Assert.Equal(1.4f, rig.Gm.satisfaction);
        Assert.Equal($"level Complete {FlightRig.SceneName}", rig.Services.Calls[^1]);
    }

    [Fact]
    public void The_sky_shows_the_flight_only_while_the_journey_is_on()
    {
        var rig = Launch();
        Assert.False(rig.Scene.Sky.inFlight);

        Journey(rig);
        rig.Step(1);
        Assert.True(rig.Scene.Sky.inFlight);

        rig.Gm.isInJourney = false;
        rig.Step(1);
        Assert.False(rig.Scene.Sky.inFlight);

        // Back in flight first, so that the flag can fall only because the manager is destroyed.
        Journey(rig);
        rig.Step(1);
        rig.Scene.Destroy(rig.Gm.SceneObject);
        rig.Step(1);
        Assert.False(rig.Scene.Sky.inFlight);
    }
}
