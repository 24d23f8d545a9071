namespace CabinService.Content;

using CabinService.Audio;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Audio;

/// <summary>
/// Starts the engines' hum under everything else when the scene begins, and keeps the music
/// that fits the screen playing: the start page's light loop while it shows (the results card
/// sits on it), the journey's from take-off until the airplane is back at the gate. A change
/// fades the one out while the other fades in.
/// <para>
/// The music plays on two sources of its own rather than through the sound service's players:
/// those draw their volume and pitch from the game's random source, and the music starting and
/// stopping at every screen change would then shift every draw after it, so a seeded flight
/// would play out differently with music than without. The loops take nothing from it.
/// </para>
/// </summary>
public sealed class CabinAmbience : Component
{
    public AudioData hum = null!;

    /// <summary>The start page's loop; may be unset.</summary>
    public AudioData? startMusic;

    /// <summary>The journey's loop; may be unset.</summary>
    public AudioData? journeyMusic;

    [RuntimeOnly] private AudioSource? startSource;
    [RuntimeOnly] private AudioSource? journeySource;
    [RuntimeOnly] private float startLevel;
    [RuntimeOnly] private float journeyLevel;
    [RuntimeOnly] private bool started;

    /// <summary>The music wanted now (the one playing or fading in), or null.</summary>
    public AudioData? Music { get; private set; }

    /// <summary>How far each loop has faded in, 0 (silent, stopped) to 1.</summary>
    public float StartLevel => startLevel;

    public float JourneyLevel => journeyLevel;

    protected override void OnFirstFrame()
    {
        hum.Play();
        startSource = MakeSource(startMusic, "Start Music");
        journeySource = MakeSource(journeyMusic, "Journey Music");
        started = true;
        OnFrame();
    }

    private AudioSource? MakeSource(AudioData? data, string name)
    {
        if (data is null || data.clips.Length == 0) return null;
        var o = Scene.CreateObject(name);
        o.Transform.SetParent(Transform, false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = data.clips[0];
        source.Loop = true;
        source.SpatialBlend = 0f;
        source.OutputAudioMixerGroup = data.mixerGroup;
        source.Volume = 0f;
        return source;
    }

    protected override void OnFrame()
    {
        if (!started) return;
        var gm = GameManager.instance;
        if (gm == null || !gm.pageStart) return;
        Music = gm.pageStart.SceneObject.ActiveSelf ? startMusic : journeyMusic;
        // Unscaled: the pause overlay holds game time, and the music should finish its fade.
        float dt = Scene.Time.UnscaledDeltaTime;
        startLevel = Follow(startSource, startMusic, startLevel, dt);
        journeyLevel = Follow(journeySource, journeyMusic, journeyLevel, dt);
    }

    private float Follow(AudioSource? source, AudioData? data, float level, float dt)
    {
        if (source is null || data is null) return 0f;
        bool wanted = Music == data;
        float time = wanted ? data.fade.X : data.fade.Y;
        float target = wanted ? 1f : 0f;
        level = time > 0f ? MoveTowards(level, target, dt / time) : target;
        source.Volume = data.volume * level;
        if (level > 0f && !source.IsPlaying && !source.IsPaused) source.Play();
        else if (level <= 0f && source.IsPlaying) source.Stop();
        return level;
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
