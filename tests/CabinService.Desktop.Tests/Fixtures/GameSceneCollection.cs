namespace CabinService.Desktop.Tests.Fixtures;

/// <summary>
/// Test classes that build the game's content: the game keeps its singletons in statics, so they
/// must not run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
