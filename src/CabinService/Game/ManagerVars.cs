namespace CabinService.Game;

using CabinService.Platform;

/// <summary>
/// The templates and sprites that passengers, attendants and spawners create or show at run
/// time, kept in one shared asset so none of them needs scene references to it.
/// </summary>
public sealed class ManagerVars : DataAsset
{
    public const string ResourceName = "GameVarsContainer";

    public ObjectTemplate aiPre = null!;
    public ObjectTemplate[] passengerPres = [];
    public ObjectTemplate moneyPre = null!;
    public ObjectTemplate garbagePre = null!;
    public ObjectTemplate moneyTextPre = null!;

    public Sprite foodSprite = null!;
    public Sprite juiceSprite = null!;
    public Sprite blanketSprite = null!;
    public Sprite medicineSprite = null!;

    public Sprite normalSprite = null!;
    public Sprite badSprite = null!;
    public Sprite angrySprite = null!;

    /// <summary>The shared asset; the resource loader hands out the same instance every time.</summary>
    public static ManagerVars GetResources() => GameScene.Current.Resources.Load<ManagerVars>(ResourceName)!;
}
