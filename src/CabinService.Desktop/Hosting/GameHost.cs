namespace CabinService.Desktop.Hosting;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CabinService.Desktop.Audio;
using CabinService.Desktop.Input;
using CabinService.Desktop.Progress;
using CabinService.Desktop.Rendering;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Services;
using Raylib_cs;

/// <summary>
/// The desktop window and its loop. Owns the scene, built once by the given builder, and
/// each frame: feeds the window's input, sets the screen size, steps the scene by the real
/// time since the last frame, draws it, and paces to 60 frames a second. A fault inside a
/// frame is logged with its stack and counted, and the loop goes on. Host keys: M mutes,
/// F11 toggles fullscreen (both through <see cref="Settings"/>), F3 shows frame time and object
/// counts; F12 is Raylib's own screenshot key (screenshotNNN.png in the working folder). Esc is
/// the game's own: it opens the pause overlay. The progress and the signals that save it are
/// <see cref="HostProgress"/>'s, what the frames cost <see cref="FrameFigures"/>', and the F3
/// overlay <see cref="DebugOverlay"/>'s.
/// </summary>
public sealed class GameHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Cabin Service";
    private const double TargetFrameSeconds = 1.0 / 60.0;

    private readonly HostOptions options;
    private readonly Action<Scene> builder;
    private readonly Dictionary<string, int> repeats = new(StringComparer.Ordinal);
    private readonly Stopwatch clock = new();
    private bool shown = true;
    private bool everFocused;
    private int hostExceptions;
    private readonly HostEnvironment environment;
    private readonly HostProgress progress;
    private readonly DebugOverlay overlay;
    private UI.UIPausePage? pausePage;

    public GameHost(HostOptions options, Action<Scene> builder)
    {
        this.options = options;
        this.builder = builder;
        environment = HostEnvironment.Current();
        Scene = new Scene(options.Seed ?? (ulong)Environment.TickCount64);
        Scene.ExceptionMode = ExceptionMode.LogAndContinue;
        Scene.Log.Sink = Write;
        OnVisibilityChanged = ShowToSocialSdk;
        // Its lines go where the host says what it found (sound, fonts): through the scene's log.
        var keeper = options.KeepsProgress ? ProgressKeeper.ForThisMachine(Settings, Scene.Log.Info, Scene.Log.Warn) : null;
        progress = new HostProgress(keeper, options.NewGame, Settings, Report);
        overlay = new DebugOverlay(keeper);
    }

    public Scene Scene { get; }

    /// <summary>
    /// The player's settings for the whole run: the pause overlay and the M and F11 keys change
    /// them, the host applies them to the sound output and the window whenever they change, and
    /// the progress keeps them.
    /// </summary>
    public PlayerSettings Settings { get; } = new();

    /// <summary>Keeps the progress between launches; null for runs that keep none (autopilot).</summary>
    public ProgressKeeper? Progress => progress.Keeper;

    /// <summary>The sound output, once the window is open (the game's audio backend plays through it).</summary>
    public ISoundOutput? Sounds { get; private set; }

    /// <summary>
    /// Called when the window is hidden (focus lost or minimised: false) and shown again
    /// (true). By default it reaches the game through the social SDK's visibility callback,
    /// which pauses scaled time while hidden.
    /// </summary>
    public Action<bool>? OnVisibilityChanged { get; set; }

    /// <summary>Called once after the window, sound and scene are ready, before the first frame.</summary>
    public Action<GameHost>? OnStarted { get; set; }

    /// <summary>
    /// Plays in place of the window's pointer and keys (the autopilot): called with the scene
    /// before each step; while it is set, the mouse, touch and keys of the window go nowhere.
    /// </summary>
    public Action<Scene>? Player { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Faults caught in frames (the scene's and the host's).</summary>
    public int ExceptionCount => Scene.ExceptionCount + hostExceptions;

    private void Write(LogLevel level, string text)
    {
        // A fault that repeats every frame is shown a few times, then only counted.
        if (level == LogLevel.Error)
        {
            // The start-up's workers may report at the same time as the window's thread.
            lock (repeats)
            {
                repeats.TryGetValue(text, out int n);
                repeats[text] = n + 1;
                if (n >= 3) return;
            }
            Console.Error.WriteLine(text);
            return;
        }
        // Standard output carries only what the options promise (the timed run's figures);
        // the game's and the host's own log lines go with the errors.
        Console.Error.WriteLine(text);
    }

    /// <summary>Runs until the window closes or the frame count is reached; returns the exit code.</summary>
    public int Run()
    {
        // A picture that could not be kept is said before the run, not after all its frames.
        if (options.Screenshot is { } shot && ScreenshotTarget.Problem(shot) is { } badShot)
        {
            Console.Error.WriteLine(badShot);
            return 1;
        }
        // Raylib crashes rather than fails when it finds no display; say so and stop first.
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        // Before the workers start and the GL is loaded: both read the environment.
        DriverOptions.Apply(environment.SoftwareGl, Environment.ProcessorCount);
        NativeLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // What needs no window starts on workers before it opens, which takes a software GL a
        // fifth of a second: the content is built (and the kept progress taken up once the
        // window stands), the sprites painted and the font baked, the sound device opened.
        // They share nothing but the log; the lines of the renderer and the sound wait for
        // the content's. Nothing else touches the scene until the build is finished.
        var startupLog = new HeldLog(Scene.Log.Info);
        Scene.UI.ScreenSize = new Vector2(DefaultWidth, DefaultHeight);
        using var windowOpen = new StartupGate();
        var build = ContentBuild.Start(Scene, scene =>
        {
            HostClips.Register(scene.Resources);
            builder(scene);
            if (windowOpen.Wait()) progress.TakeUp(scene);
        });
        bool systemFont = environment.SystemFont;
        var assets = new StartupWork<RendererAssets>("renderer assets", () => RendererAssets.Prepare(systemFont));
        var opening = new StartupWork<RaylibSoundOutput>("sound device", () => RaylibSoundOutput.Open(startupLog.Write));

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (environment.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        bool ready = Raylib.IsWindowReady();
        windowOpen.Give(ready);
        if (!ready)
        {
            Console.Error.WriteLine("window: could not open a window (is there a display?)");
            // The workers are left to finish: the kept progress was not taken up.
            build.Finish();
            return 1;
        }
        Raylib.SetWindowMinSize(270, 480);
        WindowIcon.Apply();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);

        var (prepared, assetFault) = assets.Finish();
        if (assetFault is not null) Report(assetFault, "painting the sprites and baking the font");
        var renderer = new SceneRenderer(startupLog.Write, prepared ?? RendererAssets.Prepare(systemFont));
        renderer.LogSetup();
        var (opened, soundFault) = opening.Finish();
        if (soundFault is not null) Report(soundFault, "opening the sound device");
        var sounds = opened ?? RaylibSoundOutput.Open(Scene.Log.Info);
        Sounds = sounds;
        var backend = new RaylibAudioBackend(sounds);
        var buildFault = build.Finish();
        startupLog.Release();
        if (buildFault is not null) Report(buildFault, "building the scene");
        LoadedHeap.Settle();
        Scene.UI.ScreenSize = ScreenSize();
        if (sounds.IsAvailable) Scene.Audio.Backend = backend;
        var feeder = new InputFeeder(Scene.Log.Info, at => CabinService.Attendants.Joystick.SteersAt(Scene, at));
        using var clicks = RawClicks.Open();
        feeder.Clicks = clicks;
        int result = 0;
        try
        {
            progress.ApplyKeptWindow();
            ConnectSettings(sounds);
            OnStarted?.Invoke(this);
            using (progress.CloseOnSignals())
            {
                result = Loop(renderer, feeder, sounds);
            }
        }
        finally
        {
            progress.SaveOnClose();
            renderer.Dispose();
            backend.Dispose();
            sounds.Dispose();
            Raylib.CloseWindow();
        }
        return result;
    }

    private static TimeSpan SinceLaunch() => DateTime.UtcNow - StartupTimes.Launched();

    private static Vector2 ScreenSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private int Loop(SceneRenderer renderer, InputFeeder feeder, RaylibSoundOutput sounds)
    {
        var figures = new FrameFigures(options.Frames is { } n ? Math.Max(1, n) : 3600, TargetFrameSeconds);
        // A timed run can also keep every frame's figures, to tell which frames are slow and when.
        var timelineFile = options.Frames is not null ? Environment.GetEnvironmentVariable(FrameTimeline.Variable) : null;
        var timeline = string.IsNullOrWhiteSpace(timelineFile) ? null : new FrameTimeline(Math.Max(1, options.Frames!.Value), Stopwatch.Frequency);
        int exitCode = 0;
        clock.Start();
        double last = clock.Elapsed.TotalSeconds - TargetFrameSeconds;
        while (true)
        {
            // Closing draws one more frame, so a screenshot asked for without a frame count
            // shows the game as it was left.
            bool closing = Raylib.WindowShouldClose() || progress.CloseAsked;
            if (closing && options.Screenshot is null) break;
            long startStamp = Stopwatch.GetTimestamp();
            double start = clock.Elapsed.TotalSeconds;
            float dt = (float)(start - last);
            last = start;
            bool lastFrame = closing || (options.Frames is { } total && Frame + 1 >= total);

            feeder.Taps.Read();
            HostKeys(feeder.Taps);
            Visibility();
            var screen = ScreenSize();
            Scene.UI.ScreenSize = screen;
            if (Player is { } player) player(Scene);
            else feeder.Feed(Scene.Input, screen, shown);
            double stepStart = clock.Elapsed.TotalSeconds;
            try
            {
                Scene.Step(dt);
            }
            catch (Exception e)
            {
                Report(e, "the frame");
            }
            sounds.Update();
            if (progress.NewGameAsked) progress.StartOver(Rebuild);
            progress.TrackWindowSize();

            double drawStart = clock.Elapsed.TotalSeconds;
            figures.DrawStarting();
            Raylib.BeginDrawing();
            try
            {
                renderer.Draw(Scene, screen);
            }
            catch (Exception e)
            {
                Report(e, "drawing");
            }
            figures.DrawFinished();
            if (overlay.Shown) overlay.Draw(renderer.Stats, figures, start, ExceptionCount);
            if (lastFrame && options.Screenshot is { } file && !SaveScreenshot(file)) exitCode = 1;
            double presentStart = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            double presentEnd = clock.Elapsed.TotalSeconds;
            if (Frame == 0)
            {
                Scene.Log.Info(string.Create(CultureInfo.InvariantCulture, $"start-up: first frame drawn {SinceLaunch().TotalMilliseconds:0} ms after launch"));
            }
            Frame++;

            double work = figures.Add(start, stepStart, drawStart, presentStart, presentEnd, clock.Elapsed.TotalSeconds);
            timeline?.Add(startStamp, drawStart - start, presentStart - drawStart, presentEnd - presentStart, work);
            if (lastFrame) break;
            double wait = TargetFrameSeconds - work;
            if (wait > 0) Raylib.WaitTime(wait);
        }
        if (options.Frames is not null) figures.WriteSummary(Console.Out, Frame, renderer.Stats, environment.Msaa);
        if (timeline is not null) WriteTimeline(timeline, timelineFile!);
        if (ExceptionCount > 0) Console.WriteLine($"exceptions={ExceptionCount}");
        return exitCode;
    }

    private static void WriteTimeline(FrameTimeline timeline, string file)
    {
        try
        {
            using var output = new StreamWriter(file);
            timeline.Write(output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"frame log: could not write '{file}': {e.Message}");
        }
    }

    private Scene Rebuild()
    {
        Scene.LoadScene(Scene.ActiveSceneName);
        ConnectGame();
        return Scene;
    }

    private void Report(Exception e, string where)
    {
        Interlocked.Increment(ref hostExceptions);
        Write(LogLevel.Error, $"Exception in {where}: {e}");
    }

    // Read from the frame's presses, so that a tap shorter than a frame still counts.
    private void HostKeys(KeyTaps taps)
    {
        if (taps.Pressed(KeyboardKey.M))
        {
            Settings.soundOn = !Settings.soundOn;
            Settings.NotifyChanged();
        }
        if (taps.Pressed(KeyboardKey.F11))
        {
            Settings.fullscreen = !Settings.fullscreen;
            Settings.NotifyChanged();
        }
        if (taps.Pressed(KeyboardKey.F3)) overlay.Toggle();
    }

    /// <summary>Connects the game's pause page, and applies the settings now and on every change.</summary>
    private void ConnectSettings(ISoundOutput sounds)
    {
        ConnectGame();
        Settings.Changed += () => ApplySettings(sounds);
        ApplySettings(sounds);
    }

    /// <summary>
    /// Hands <see cref="Settings"/> to the built scene's pause page, takes its Quit, and from now
    /// on tells it of the window's focus. Called once the scene is built.
    /// </summary>
    public void ConnectGame()
    {
        pausePage = Scene.FindFirst<UI.UIPausePage>();
        if (pausePage is null) return;
        pausePage.settings = Settings;
        // A journey left alone pauses only when a person plays; the autopilot is never away.
        pausePage.pauseWhenIdle = Player is null;
        pausePage.QuitRequested += progress.AskClose;
    }

    /// <summary>True once the player chose Quit (or a signal asked to close); the loop ends at the next frame.</summary>
    public bool QuitRequested => progress.CloseAsked;

    // Puts the player's settings into effect; safe to repeat, it changes only what differs.
    private void ApplySettings(ISoundOutput sounds)
    {
        bool muted = !Settings.soundOn;
        if (sounds.Muted != muted) Scene.Log.Info(muted ? "sound: muted" : "sound: on");
        sounds.Muted = muted;
        sounds.MasterVolume = Settings.Volume01;
        if (Settings.fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    private void Visibility() => ReportWindowState(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

    /// <summary>True while the game counts as shown (see <see cref="ReportWindowState"/>).</summary>
    public bool IsShown => shown;

    /// <summary>
    /// Takes the window's state of this frame; a change of shown or hidden calls
    /// <see cref="OnVisibilityChanged"/> once. Minimised or out of focus is hidden, except
    /// that a window that never had focus (a display without a window manager) counts as shown.
    /// </summary>
    public void ReportWindowState(bool focused, bool minimized)
    {
        everFocused |= focused;
        bool now = !minimized && (focused || !everFocused);
        if (now == shown) return;
        shown = now;
        OnVisibilityChanged?.Invoke(now);
        // After the social SDK's callback, which gives time back on showing: the pause page
        // holds it at 0 until the player clicks its sign.
        pausePage?.WindowShown(now);
    }

    private void ShowToSocialSdk(bool isShown) => (Scene.Services.Social as HeadlessSocialSdk)?.RaiseVisibility(isShown);

    private static bool SaveScreenshot(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // What has been drawn so far is still in the batch: flush it before reading the screen.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Console.Error.WriteLine($"screenshot: could not write '{full}'");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"screenshot: could not write '{file}': {e.Message}");
            return false;
        }
    }
}
