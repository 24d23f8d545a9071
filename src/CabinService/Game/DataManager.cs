namespace CabinService.Game;

using CabinService.Platform;

/// <summary>
/// Holds the shared tuning assets. Created on first use from its stored template and kept
/// across scene loads.
/// </summary>
public sealed class DataManager : Component
{
    public const string ResourceName = "SYS Data Manager";

    private static DataManager? instance;

    public TemplateCategory templateCategory = null!;
    public GlobalData globalData = null!;

    /// <summary>The live service of the running scene, made from its template when there is none.</summary>
    public static DataManager Instance
    {
        get
        {
            var scene = GameScene.Current;
            // A service left over from another scene (or destroyed) counts as missing.
            if (instance != null && ReferenceEquals(instance!.SceneObject.Scene, scene)) return instance;
            var template = scene.Resources.Load<ObjectTemplate>(ResourceName)
                ?? throw new InvalidOperationException($"{nameof(DataManager)}: no object template \"{ResourceName}\" is registered in the scene's resources.");
            var obj = scene.Instantiate(template);
            instance = obj.GetComponentInChildren<DataManager>(true)
                ?? throw new InvalidOperationException($"{nameof(DataManager)}: the template \"{ResourceName}\" has no {nameof(DataManager)}.");
            scene.KeepAcrossLoads(obj);
            return instance;
        }
    }

    public static TemplateCategory TemplateCategory => Instance.templateCategory;

    public static GlobalData GlobalData => Instance.globalData;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
