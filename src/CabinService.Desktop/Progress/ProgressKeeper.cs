namespace CabinService.Desktop.Progress;

using System.Globalization;
using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Keeps a run's progress for a host: at launch reads the kept file and puts it into the freshly
/// built content, then writes it again at every start page, after every purchase and hire, when
/// the player has finished changing a setting and when the host closes. Says what it did in one
/// status line, <c>progress: new</c> or <c>progress: continued airplane=N level=L money=M</c>.
/// </summary>
/// <remarks>
/// A setting still being changed (the volume bar while it is dragged) is not written at every
/// step: it waits for the change to settle, for the next of the other saves or for the close,
/// so a kill loses at most that one change in progress.
/// </remarks>
public sealed class ProgressKeeper
{
    /// <summary>Smallest and largest window kept; other sizes in a file are ignored.</summary>
    public const int MinWindowWidth = 270;
    public const int MinWindowHeight = 480;
    public const int MaxWindowSide = 16384;

    private readonly ProgressStore store;
    private readonly Action<string> status;
    private readonly Action<string> warn;
    private readonly Action onProgress;
    private readonly Action onSettingsChanged;
    private readonly Action onSettingsSettled;
    private Scene? scene;
    private GameManager? game;
    private ProgressFile.WindowState? keptWindow;
    private bool settingsUnsaved;

    public ProgressKeeper(ProgressStore store, PlayerSettings settings, Action<string> status, Action<string> warn)
    {
        this.store = store;
        Settings = settings;
        this.status = status;
        this.warn = warn;
        onProgress = () => Save();
        onSettingsChanged = () => settingsUnsaved = true;
        onSettingsSettled = () =>
        {
            if (settingsUnsaved) Save();
        };
        settings.Changed += onSettingsChanged;
        settings.Settled += onSettingsSettled;
    }

    public PlayerSettings Settings { get; }

    /// <summary>
    /// A keeper in this machine's data folder (<see cref="ProgressStore.DefaultFolder"/>), or null,
    /// with a warning, where the environment names no folder at all. <paramref name="saveSteps"/>
    /// is told of each step of every save (<see cref="ProgressStore.StepReached"/>); tests hold a save there.
    /// </summary>
    public static ProgressKeeper? ForThisMachine(PlayerSettings settings, Action<string> status, Action<string> warn, Action<SaveStep>? saveSteps = null)
    {
        string? folder = ProgressStore.DefaultFolder(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
        if (folder is null)
        {
            warn($"progress: no data folder (HOME is unset; set {ProgressStore.FolderVariable}); progress is not kept");
            return null;
        }
        return new ProgressKeeper(new ProgressStore(folder, warn) { StepReached = saveSteps }, settings, status, warn);
    }

    public ProgressStore Store => store;

    /// <summary>What the launch found, as printed: <c>progress: new</c> or <c>progress: continued ...</c>.</summary>
    public string StatusLine { get; private set; } = "";

    /// <summary>The window size the kept file asks for, or null; the host applies it.</summary>
    public ProgressFile.WindowState? SavedWindow { get; private set; }

    /// <summary>The host's current window size for the next save; null keeps the size last kept (no window).</summary>
    public Func<ProgressFile.WindowState?>? Window { get; set; }

    /// <summary>
    /// The notice for the player on the first start page (also put up there): "Welcome back"
    /// with the airplane, level and money; "New game"; or, in plain words, a save that could not
    /// be read. Null when there is nothing to tell (the very first launch).
    /// </summary>
    public string? Notice { get; private set; }

    /// <summary>The notice's second line, when it has one.</summary>
    public string? NoticeDetail { get; private set; }

    /// <summary>
    /// Reads the kept progress (unless <paramref name="newGame"/>) and puts it into
    /// <paramref name="builtScene"/>, which must be loaded and not yet stepped; then keeps the
    /// run from there. Nothing is written until the whole run is back. A new game keeps the good
    /// state it found (the main file's, else the backup's) in a copy that no save touches.
    /// </summary>
    public void Start(Scene builtScene, bool newGame)
    {
        // Read even for a new game: a bad file is set aside now rather than taken for the backup.
        var file = store.Load(newGame);
        if (file is not null) RestoreSettings(file);
        // Not listening yet: the run comes back piece by piece, and no piece alone is worth a save.
        Attach(null);
        if (file?.Progress is { } progress && !newGame)
        {
            IReadOnlyList<string> ignored;
            try
            {
                ignored = GameProgress.Apply(builtScene, progress);
            }
            catch (Exception e)
            {
                // Half put back is not the player's run: writing it would lose the real one.
                StatusLine = "progress: not restored";
                warn($"progress: could not be restored ({e.Message}); the kept file is left as it was and this run is not kept");
                status(StatusLine);
                Tell(builtScene, "Your saved game could not be loaded", "It is left as it was; this game will not be saved.");
                return;
            }
            foreach (string line in ignored) warn($"progress: ignored {line}");
            var now = GameProgress.Capture(builtScene);
            StatusLine = string.Create(CultureInfo.InvariantCulture, $"progress: continued airplane={now.Airplane} level={now.Level} money={now.Money}");
            string welcome = string.Create(CultureInfo.InvariantCulture, $"Welcome back! Airplane {now.Airplane}, level {now.Level}, {now.Money}$");
            Tell(builtScene, welcome, store.FromBackup && store.MainProblem is not null ? "The last save was unreadable; this is the backup." : null);
        }
        else
        {
            StatusLine = "progress: new";
        }
        Attach(builtScene);
        status(StatusLine);
        if (newGame)
        {
            string? kept = KeepPreviousRun();
            Tell(builtScene, "New game", kept ?? (store.MainProblem is not null ? "Your saved game could not be read. It is kept aside." : null));
        }
        else if (file is null && store.MainProblem is not null)
        {
            Tell(builtScene, "New game", "Your saved game could not be read. It is kept aside.");
        }
        // The first start page showed while the content was built, before anyone listened.
        Save();
    }

    /// <summary>
    /// The player asked for a new game in the middle of a run: keeps the run as it stands (saved,
    /// and copied aside), then has <paramref name="rebuild"/> build the content afresh and keeps
    /// that from now on.
    /// </summary>
    public void StartOver(Func<Scene> rebuild)
    {
        Save();
        string? kept = KeepPreviousRun();
        Attach(null);
        var rebuiltScene = rebuild();
        Attach(rebuiltScene);
        StatusLine = "progress: new";
        status(StatusLine);
        Tell(rebuiltScene, "New game", kept);
        Save();
    }

    private void Tell(Scene scene, string line, string? detail)
    {
        Notice = line;
        NoticeDetail = detail;
        scene.FindFirst<CabinService.UI.UIStartNotice>()?.Show(line, detail);
    }

    // Starting over never loses the run before: it is copied aside under its own name (or, when
    // that fails, stays in the backup). The notice's words for where it is, null when there was none.
    private string? KeepPreviousRun()
    {
        if (!store.HasGoodState) return null;
        if (store.KeepBeforeNewGame() is { } copy)
        {
            status($"progress: the previous run is kept as {copy}");
            return "Your last game is kept in a copy.";
        }
        return "Your last game is kept as the backup.";
    }

    /// <summary>Writes the run as it stands; false when there is no run or the disk refused.</summary>
    public bool Save()
    {
        if (scene is null || game is null || game.SceneObject.Scene != scene) return false;
        var window = Window?.Invoke() ?? keptWindow;
        if (window is not null) keptWindow = window;
        var file = new ProgressFile
        {
            Version = ProgressFile.CurrentVersion,
            Progress = GameProgress.Capture(scene),
            Settings = new ProgressFile.SettingsState
            {
                SoundOn = Settings.soundOn,
                Volume = Settings.Volume01,
                MusicVolume = Settings.Music01,
                EffectsVolume = Settings.Effects01,
                Fullscreen = Settings.fullscreen,
            },
            Window = keptWindow,
        };
        bool saved = store.Save(file);
        if (saved) settingsUnsaved = false;
        return saved;
    }

    private void Attach(Scene? builtScene)
    {
        if (game is not null) game.ProgressMade -= onProgress;
        scene = builtScene;
        game = builtScene?.Singleton<GameManager>();
        if (game is not null) game.ProgressMade += onProgress;
    }

    private static bool Within01(float v) => float.IsFinite(v) && v >= 0f && v <= 1f;

    private void RestoreSettings(ProgressFile file)
    {
        if (file.Settings is { } s)
        {
            Settings.soundOn = s.SoundOn;
            Settings.fullscreen = s.Fullscreen;
            if (Within01(s.Volume)) Settings.volume = s.Volume;
            else warn(string.Create(CultureInfo.InvariantCulture, $"progress: ignored volume={s.Volume}: volume is 0 to 1"));
            if (Within01(s.MusicVolume)) Settings.musicVolume = s.MusicVolume;
            else warn(string.Create(CultureInfo.InvariantCulture, $"progress: ignored music volume={s.MusicVolume}: volume is 0 to 1"));
            if (Within01(s.EffectsVolume)) Settings.effectsVolume = s.EffectsVolume;
            else warn(string.Create(CultureInfo.InvariantCulture, $"progress: ignored effects volume={s.EffectsVolume}: volume is 0 to 1"));
        }
        if (file.Window is { } w)
        {
            if (w.Width >= MinWindowWidth && w.Height >= MinWindowHeight && w.Width <= MaxWindowSide && w.Height <= MaxWindowSide)
            {
                SavedWindow = w;
                keptWindow = w;
            }
            else
            {
                warn($"progress: ignored window={w.Width}x{w.Height}: a window is {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}");
            }
        }
    }
}
