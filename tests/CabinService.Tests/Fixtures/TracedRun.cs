namespace CabinService.Tests.Fixtures;

using System.Diagnostics;

/// <summary>
/// A seeded run played by the trace program in a process of its own, under the runtime settings
/// given: the scene's fingerprint after every second of play and, for each second, the parts of
/// it that changed.
/// </summary>
public sealed class TracedRun
{
    private TracedRun(string settings, List<string> seconds, string end, Dictionary<int, Dictionary<string, string>> changes, List<string> order)
    {
        Settings = settings;
        Seconds = seconds;
        End = end;
        this.changes = changes;
        this.order = order;
    }

    private readonly Dictionary<int, Dictionary<string, string>> changes;
    private readonly List<string> order;

    /// <summary>The runtime settings the run had, for the messages.</summary>
    public string Settings { get; }

    /// <summary>The fingerprint after each second, first second first.</summary>
    public List<string> Seconds { get; }

    /// <summary>The fingerprint at the end.</summary>
    public string End { get; }

    /// <summary>Starts the run: <paramref name="args"/> as the trace program takes them, with <paramref name="environment"/> added.</summary>
    public static Task<TracedRun> StartAsync(IReadOnlyDictionary<string, string> environment, params string[] args) => Task.Run(() => Play(environment, args));

    /// <summary>
    /// Where the two runs first differ: the first second whose fingerprint differs and the first
    /// part (the game's figures, then the objects depth first) that differs in it, with the next
    /// few; null when
    /// every second and the end agree.
    /// </summary>
    public static string? FirstDifference(TracedRun a, TracedRun b)
    {
        int n = Math.Min(a.Seconds.Count, b.Seconds.Count);
        for (int i = 0; i < n; i++)
        {
            if (a.Seconds[i] == b.Seconds[i]) continue;
            int second = i + 1;
            var pa = a.PartsAt(second);
            var pb = b.PartsAt(second);
            var differing = new List<string>();
            foreach (var name in a.order.Concat(b.order).Distinct())
            {
                pa.TryGetValue(name, out var ha);
                pb.TryGetValue(name, out var hb);
                if (ha != hb) differing.Add(name);
            }
            // The first in the order, and a few more: a camera that follows the attendant comes before it.
            if (differing.Count > 0)
                return $"second {second} ({a.Settings} against {b.Settings}): '{differing[0]}' differs first, of {differing.Count}: {string.Join(", ", differing.Take(8).Select(d => $"'{d}'"))}";
            return $"second {second}: the fingerprints differ ({a.Seconds[i]} against {b.Seconds[i]}) though no part does";
        }
        if (a.Seconds.Count != b.Seconds.Count) return $"one run lasted {a.Seconds.Count} s, the other {b.Seconds.Count} s";
        return a.End == b.End ? null : $"the ends differ ({a.End} against {b.End})";
    }

    // Every part's value as it stood at the given second.
    private Dictionary<string, string> PartsAt(int second)
    {
        var now = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int s = 1; s <= second; s++)
        {
            if (!changes.TryGetValue(s, out var changed)) continue;
            foreach (var kv in changed) now[kv.Key] = kv.Value;
        }
        return now;
    }

    private static TracedRun Play(IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "CabinService.RunTrace.dll");
        Assert.True(File.Exists(dll), $"the trace program is missing: {dll}");
        var partsFile = Path.Combine(Path.GetTempPath(), $"cabin-trace-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--parts");
        psi.ArgumentList.Add(partsFile);
        foreach (var kv in environment) psi.Environment[kv.Key] = kv.Value;
        string settings = environment.Count == 0 ? "default settings" : string.Join(" ", environment.Select(kv => $"{kv.Key}={kv.Value}"));
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                p.Kill(true);
                Assert.Fail($"the run under {settings} did not end");
            }
            string output = stdout.Result;
            Assert.True(p.ExitCode == 0, $"the run under {settings} failed ({p.ExitCode}):\n{stderr.Result}");
            var seconds = new List<string>();
            string end = "";
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (line.StartsWith("second=", StringComparison.Ordinal)) seconds.Add(line[(line.IndexOf(" state=", StringComparison.Ordinal) + 7)..]);
                else if (line.StartsWith("end state=", StringComparison.Ordinal)) end = line["end state=".Length..];
            }
            Assert.True(end.Length == 16, $"the run under {settings} printed no end state:\n{output}");
            var changes = new Dictionary<int, Dictionary<string, string>>();
            var order = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines(partsFile))
            {
                var fields = line.Split(' ', 3);
                int second = int.Parse(fields[0], System.Globalization.CultureInfo.InvariantCulture);
                if (!changes.TryGetValue(second, out var changed)) changes[second] = changed = new Dictionary<string, string>(StringComparer.Ordinal);
                changed[fields[2]] = fields[1];
                if (seen.Add(fields[2])) order.Add(fields[2]);
            }
            return new TracedRun(settings, seconds, end, changes, order);
        }
        finally
        {
            if (File.Exists(partsFile)) File.Delete(partsFile);
        }
    }
}
