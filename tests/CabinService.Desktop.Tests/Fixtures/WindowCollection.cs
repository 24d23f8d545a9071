namespace CabinService.Desktop.Tests.Fixtures;

/// <summary>
/// The tests that open real windows run on their own, after the rest of this assembly: beside
/// busy tests the virtual display sometimes refuses the window library's connection, and the
/// library crashes instead of failing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real windows";
}
