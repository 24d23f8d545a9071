namespace CabinService.Desktop.Hosting;

/// <summary>
/// Once the content is built, one full collection puts everything the game keeps for good into
/// the oldest generation. Without it the runtime's first collection in play comes half an hour
/// in and takes the older generation too (the load's survivors are still young then); with it,
/// play sees only the quick young-generation collections.
/// </summary>
public static class LoadedHeap
{
    public static void Settle() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
}
