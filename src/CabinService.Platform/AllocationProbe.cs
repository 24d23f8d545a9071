namespace CabinService.Platform;

/// <summary>
/// Counts the bytes each hook, invocation, routine step, tween callback and frame phase
/// allocates on the main thread (the bench tool's <c>hooks</c> mode sets one on a scene).
/// Bytes are a site's own: what a nested site allocated is counted there, not in its caller.
/// </summary>
public sealed class AllocationProbe
{
    private readonly long[] started = new long[64];
    private readonly long[] inner = new long[64];
    private int depth;

    /// <summary>Bytes and calls that allocated, by site.</summary>
    public readonly Dictionary<string, (long Bytes, long Calls)> Sites = new(StringComparer.Ordinal);

    /// <summary>The sites that allocated in the frame now running.</summary>
    public readonly List<string> FrameSites = new();

    public void Enter()
    {
        if (depth < started.Length)
        {
            inner[depth] = 0;
            started[depth] = GC.GetAllocatedBytesForCurrentThread();
        }
        depth++;
    }

    public void Exit<T>(string kind, T target, string? detail)
    {
        depth--;
        if (depth >= started.Length) return;
        long end = GC.GetAllocatedBytesForCurrentThread();
        long own = end - started[depth] - inner[depth];
        if (own > 0)
        {
            var site = $"{kind} {Describe(target)}{(detail is null ? "" : " " + detail)}";
            var (bytes, calls) = Sites.GetValueOrDefault(site);
            Sites[site] = (bytes + own, calls + 1);
            FrameSites.Add(site);
        }
        // The caller does not count this site, nor what counting it took.
        if (depth > 0) inner[depth - 1] += GC.GetAllocatedBytesForCurrentThread() - started[depth];
    }

    /// <summary>Ends a phase of the frame that <see cref="Enter"/> began.</summary>
    public void ExitPhase(string phase) => Exit<object?>("phase", null, phase);

    private static string Describe(object? target) => target switch
    {
        null => "",
        Component c => c.GetType().Name,
        Routine r => r.Owner.GetType().Name + ":" + (r.Name ?? r.Body?.GetType().Name ?? "?"),
        System.Runtime.CompilerServices.ITuple t when t.Length > 0 => Describe(t[0]),
        Delegate d => (d.Target?.GetType().Name ?? d.Method.DeclaringType?.Name ?? "?") + "." + d.Method.Name,
        _ => target.GetType().Name,
    };
}
