namespace CabinService.Desktop.Tests;

/// <summary>Tests that build the game's scene: its singletons are statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
