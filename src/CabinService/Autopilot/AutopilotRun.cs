namespace CabinService.Autopilot;

using System.Globalization;
using CabinService.Content;
using CabinService.Platform;

/// <summary>
/// A run without a window: builds the scene, lets the <see cref="Autopilot"/> play a number of
/// flights from launch at fixed 1/60 s frames and records them. Faults inside frames are logged
/// with their stack and counted, and the run goes on; a flight that does not end within
/// <see cref="FlightLimitSeconds"/> of game time stops the run with a message.
/// </summary>
public sealed class AutopilotRun
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Game seconds a flight may take before the run counts as stuck.</summary>
    public const double DefaultFlightLimit = 15 * 60;

    private readonly Action<Scene> load;
    private bool loaded;
    private string? loadFailure;

    /// <summary>A run of the game's own content.</summary>
    /// <param name="seed">Seed of the scene's random source: the same seed plays the same run.</param>
    /// <param name="skill">How well the autopilot plays.</param>
    public AutopilotRun(ulong seed, PlayerSkill skill = PlayerSkill.Expert)
        : this(seed, static scene => GameContent.Load(scene), skill)
    {
    }

    /// <param name="seed">Seed of the scene's random source: the same seed plays the same run.</param>
    /// <param name="load">Builds the game into the scene.</param>
    /// <param name="skill">How well the autopilot plays; its slips come from the same seed.</param>
    public AutopilotRun(ulong seed, Action<Scene> load, PlayerSkill skill = PlayerSkill.Expert)
    {
        this.load = load;
        Scene = new Scene(seed) { ExceptionMode = ExceptionMode.LogAndContinue };
        Recorder = new FlightRecorder();
        Pilot = new Autopilot(skill, seed);
    }

    public Scene Scene { get; }

    public Autopilot Pilot { get; }

    public FlightRecorder Recorder { get; }

    public double FlightLimitSeconds { get; init; } = DefaultFlightLimit;

    /// <summary>Builds the game into the scene (once); false when that failed.</summary>
    public bool Load()
    {
        if (loaded) return loadFailure is null;
        loaded = true;
        try
        {
            load(Scene);
        }
        catch (Exception e)
        {
            Scene.Report(e, "building the scene");
            loadFailure = "the scene could not be built";
        }
        return loadFailure is null;
    }

    /// <summary>One frame: the autopilot looks and acts, the scene steps 1/60 s, the recorder looks at the result.</summary>
    public void Frame()
    {
        var s = Scene;
        Pilot.Update(s);
        try
        {
            s.Step(FrameSeconds);
        }
        catch (Exception e)
        {
            s.Report(e, "the frame");
        }
        Recorder.Observe(s);
    }

    /// <summary>Plays until <paramref name="flights"/> flights have ended (counted from launch) or the run fails.</summary>
    public RunSummary Run(int flights)
    {
        string? failure = Load() ? null : loadFailure;
        while (failure is null && Recorder.Flights.Count < flights)
        {
            Frame();
            if (Recorder.SecondsSince(Scene) > FlightLimitSeconds)
            {
                int number = Recorder.Flights.Count + 1;
                string limit = FlightLimitSeconds.ToString("0", CultureInfo.InvariantCulture);
                failure = Recorder.InFlight
                    ? $"flight {number} did not end within {limit} s of game time (autopilot: {Pilot.Activity})"
                    : $"flight {number} did not take off within {limit} s of game time";
            }
        }
        return Summary(failure);
    }

    public RunSummary Summary(string? failure = null)
    {
        var gm = Scene.Singleton<CabinService.Game.GameManager>();
        int money = gm != null ? gm.money : 0;
        return new RunSummary(Recorder.Flights.Count, Recorder.AirplanesFlown, Recorder.Unlocks, Recorder.Hires, money, Scene.ExceptionCount, Scene.Time.Time, failure);
    }
}
