namespace CabinService.Tests.Fixtures;

/// <summary>
/// Compares what a stretch of play allocates with some components on and off. The cabin itself
/// allocates now and then, and a process-wide cache (a chunk of number texts, say) is filled on
/// whichever thread gets there first, so one stretch per setting can differ by that alone: each
/// setting is played once first and then measured as the least of three stretches.
/// </summary>
public static class AllocationStretch
{
    /// <summary>The least bytes allocated by <paramref name="stretch"/> with its argument off and on.</summary>
    public static (long Off, long On) LeastOffAndOn(Func<bool, long> stretch)
    {
        stretch(true);
        stretch(false);
        long off = long.MaxValue, on = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            off = Math.Min(off, stretch(false));
            on = Math.Min(on, stretch(true));
        }
        return (off, on);
    }
}
