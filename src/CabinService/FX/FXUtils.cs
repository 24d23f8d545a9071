namespace CabinService.FX;

using CabinService.Platform;
using CabinService.Platform.Effects;

/// <summary>
/// Playback and lifetime of an effect: shows its parts and lets its particle systems emit
/// while playing, hides them and stops emission while stopped; can start playing after a
/// while and remove itself after a while.
/// </summary>
public sealed class FXUtils : Component
{
    /// <summary>Groups the playback fields in the editor; playback works either way.</summary>
    public bool enablePlaybackControl;
    public List<SceneObject> sceneObjects = new();
    public List<ParticleSystem> particleSystems = new();
    public bool isPlaying = true;

    public bool enableAutoDestroy;
    public float autoDestroyTime;

    /// <summary>Seconds between stopping the effect and removing its object.</summary>
    public float autoDestroyDelay;
    public float autoDestroyTimer;

    public bool enableAutoEnable;
    public float autoEnableTime;
    public float autoEnableTimer;

    public bool IsPlaying
    {
        get => isPlaying;
        set
        {
            if (value == isPlaying) return;
            isPlaying = value;
            foreach (var o in sceneObjects)
            {
                if (o != null) o.SetActive(value);
            }
            foreach (var ps in particleSystems)
            {
                if (ps != null) ps.emission.enabled = value;
            }
        }
    }

    protected override void OnFrame()
    {
        float dt = Scene.Time.DeltaTime;
        if (enableAutoDestroy && autoDestroyTime > 0f)
        {
            autoDestroyTimer += dt;
            if (autoDestroyTimer >= autoDestroyTime)
            {
                Destroy();
                enableAutoDestroy = false;
            }
        }
        if (enableAutoEnable && autoEnableTime > 0f)
        {
            autoEnableTimer += dt;
            if (autoEnableTimer >= autoEnableTime)
            {
                IsPlaying = true;
                enableAutoEnable = false;
            }
        }
    }

    /// <summary>Starts every listed particle system playing.</summary>
    public void PlayOnce()
    {
        foreach (var ps in particleSystems)
        {
            if (ps != null) ps.Play();
        }
    }

    /// <summary>Stops the effect and removes its object after <see cref="autoDestroyDelay"/> seconds.</summary>
    public void Destroy()
    {
        IsPlaying = false;
        Destroy(SceneObject, autoDestroyDelay);
    }
}
