namespace CabinService.Tests.Integration;

using System.Globalization;
using System.Numerics;
using CabinService.Platform;

/// <summary>
/// Clumsy and broken touch input at any moment of a flight: presses anywhere, drags off the
/// screen, positions that are not numbers, releases without presses, presses on top of presses.
/// The game must take it all and keep its books straight.
/// </summary>
public sealed class RobustnessTests
{
    private static GameHarness Start(ulong seed, out Referee referee, out List<string> stuck)
    {
        var h = new GameHarness(seed);
        h.Scene.ExceptionMode = ExceptionMode.LogAndContinue;
        referee = new Referee(h);
        var faults = new List<string>();
        stuck = faults;
        var player = h.Player;
        h.Scene.AddLateSystem(() =>
        {
            // With no finger on the screen the stick rests and the player stands still.
            var stick = h.Finger.Stick;
            if (faults.Count >= 10 || h.Scene.Input.PointerPressed) return;
            if (stick.isControl || stick.input != Vector2.Zero)
                faults.Add($"t={h.Scene.Time.Time:F2}: the stick still steers with no finger down (input {stick.input})");
            var body = player.GetComponent<CabinService.Platform.Physics.Rigidbody>()!;
            if (!player.isEndMove && body.Velocity.LengthSquared() > 1e-6f)
                faults.Add($"t={h.Scene.Time.Time:F2}: the player slides at {body.Velocity} with no finger down");
        });
        return h;
    }

    private static void AssertConsistent(GameHarness h, Referee referee, List<string> stuck)
    {
        Assert.True(h.Scene.ExceptionCount == 0, string.Join("\n", h.Scene.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).Take(3)));
        referee.AssertClean();
        Assert.True(stuck.Count == 0, string.Join("\n", stuck));
    }

    /// <summary>A screen point: mostly on the screen, sometimes off it, now and then not a number at all.</summary>
    private static Vector2 AnyPoint(RandomSource rng, Vector2 screen)
    {
        double roll = rng.Value;
        if (roll < 0.1) return new Vector2(float.NaN, rng.Value < 0.5 ? float.NaN : 100f);
        if (roll < 0.12) return new Vector2(float.PositiveInfinity, float.NegativeInfinity);
        if (roll < 0.27) return new Vector2((float)(rng.Value * 3 - 1) * screen.X, (float)(rng.Value * 3 - 1) * screen.Y);
        return new Vector2((float)rng.Value * screen.X, (float)rng.Value * screen.Y);
    }

    /// <summary>A few seconds of fumbling fingers.</summary>
    private static void Fumble(GameHarness h, RandomSource rng, int frames)
    {
        var input = h.Scene.Input;
        var screen = h.Scene.UI.ScreenSize;
        for (int f = 0; f < frames; f++)
        {
            double roll = rng.Value;
            if (roll < 0.2) input.PointerDown(AnyPoint(rng, screen));
            else if (roll < 0.55) input.PointerMove(rng.Value < 0.7 ? input.PointerPosition + new Vector2(rng.Range(-400, 401), rng.Range(-400, 401)) : AnyPoint(rng, screen));
            else if (roll < 0.72) input.PointerUp(AnyPoint(rng, screen));
            else if (roll < 0.77)
            {
                input.PointerDown(AnyPoint(rng, screen));
                input.PointerDown(AnyPoint(rng, screen));
            }
            else if (roll < 0.8)
            {
                input.PointerUp(AnyPoint(rng, screen));
                input.PointerUp(AnyPoint(rng, screen));
            }
            h.Step(rng.Range(1, 4));
        }
    }

    /// <summary>A stray tap may land on the pause button (and on what the overlay offers): the player taps Resume, as anyone would.</summary>
    private static void ResumeIfPaused(GameHarness h)
    {
        var pause = h.Scene.FindFirst<CabinService.UI.UIPausePage>()!;
        if (pause.IsConfirming) pause.Btn_CancelNewGame();
        if (!pause.IsOpen) return;
        h.Scene.Input.PointerUp(h.Scene.Input.PointerPosition);
        h.Step(1);
        h.Click(pause.entries[0]);
        Assert.False(pause.IsOpen);
    }

    [Theory]
    [InlineData(101UL)]
    [InlineData(202UL)]
    [InlineData(303UL)]
    public void Random_fumbling_between_real_play_through_two_flights_leaves_the_game_consistent(ulong seed)
    {
        var h = Start(seed, out var referee, out var stuck);
        var steward = new Steward(h);
        var rng = new RandomSource(seed);
        double giveUp = h.Scene.Time.Time + 900.0;

        // Two flights end to end, the fingers fumbling in every phase; real play moves the journeys on.
        while (referee.Log.Count(x => x.Phase == FlightPhase.Journey) < 3 && h.Scene.Time.Time < giveUp)
        {
            Fumble(h, rng, rng.Range(20, 120));
            ResumeIfPaused(h);
            if (rng.Value < 0.3) continue; // sometimes a finger stays down into what comes next
            h.Scene.Input.PointerUp(h.Scene.Input.PointerPosition);
            h.Step(1);
            if (referee.Phase == FlightPhase.StartPage && h.Game.pageStart.State) h.TakeOff();
            else if (referee.Phase == FlightPhase.Journey) steward.Pilot.PlayFlight(4f);
        }
        Assert.True(referee.Log.Count(x => x.Phase == FlightPhase.Journey) >= 3, $"the flights did not go on: {string.Join(", ", referee.Log)}");
        Assert.True(referee.Served > 0);
        AssertConsistent(h, referee, stuck);
    }

    [Theory]
    [InlineData(FlightPhase.StartPage, "U U(0.5,0.5) D(nan,nan) M(nan,0.3) U(nan,nan) W(5) D(0.5,0.2) D(0.52,0.22) U U")]
    [InlineData(FlightPhase.Boarding, "D(0.5,0.2) M(1.8,-0.7) W(30) U(-3,9) U D(inf,0.1) M(0.5,0.5) U")]
    [InlineData(FlightPhase.Journey, "D(0.5,0.2) M(0.5,0.9) W(40) D(0.4,0.3) M(-1,-1) W(20) U(nan,nan) M(0.6,0.2) W(10) U")]
    [InlineData(FlightPhase.Journey, "D(0.5,0.2) M(0.5,0.6) W(20) U(0.5,0.6) U(0.5,0.6) M(0.5,0.1) W(20) D(0.5,1.5) W(10) U(0.5,1.5)")]
    [InlineData(FlightPhase.Leaving, "D(0.5,0.2) M(0.2,0.2) W(60) M(0.8,0.2) W(60) D(nan,0.5) U(0.5,-0.5)")]
    public void A_touch_script_at_one_phase_leaves_the_game_playable_and_consistent(FlightPhase phase, string script)
    {
        var h = Start(41, out var referee, out var stuck);
        var steward = new Steward(h);
        // The script starts in the very frame its phase begins, whatever the hands are doing then.
        var finger = new ScriptedFinger(h, referee, phase, script);
        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 3f));
        if (phase != FlightPhase.StartPage) h.TakeOff();
        if (phase is FlightPhase.Journey or FlightPhase.Leaving) Assert.True(h.WaitForJourney(30f));
        double giveUp = h.Scene.Time.Time + 300.0;
        while (!finger.Done && h.Scene.Time.Time < giveUp)
        {
            if (phase == FlightPhase.Leaving && referee.Phase == FlightPhase.Journey) steward.Pilot.PlayFlight(1f);
            else h.Step(1);
        }
        Assert.True(finger.Done, "the script never ran to its end");
        Assert.Equal(phase, finger.StartedIn);
        h.Scene.Input.PointerUp(h.Scene.Input.PointerPosition);
        h.Step(1);

        // The flight goes on to the next journey, and the stick still steers.
        if (referee.Phase == FlightPhase.StartPage) h.TakeOff();
        if (referee.Phase != FlightPhase.Leaving) Assert.True(h.WaitForJourney(30f));
        Assert.True(steward.FinishFlight(), "the flight did not end");
        h.TakeOff();
        Assert.True(h.WaitForJourney(5f));
        var from = h.Player.Transform.Position;
        Assert.True(steward.GoTo(h.Airplane.dm.garbagePos.Position, 0.3f));
        Assert.True(Vector3.Distance(from, h.Player.Transform.Position) > 0.5f);
        AssertConsistent(h, referee, stuck);
    }

    /// <summary>
    /// Plays a touch script from the end of a frame, one step a frame, once the referee sees its
    /// phase begin: D(x,y) press, M(x,y) move, U(x,y) or U release, W(n) wait n frames; x and y
    /// are shares of the screen (outside 0..1 is off it; nan and inf are not usable numbers).
    /// </summary>
    private sealed class ScriptedFinger
    {
        private readonly GameHarness h;
        private readonly string[] steps;
        private int next;
        private int wait;
        private bool started;

        public ScriptedFinger(GameHarness harness, Referee referee, FlightPhase phase, string script)
        {
            h = harness;
            steps = script.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            h.Scene.AddLateSystem(() =>
            {
                if (!started && referee.Phase == phase)
                {
                    started = true;
                    StartedIn = referee.Phase;
                }
                if (started) Tick();
            });
        }

        public bool Done => started && next >= steps.Length && wait == 0;

        public FlightPhase? StartedIn { get; private set; }

        private void Tick()
        {
            if (wait > 0)
            {
                wait--;
                return;
            }
            if (next >= steps.Length) return;
            var token = steps[next++];
            var input = h.Scene.Input;
            var screen = h.Scene.UI.ScreenSize;
            string[] args = token.Length > 1 ? token[2..^1].Split(',') : [];
            Vector2 At() => new(Share(args[0]) * screen.X, Share(args[1]) * screen.Y);
            switch (token[0])
            {
                case 'D': input.PointerDown(At()); break;
                case 'M': input.PointerMove(At()); break;
                case 'U': input.PointerUp(args.Length == 2 ? At() : input.PointerPosition); break;
                case 'W': wait = int.Parse(args[0], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"Unknown step '{token}'.");
            }
        }
    }

    private static float Share(string s) => s switch
    {
        "nan" => float.NaN,
        "inf" => float.PositiveInfinity,
        _ => float.Parse(s, CultureInfo.InvariantCulture),
    };
}
