namespace CabinService.UI;

using CabinService.Audio;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Input;
using CabinService.Platform.UI;

/// <summary>
/// Pause and settings. Esc (or the corner button) opens the overlay: Resume, sound on/off, the
/// master volume, the music's and the effects' own volumes, fullscreen, "New game" behind a confirmation, and Quit; while the hire panel is
/// open, a first Esc puts that away instead. When the window loses
/// focus the game stops and shows "Paused — click to resume" until the player clicks (or presses
/// Esc, Space or Enter). A journey left without any input for <see cref="idleSeconds"/> (where the
/// host lets a person play: <see cref="pauseWhenIdle"/>) stops the same way. While either shows, scaled time stands at 0, the same stop the social
/// SDK's visibility callback gives; everything here runs on unscaled time.
/// <para>
/// The settings are the host's one <see cref="PlayerSettings"/> instance: every change here is
/// written to it and announced, and the host applies it. A toggle or a key's volume step is a
/// finished change (<see cref="PlayerSettings.NotifyChanged"/>); a drag along the volume bar is
/// one change in progress (<see cref="PlayerSettings.NotifyChanging"/>) until the bar is let go or
/// the overlay closes, so the host keeps it once rather than at every step. A sound change from
/// elsewhere (the M key) shows a short "SOUND ON"/"SOUND OFF" sign.
/// </para>
/// <para>
/// Keys that stand in for buttons of the pages below (Space and Enter take off) are switched off
/// while paused and stay off until those keys are let go, so a key used here never reaches them.
/// </para>
/// </summary>
public sealed class UIPausePage : Component
{
    public const string SoundOnText = "SOUND ON";
    public const string SoundOffText = "SOUND OFF";
    public const string FullscreenOnText = "FULLSCREEN: ON";
    public const string FullscreenOffText = "FULLSCREEN: OFF";
    public const string SoundEntryOnText = "SOUND: ON";
    public const string SoundEntryOffText = "SOUND: OFF";

    /// <summary>Volume steps of the arrow keys on the volume line.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The host's settings; the host replaces this default with its own instance before the first frame.</summary>
    public PlayerSettings settings = new();

    /// <summary>The dimmed overlay with its entries.</summary>
    public SceneObject go_Overlay = null!;

    /// <summary>The overlay's panel: shrunk to fit a short or narrow window.</summary>
    public RectTransform panel = null!;

    /// <summary>The "Start a new game?" question inside the overlay.</summary>
    public SceneObject go_Confirm = null!;

    /// <summary>The full-screen "Paused — click to resume" sign of focus loss.</summary>
    public SceneObject go_FocusSign = null!;

    /// <summary>The brief sound on/off sign.</summary>
    public SceneObject go_SoundSign = null!;
    public Label txt_SoundSign = null!;

    public Label txt_Sound = null!;
    public Label txt_Fullscreen = null!;
    public Slider slider_Volume = null!;

    /// <summary>The volume line among <see cref="entries"/>: Left and Right change the volume there.</summary>
    public SceneObject go_VolumeEntry = null!;

    /// <summary>Every volume bar (master, music, effects); Left and Right change the one whose line is selected.</summary>
    public UIVolumeSlider[] volumeBars = [];

    /// <summary>The entries in keyboard order; the selected one is marked by <see cref="img_Selection"/>.</summary>
    public SceneObject[] entries = [];
    public RectTransform img_Selection = null!;

    /// <summary>Controls that let a key act on the pages below (the take-off button's Space and Enter): off while paused.</summary>
    public Component[] keyedControls = [];

    /// <summary>The corner pause button and where it sits in flight and while the start page shows.</summary>
    public RectTransform btn_Corner = null!;
    public System.Numerics.Vector2 cornerInFlight;
    public System.Numerics.Vector2 cornerOnStart;

    /// <summary>Seconds of a journey without input before it pauses as a lost focus does (real time).</summary>
    public float idleSeconds = 60f;

    /// <summary>
    /// Whether a journey left alone pauses. Off until the host says a person plays: a host that
    /// lets the autopilot play, or a test stepping frames, leaves it off, so nothing it runs stops.
    /// </summary>
    public bool pauseWhenIdle;

    /// <summary>Seconds the sound sign stays up (unscaled).</summary>
    public float soundSignTime = 1.2f;

    /// <summary>The player chose Quit; the host closes the window.</summary>
    public event Action? QuitRequested;

    [RuntimeOnly] private bool open;
    [RuntimeOnly] private bool waitingForClick;
    [RuntimeOnly] private bool windowHidden;
    [RuntimeOnly] private bool stopped;
    [RuntimeOnly] private bool keysBlocked;
    [RuntimeOnly] private int keysUpFrames;
    [RuntimeOnly] private float soundSignTimer;
    [RuntimeOnly] private bool lastSoundOn;
    [RuntimeOnly] private int selected;
    [RuntimeOnly] private bool changing;
    [RuntimeOnly] private Action? onChanged;
    [RuntimeOnly] private float idleFor;

    /// <summary>The overlay is open.</summary>
    public bool IsOpen => open;

    /// <summary>The focus-loss sign waits for a click.</summary>
    public bool IsWaitingForClick => waitingForClick;

    /// <summary>The "New game" question is showing.</summary>
    public bool IsConfirming => go_Confirm.ActiveSelf;

    /// <summary>Game time is held at 0 by this page.</summary>
    public bool IsPaused => stopped;

    /// <summary>Seconds of the journey so far without any input (0 when the idle pause does not count).</summary>
    public float IdleFor => idleFor;

    /// <summary>Index of the entry the keys act on.</summary>
    public int Selected => selected;

    protected override void OnFirstFrame()
    {
        onChanged ??= SettingsChanged;
        settings.Changed += onChanged;
        lastSoundOn = settings.soundOn;
        go_Overlay.SetActive(false);
        go_Confirm.SetActive(false);
        go_FocusSign.SetActive(false);
        go_SoundSign.SetActive(false);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (onChanged is not null) settings.Changed -= onChanged;
    }

    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (waitingForClick)
        {
            if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) Btn_ResumeFromFocus();
        }
        else if (open)
        {
            FitPanel();
            OverlayKeys(input);
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            // Esc first puts the hire panel away: without a pointer there is no other way out of
            // it, as it covers the joystick that the keys and the pad steer with.
            if (UIHirePage.instance is { } hire && hire && hire.isShow) hire.Close();
            else Open();
        }

        if (GameManager.instance is { } gm && gm && gm.pageStart)
            btn_Corner.AnchoredPosition = gm.pageStart.SceneObject.ActiveSelf ? cornerOnStart : cornerInFlight;

        if (soundSignTimer > 0f)
        {
            soundSignTimer -= Scene.Time.UnscaledDeltaTime;
            if (soundSignTimer <= 0f) go_SoundSign.SetActive(false);
        }

        // The keys come back to the pages below only a frame after the ones used here are up, so
        // no control below sees their release either.
        if (keysBlocked && !stopped)
        {
            bool up = !input.GetKey(Key.Space) && !input.GetKey(Key.Enter) && !input.GetKey(Key.Escape);
            keysUpFrames = up ? keysUpFrames + 1 : 0;
            if (keysUpFrames >= 2) SetKeysBlocked(false);
        }

        CountIdle(input);
    }

    /// <summary>Pauses a journey nobody has touched for <see cref="idleSeconds"/>, with the focus sign.</summary>
    private void CountIdle(InputState input)
    {
        var gm = GameManager.instance;
        bool counts = pauseWhenIdle && idleSeconds > 0f && !stopped && gm && gm.isInJourney && gm.canPlayerOperate;
        if (!counts || input.AnyInput)
        {
            idleFor = 0f;
            return;
        }
        idleFor += Scene.Time.UnscaledDeltaTime;
        if (idleFor < idleSeconds) return;
        idleFor = 0f;
        waitingForClick = true;
        go_FocusSign.SetActive(true);
        Apply();
    }

    private void OverlayKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            if (IsConfirming) Btn_CancelNewGame();
            else Resume();
            return;
        }
        if (IsConfirming)
        {
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Btn_ConfirmNewGame();
            return;
        }
        int n = entries.Length;
        if (n > 0)
        {
            if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S)) Select((selected + 1) % n);
            if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W)) Select((selected + n - 1) % n);
        }
        if (SelectedBar() is { } bar)
        {
            float v = VolumeOf(bar.channel);
            if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) SetVolume(bar.channel, v - VolumeStep);
            if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) SetVolume(bar.channel, v + VolumeStep);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Activate();
    }

    private void FitPanel()
    {
        var screen = SceneObject.RectTransform;
        if (screen is null || panel is null) return;
        var room = screen.Size - new System.Numerics.Vector2(40f, 40f);
        var size = panel.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        float k = Math.Clamp(MathF.Min(room.X / size.X, room.Y / size.Y), 0.3f, 1f);
        panel.LocalScale = new System.Numerics.Vector3(k, k, 1f);
        // Raised a little above the centre when there is room, centred when it is tight.
        panel.AnchoredPosition = new System.Numerics.Vector2(0f, MathF.Min(40f, MathF.Max(0f, (room.Y - size.Y * k) * 0.5f)));
    }

    private bool SelectedIs(SceneObject o) => selected < entries.Length && entries[selected] == o;

    // The bar on the selected line, if that line is a volume's.
    private UIVolumeSlider? SelectedBar()
    {
        if (selected >= entries.Length) return null;
        var line = entries[selected].Transform;
        for (int i = 0; i < volumeBars.Length; i++)
            if (volumeBars[i] && volumeBars[i].Transform.IsChildOf(line)) return volumeBars[i];
        return null;
    }

    private void Select(int index)
    {
        selected = index;
        if (img_Selection is null || index >= entries.Length) return;
        var target = entries[index].RectTransform;
        if (target is null) return;
        img_Selection.AnchoredPosition = target.AnchoredPosition;
        img_Selection.SizeDelta = target.SizeDelta + new System.Numerics.Vector2(24f, 24f);
    }

    /// <summary>Runs the selected entry as its click would.</summary>
    private void Activate()
    {
        if (selected >= entries.Length) return;
        var entry = entries[selected];
        if (entry.GetComponent<Button>() is { } b && b.IsInteractable()) b.onClick.Invoke();
    }

    // ---- the overlay ----

    /// <summary>Opens the overlay and stops game time.</summary>
    public void Open()
    {
        if (open) return;
        open = true;
        go_Overlay.SetActive(true);
        go_Confirm.SetActive(false);
        Select(0);
        FitPanel();
        Refresh();
        Apply();
    }

    /// <summary>Closes the overlay; game time runs again unless the focus sign or a hidden window holds it.</summary>
    public void Resume()
    {
        if (!open) return;
        open = false;
        go_Confirm.SetActive(false);
        go_Overlay.SetActive(false);
        // A drag on the volume bar that the closing cut short is over too.
        settings.Settle();
        Apply();
    }

    /// <summary>The corner button: opens the overlay, or closes it when open.</summary>
    public void Btn_Pause()
    {
        if (open) Resume();
        else Open();
    }

    public void Btn_Sound()
    {
        settings.soundOn = !settings.soundOn;
        Notify();
    }

    /// <summary>Sets the master volume (0 to 1) as one finished change, as a key's step does.</summary>
    public void SetVolume(float volume) => ChangeVolume(VolumeChannel.Master, volume, finished: true);

    /// <summary>Sets one of the volumes (0 to 1) as one finished change.</summary>
    public void SetVolume(VolumeChannel channel, float volume) => ChangeVolume(channel, volume, finished: true);

    /// <summary>A step of a drag along the master volume bar: the volume follows at once, the change ends with <see cref="EndVolumeDrag"/>.</summary>
    public void DragVolume(float volume) => ChangeVolume(VolumeChannel.Master, volume, finished: false);

    /// <summary>A step of a drag along one of the volume bars.</summary>
    public void DragVolume(VolumeChannel channel, float volume) => ChangeVolume(channel, volume, finished: false);

    /// <summary>The volume bar was let go: the drag's change is finished.</summary>
    public void EndVolumeDrag() => settings.Settle();

    /// <summary>The setting a volume bar stands for.</summary>
    public float VolumeOf(VolumeChannel channel) => channel switch
    {
        VolumeChannel.Music => settings.musicVolume,
        VolumeChannel.Effects => settings.effectsVolume,
        _ => settings.volume,
    };

    private void ChangeVolume(VolumeChannel channel, float volume, bool finished)
    {
        if (!float.IsFinite(volume)) return;
        float v = MathF.Round(Math.Clamp(volume, 0f, 1f), 3);
        if (v == VolumeOf(channel)) return;
        switch (channel)
        {
            case VolumeChannel.Music: settings.musicVolume = v; break;
            case VolumeChannel.Effects: settings.effectsVolume = v; break;
            default: settings.volume = v; break;
        }
        Notify(finished);
    }

    public void Btn_Fullscreen()
    {
        settings.fullscreen = !settings.fullscreen;
        Notify();
    }

    public void Btn_Quit() => QuitRequested?.Invoke();

    /// <summary>"New game": asks first.</summary>
    public void Btn_NewGame()
    {
        if (!open) return;
        go_Confirm.SetActive(true);
    }

    /// <summary>"Yes, start over": the host discards the kept progress and starts again.</summary>
    public void Btn_ConfirmNewGame()
    {
        if (!IsConfirming) return;
        go_Confirm.SetActive(false);
        Resume();
        settings.RequestNewGame();
    }

    public void Btn_CancelNewGame() => go_Confirm.SetActive(false);

    // ---- focus ----

    /// <summary>
    /// The host reports the window hidden (focus lost, minimised: false) or shown again (true).
    /// Hiding stops game time and raises the focus sign; showing again leaves both until a click.
    /// </summary>
    public void WindowShown(bool shown)
    {
        windowHidden = !shown;
        if (!shown) waitingForClick = true;
        go_FocusSign.SetActive(waitingForClick);
        Apply();
    }

    /// <summary>A click on the focus sign.</summary>
    public void Btn_ResumeFromFocus()
    {
        if (!waitingForClick) return;
        waitingForClick = false;
        go_FocusSign.SetActive(false);
        Apply();
    }

    /// <summary>Holds scaled time at 0 while anything here pauses, and gives it back once nothing does.</summary>
    private void Apply()
    {
        bool stop = open || waitingForClick || windowHidden;
        if (stop)
        {
            Scene.Time.TimeScale = 0f;
            stopped = true;
            SetKeysBlocked(true);
        }
        else if (stopped)
        {
            Scene.Time.TimeScale = 1f;
            stopped = false;
        }
    }

    private void SetKeysBlocked(bool blocked)
    {
        keysUpFrames = 0;
        if (keysBlocked == blocked) return;
        keysBlocked = blocked;
        for (int i = 0; i < keyedControls.Length; i++)
            if (keyedControls[i]) keyedControls[i].Enabled = !blocked;
    }

    // ---- settings ----

    /// <summary>Announces a change made here; this page hears it through its own handler, marked as its own.</summary>
    private void Notify(bool finished = true)
    {
        changing = true;
        try
        {
            if (finished) settings.NotifyChanged();
            else settings.NotifyChanging();
        }
        finally
        {
            changing = false;
        }
    }

    private void SettingsChanged()
    {
        bool soundChanged = settings.soundOn != lastSoundOn;
        lastSoundOn = settings.soundOn;
        // The overlay's own entry shows the change; a change from a key gets the sign.
        if (soundChanged && !open && !changing)
        {
            txt_SoundSign.Text = settings.soundOn ? SoundOnText : SoundOffText;
            go_SoundSign.SetActive(true);
            soundSignTimer = soundSignTime;
        }
        Refresh();
    }

    private void Refresh()
    {
        txt_Sound.Text = settings.soundOn ? SoundEntryOnText : SoundEntryOffText;
        txt_Fullscreen.Text = settings.fullscreen ? FullscreenOnText : FullscreenOffText;
        slider_Volume.Value = settings.volume;
        for (int i = 0; i < volumeBars.Length; i++)
            if (volumeBars[i]) volumeBars[i].Show(VolumeOf(volumeBars[i].channel), settings.soundOn);
        ApplyMixer();
    }

    // The music's and the effects' volumes are the sound service's group volumes; the master
    // volume and sound on/off are the host's (the sound output's own).
    private void ApplyMixer()
    {
        if (!Scene.Resources.Contains(AudioManager.ResourceName) && Scene.Singleton<AudioManager>() is null) return;
        var audio = AudioManager.Instance;
        audio.MusicVolume = settings.Music01;
        audio.SfxVolume = settings.Effects01;
        audio.EnvVolume = settings.Effects01;
    }
}
