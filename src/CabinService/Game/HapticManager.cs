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

    /// <summary>The current scene's service, or null before its first use.</summary>
    private static HapticManager? instance
    {
        get => GameScene.Current?.Singleton<HapticManager>();
        set => GameScene.Require(nameof(HapticManager)).SetSingleton(value);
    }

    /// <summary>The live service of the running scene, made from its template when there is none.</summary>
    public static HapticManager Instance
    {
        get
        {
            // A destroyed service counts as missing.
            var live = instance;
            if (live != null) return live;
            var scene = GameScene.Require(nameof(HapticManager));
            var template = scene.Resources.Load<ObjectTemplate>(ResourceName)
                ?? throw new InvalidOperationException($"{nameof(HapticManager)}: no object template \"{ResourceName}\" is registered in the scene's resources.");
            var obj = scene.Instantiate(template);
            live = obj.GetComponentInChildren<HapticManager>(true)
                ?? throw new InvalidOperationException($"{nameof(HapticManager)}: the template \"{ResourceName}\" has no {nameof(HapticManager)}.");
            instance = live;
            scene.KeepAcrossLoads(obj);
            return live;
        }
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        Scene.ClearSingleton(this);
    }

    public void Trigger(HapticPattern type)
    {
        // No plain-vibration fallback and no controller rumble: a pattern or nothing.
        if (Enabled) Scene.Services.Haptics.Play(type, false, false);
    }
}
