namespace CabinService.Desktop.Hosting;

using System.Runtime.InteropServices;
using CabinService.Desktop.Progress;
using CabinService.Game;
using CabinService.Platform;
using Raylib_cs;

/// <summary>
/// What the window does for the player's progress: takes up the kept run once the content is
/// built, puts the kept window size into effect, keeps the size the window last had, saves the
/// run when the loop ends (Quit, the close button, SIGTERM or SIGINT), and carries out the pause
/// overlay's "New game". Runs that keep no progress (the autopilot) still close on signals and
/// still start over, only nothing is read or written.
/// </summary>
internal sealed class HostProgress
{
    private readonly ProgressKeeper? keeper;
    private readonly bool newGame;
    private readonly Action<Exception, string> report;
    private volatile bool closeAsked;
    private bool newGameAsked;
    private int windowWidth = GameHost.DefaultWidth;
    private int windowHeight = GameHost.DefaultHeight;

    /// <param name="keeper">The keeper of this machine's progress; null for a run that keeps none.</param>
    /// <param name="newGame">The run starts from scratch (the kept one is set aside).</param>
    /// <param name="settings">The player's settings, whose "New game" the host carries out.</param>
    /// <param name="report">Where a fault in keeping the progress goes (the host's fault count and log).</param>
    public HostProgress(ProgressKeeper? keeper, bool newGame, PlayerSettings settings, Action<Exception, string> report)
    {
        this.keeper = keeper;
        this.newGame = newGame;
        this.report = report;
        settings.NewGameRequested += () => newGameAsked = true;
    }

    /// <summary>Keeps the progress between launches; null for runs that keep none.</summary>
    public ProgressKeeper? Keeper => keeper;

    /// <summary>True once the player chose Quit or a signal asked to close.</summary>
    public bool CloseAsked => closeAsked;

    /// <summary>True once the pause overlay's "New game" was confirmed and not yet carried out.</summary>
    public bool NewGameAsked => newGameAsked;

    /// <summary>Asks the loop to end at its next frame, as the close button does.</summary>
    public void AskClose() => closeAsked = true;

    // Restores the kept run into the freshly built content, before its first frame: on the
    // content's worker, right after the build, once the window has opened.
    public void TakeUp(Scene scene)
    {
        if (keeper is null) return;
        try
        {
            keeper.Start(scene, newGame);
        }
        catch (Exception e)
        {
            report(e, "restoring the progress");
        }
    }

    // Puts the kept window size into effect (on the window's thread, after the build).
    public void ApplyKeptWindow()
    {
        if (keeper is null) return;
        if (keeper.SavedWindow is { } w)
        {
            Raylib.SetWindowSize(w.Width, w.Height);
            windowWidth = w.Width;
            windowHeight = w.Height;
        }
        // Until now saves kept the size from the file; from here on the window's own.
        keeper.Window = KeptWindow;
    }

    // Quit, the close button and SIGTERM/SIGINT all end the loop; the run is kept before the window goes.
    public void SaveOnClose()
    {
        if (keeper is null) return;
        try
        {
            keeper.Save();
        }
        catch (Exception e)
        {
            report(e, "keeping the progress");
        }
    }

    // SIGINT and SIGTERM ask the loop to close as the close button does; a second one is not held back.
    public IDisposable CloseOnSignals()
    {
        var registrations = new List<PosixSignalRegistration>();
        void Handler(PosixSignalContext context)
        {
            if (closeAsked) return;
            closeAsked = true;
            context.Cancel = true;
        }
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handler));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Without signal handling the close button and Quit still keep the run.
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list) r.Dispose();
        }
    }

    // The pause overlay's confirmed "New game": the run as it stands is kept aside, then the
    // content is built afresh and kept from there.
    public void StartOver(Func<Scene> rebuild)
    {
        newGameAsked = false;
        try
        {
            if (keeper is null) rebuild();
            else keeper.StartOver(rebuild);
        }
        catch (Exception e)
        {
            report(e, "starting a new game");
        }
    }

    // The size a windowed (not fullscreen, not minimised) window last had, for the next launch.
    public void TrackWindowSize()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        windowWidth = Raylib.GetScreenWidth();
        windowHeight = Raylib.GetScreenHeight();
    }

    private ProgressFile.WindowState KeptWindow() => new() { Width = windowWidth, Height = windowHeight };
}
