namespace CabinService.Game;

using CabinService.Platform;
using CabinService.Platform.Services;

/// <summary>
/// Plays haptic patterns for buttons and touch areas. Created on first use from its stored
/// template and kept across scene loads; disabling the component silences all haptics.
/// </summary>
public sealed class HapticManager : Component
{
    public const string ResourceName = "SYS Haptic Manager";

    private static HapticManager? instance;

    /// <summary>The live service of the running scene, made from its template when there is none.</summary>
    public static HapticManager Instance
    {
        get
        {
            var scene = GameScene.Current;
            // A service left over from another scene (or destroyed) counts as missing.
            if (instance != null && ReferenceEquals(instance!.SceneObject.Scene, scene)) return instance;
            var template = scene.Resources.Load<ObjectTemplate>(ResourceName)
                ?? throw new InvalidOperationException($"{nameof(HapticManager)}: no object template \"{ResourceName}\" is registered in the scene's resources.");
            var obj = scene.Instantiate(template);
            instance = obj.GetComponentInChildren<HapticManager>(true)
                ?? throw new InvalidOperationException($"{nameof(HapticManager)}: the template \"{ResourceName}\" has no {nameof(HapticManager)}.");
            scene.KeepAcrossLoads(obj);
            return instance;
        }
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Trigger(HapticPattern type)
    {
        // No plain-vibration fallback and no controller rumble: a pattern or nothing.
        if (Enabled) Scene.Services.Haptics.Play(type, false, false);
    }
}
