namespace CabinService.Game;

using CabinService.Platform;

// Private state that the behaviour reads once it is written; remove this line then.
#pragma warning disable CS0169, CS0414, CS0649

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

    public static DataManager Instance => instance ?? throw new NotImplementedException();

    public static TemplateCategory TemplateCategory => Instance.templateCategory;

    public static GlobalData GlobalData => Instance.globalData;
}
