namespace CabinService.Desktop.Hosting;

/// <summary>
/// Once the content is built, one full collection puts everything the game keeps for good into
/// the oldest generation. Without it the runtime's first collection in play comes half an hour
/// in and takes the older generation too (the load's survivors are still young then); with it,
/// play sees only the quick young-generation collections.
/// </summary>
/// <remarks>
/// A young collection follows the full one. The full one leaves the middle generation holding
/// what was young at that moment, with an allocation budget worked out from it; the runtime then
/// often found that budget used up at the first collection in play (about half an hour in) and
/// took the middle generation along, a gen1 where a gen0 would do. After the young collection it
/// did not, in any of the runs tried. It costs well under a millisecond, before the first frame.
/// </remarks>
public static class LoadedHeap
{
    public static void Settle()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
