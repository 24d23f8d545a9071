namespace CabinService.Game;

using CabinService.Platform;

/// <summary>
/// Holds the shared tuning assets. Created on first use from its stored template and kept
/// across scene loads.
/// </summary>
public sealed class DataManager : Component
{
    public const string ResourceName = "SYS Data Manager";

    /// <summary>The current scene's service, or null before its first use.</summary>
    private static DataManager? instance
    {
        get => GameScene.Current?.Singleton<DataManager>();
        set => GameScene.Require(nameof(DataManager)).SetSingleton(value);
    }

    public TemplateCategory templateCategory = null!;
    public GlobalData globalData = null!;

    /// <summary>The live service of the running scene, made from its template when there is none.</summary>
    public static DataManager Instance
    {
        get
        {
            // A destroyed service counts as missing.
            var live = instance;
            if (live != null) return live;
            var scene = GameScene.Require(nameof(DataManager));
            var template = scene.Resources.Load<ObjectTemplate>(ResourceName)
                ?? throw new InvalidOperationException($"{nameof(DataManager)}: no object template \"{ResourceName}\" is registered in the scene's resources.");
            var obj = scene.Instantiate(template);
            live = obj.GetComponentInChildren<DataManager>(true)
                ?? throw new InvalidOperationException($"{nameof(DataManager)}: the template \"{ResourceName}\" has no {nameof(DataManager)}.");
            instance = live;
            scene.KeepAcrossLoads(obj);
            return live;
        }
    }

    public static TemplateCategory TemplateCategory => Instance.templateCategory;

    public static GlobalData GlobalData => Instance.globalData;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        Scene.ClearSingleton(this);
    }
}
