namespace CabinService.Autopilot;

/// <summary>Garbage collections of each generation, counted over a stretch of a run.</summary>
public readonly record struct CollectionCounts(int Gen0, int Gen1, int Gen2)
{
    /// <summary>The collections the process has had so far.</summary>
    public static CollectionCounts Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    /// <summary>
    /// The collections between <paramref name="start"/> and now. A collection of an older
    /// generation counts the younger ones too; here each is counted once, by the oldest
    /// generation it collected.
    /// </summary>
    public CollectionCounts Since(CollectionCounts start)
    {
        int g2 = Gen2 - start.Gen2;
        int g1 = Gen1 - start.Gen1 - g2;
        int g0 = Gen0 - start.Gen0 - g1 - g2;
        return new CollectionCounts(g0, g1, g2);
    }
}
