namespace CabinService.Audio;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Audio;

/// <summary>
/// A pooled player next to an audio source. Writing <see cref="AudioData"/> configures it
/// for a sound; <see cref="IsPlaying"/> starts and stops it. It follows its target, fades in
/// and out, and returns itself to the service's pool when the sound is over. The source
/// always plays at the data's volume × the fade × the caller's volume, and at the data's
/// pitch × the caller's pitch.
/// </summary>
public sealed class AudioUnit : Component
{
    /// <summary>An identifier callers may give the player; -1 while it is free.</summary>
    public int id = -1;

    [RuntimeOnly] private AudioData? audioData;
    [RuntimeOnly] private AudioSource? audioSource;
    [RuntimeOnly] private Transform? target;
    [RuntimeOnly] private float volume = 1f;
    [RuntimeOnly] private float dataVolume = 1f;
    [RuntimeOnly] private float fadeVolumeMultiplier = 1f;
    [RuntimeOnly] private float pitch = 1f;
    [RuntimeOnly] private float dataPitch = 1f;
    [RuntimeOnly] private float playingTimer;
    [RuntimeOnly] private float fadingOutTimer;
    [RuntimeOnly] private bool isFadingOut;
    [RuntimeOnly] private float curDelay;
    [RuntimeOnly] private bool isFadeInComplete;
    /// <summary>Queued in the service's pool; guards against queueing the same player twice.</summary>
    [RuntimeOnly] internal bool isInPool;

    private AudioSource Source => audioSource ??= GetComponent<AudioSource>()
        ?? throw new InvalidOperationException($"{nameof(AudioUnit)} on '{Name}' needs an {nameof(AudioSource)} on the same object.");

    /// <summary>The sound the player plays; writing it draws volume, pitch, clip and start position for a new playback.</summary>
    public AudioData? AudioData
    {
        get => audioData;
        set
        {
            audioData = value;
            if (value is null) return;
            var random = Scene.Random;
            dataVolume = value.DrawVolume(random);
            dataPitch = value.DrawPitch(random);
            var src = Source;
            src.Clip = value.DrawClip(random);
            src.Pitch = dataPitch * pitch;
            src.Loop = value.loop;
            src.SpatialBlend = value.spatialBlend;
            int start = 0;
            if (value.randomStartPos && src.Clip is { Samples: > 0 } clip)
                start = Math.Min(clip.Samples - 1, (int)MathF.Floor(random.Value * clip.Samples));
            src.TimeSamples = start;
            if (value.fade.X > 0f) fadeVolumeMultiplier = 0f;
            src.OutputAudioMixerGroup = value.mixerGroup;
        }
    }

    /// <summary>The transform followed while playing; none to stay put.</summary>
    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>Writing sets the caller's factor; reading gives the volume the source plays at.</summary>
    public float Volume
    {
        get => Source.Volume;
        set
        {
            volume = value;
            ApplyVolume();
        }
    }

    /// <summary>The caller's pitch factor, applied on top of the data's pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            Source.Pitch = dataPitch * value;
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Whether the source plays (or waits out its delay); writing starts or stops the sound.</summary>
    public bool IsPlaying
    {
        get => Source.IsPlaying;
        set
        {
            if (value) StartPlayback();
            else StopPlayback();
        }
    }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    private void ApplyVolume() => Source.Volume = dataVolume * fadeVolumeMultiplier * volume;

    private void StartPlayback()
    {
        var data = audioData;
        if (data is null) return;
        fadeVolumeMultiplier = data.fade.X > 0f ? 0f : 1f;
        isFadeInComplete = false;
        // A fade-out left over from the previous sound (cut short by its scheduled finish)
        // must not fade the new one.
        isFadingOut = false;
        fadingOutTimer = 0f;
        playingTimer = 0f;
        ApplyVolume();
        curDelay = data.DrawDelay(Scene.Random);
        var src = Source;
        src.Enabled = true;
        src.PlayDelayed(curDelay);
        if (!src.Loop)
        {
            // A restart replaces the finish of the playback it cuts off.
            CancelInvoke(nameof(OnAudioFinishPlaying));
            // A clip played at pitch p lasts its length divided by p: at half speed it plays twice
            // as long, and the player must not be taken back while it is still sounding.
            float length = src.Clip is { } clip ? clip.Length : 0f;
            float pitch = MathF.Abs(src.Pitch);
            Invoke(nameof(OnAudioFinishPlaying), curDelay + (pitch > 1e-3f ? length / pitch : length));
        }
        Transform.SetParent(AudioManager.Instance.playingArea, true);
    }

    private void StopPlayback()
    {
        if (audioData is { } data && data.fade.Y > 0f)
        {
            isFadingOut = true;
            fadingOutTimer = 0f;
            return;
        }
        OnAudioFinishPlaying();
        Source.Stop();
    }

    protected override void OnFrame()
    {
        var data = audioData;
        if (data is null) return;
        var src = Source;
        float dt = Scene.Time.DeltaTime;
        if (src.IsPlaying)
        {
            playingTimer += dt;
            if (target != null) Transform.Position = target.Position;
            if (data.fade.X > 0f && !isFadeInComplete)
            {
                fadeVolumeMultiplier = MathF.Min(1f, playingTimer / data.fade.X);
                ApplyVolume();
                if (fadeVolumeMultiplier >= 1f) isFadeInComplete = true;
            }
        }
        if (data.fade.Y > 0f && !data.loop)
        {
            float length = src.Clip is { } clip ? clip.Length : 0f;
            if (length - src.Time <= data.fade.Y) isFadingOut = true;
        }
        if (src.IsPlaying && isFadingOut)
        {
            fadingOutTimer += dt;
            fadeVolumeMultiplier = (data.fade.Y - fadingOutTimer) / data.fade.Y;
            ApplyVolume();
            if (fadingOutTimer >= data.fade.Y)
            {
                isFadingOut = false;
                fadingOutTimer = 0f;
                OnAudioFinishPlaying();
                src.Stop();
            }
        }
    }

    /// <summary>Returns the player to the pool (or destroys it when the service does not recycle).</summary>
    public void OnAudioFinishPlaying()
    {
        CancelInvoke();
        id = -1;
        target = null;
        // The next caller starts from a clean player, like a new one.
        pitch = 1f;
        var manager = AudioManager.Instance;
        if (!manager.enableRecycle)
        {
            Destroy(SceneObject);
            return;
        }
        Source.Enabled = false;
        if (!isInPool)
        {
            manager.idleAudioUnits.Enqueue(this);
            isInPool = true;
        }
        Transform.SetParent(manager.idleArea, true);
    }
}
