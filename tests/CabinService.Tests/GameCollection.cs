/*
 * Defines the "Game" test collection, which xUnit does not run in parallel with other collections.
 */
namespace CabinService.Tests;

[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
