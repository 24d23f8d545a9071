namespace CabinService.Content;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Vocabulary;

/// <summary>The templates, sprites and sounds that the scene builders hand out to the pieces they build.</summary>
public sealed class GameAssets
{
    public GameAssets(ManagerVars vars, IReadOnlyDictionary<DemandType, ObjectTemplate> items, SoundBank sounds)
    {
        Vars = vars;
        Items = items;
        Sounds = sounds;
    }

    public ManagerVars Vars { get; }

    /// <summary>The product template of each facility kind.</summary>
    public IReadOnlyDictionary<DemandType, ObjectTemplate> Items { get; }

    public SoundBank Sounds { get; }

    /// <summary>The demand picture of a kind.</summary>
    public Sprite SpriteOf(DemandType type) => type switch
    {
        DemandType.Juice => Vars.juiceSprite,
        DemandType.Food => Vars.foodSprite,
        DemandType.Blanket => Vars.blanketSprite,
        DemandType.Medicine => Vars.medicineSprite,
        _ => GarbageSprite,
    };

    public Sprite GarbageSprite { get; } = new(SpriteNames.IconGarbage);
}
