namespace CabinService.Desktop.Hosting;

using CabinService.Autopilot;
using CabinService.Platform;

/// <summary>
/// Plays the opening of a game once on a private scene on a worker thread, the autopilot
/// playing, up to the first take-off and a little of the flight, then drops it. The code the
/// first take-off runs is compiled then, and the plans the engine keeps for copying templates
/// are made, so the window's first take-off does not wait for either. The scene is its own
/// (scenes belong to their thread): nothing of it reaches the game, the log, the sound or the
/// kept progress. It stops at the first fault or after a bounded number of frames.
/// </summary>
public sealed class TakeOffWarmUp
{
    /// <summary>Frames played once airborne: the flight's own first work (passengers, trolleys, events).</summary>
    public const int FlightFrames = 180;

    /// <summary>Frames the whole warm-up may take (a minute of game time), should no take-off come.</summary>
    public const int MaxFrames = 3600;

    private readonly Thread thread;

    private TakeOffWarmUp(Action<Scene> load, ulong seed)
    {
        thread = new Thread(() => Play(load, seed))
        {
            Name = "take-off warm-up",
            IsBackground = true,
            // Below the window's thread and the rasteriser's: it only runs ahead of them.
            Priority = ThreadPriority.BelowNormal,
        };
    }

    /// <summary>Frames the last warm-up played (for the tests and the start-up figures).</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>True when the warm-up saw the take-off.</summary>
    public bool TookOff { get; private set; }

    public static TakeOffWarmUp Start(Action<Scene> load, ulong seed = 1)
    {
        ArgumentNullException.ThrowIfNull(load);
        var w = new TakeOffWarmUp(load, seed);
        w.thread.Start();
        return w;
    }

    /// <summary>Waits for the warm-up to end.</summary>
    public void Finish() => thread.Join();

    private void Play(Action<Scene> load, ulong seed)
    {
        try
        {
            var run = new AutopilotRun(seed, load);
            // Not a word from the private scene: its faults end the warm-up, nothing else.
            run.Scene.Log.Sink = null;
            if (!run.Load()) return;
            int airborne = 0;
            for (int frame = 0; frame < MaxFrames && airborne < FlightFrames && run.Scene.ExceptionCount == 0; frame++)
            {
                run.Frame();
                FramesPlayed = frame + 1;
                if (run.Recorder.InFlight) airborne++;
            }
            TookOff = airborne > 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A warm-up that fails only leaves the compiling to the game's own frames.
        }
    }
}
