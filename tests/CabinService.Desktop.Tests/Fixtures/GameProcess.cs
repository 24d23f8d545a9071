namespace CabinService.Desktop.Tests.Fixtures;

using System.Diagnostics;

/// <summary>Starts the built game executable as its own process and collects what it printed.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Runs the game with <paramref name="args"/>, the given variables added to its environment.
    /// Unless the caller names <c>CABIN_DATA_DIR</c>, the run keeps its progress in a folder of its
    /// own that is removed afterwards: a run of the tests never touches the progress of whoever runs them.
    /// </summary>
    public static (int Code, string Out, string Err) Run(IDictionary<string, string>? environment, params string[] args)
    {
        // Under a heavily loaded machine the virtual display now and then refuses the window
        // library's connection, which then crashes inside native code (the host's own probe of
        // the display had just been answered). That is the test machine, not the game: one more try.
        var run = RunOnce(environment, args);
        if (run.Code == 139 && run.Err.Contains("Failed to open display", StringComparison.Ordinal))
        {
            Thread.Sleep(1000);
            run = RunOnce(environment, args);
        }
        return run;
    }

    private static (int Code, string Out, string Err) RunOnce(IDictionary<string, string>? environment, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "CabinService.Desktop.dll");
        Assert.True(File.Exists(dll), $"the executable is missing: {dll}");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        string? ownData = null;
        if (environment is null || !environment.ContainsKey("CABIN_DATA_DIR"))
        {
            ownData = Path.Combine(Path.GetTempPath(), $"cabin-smoke-data-{Environment.ProcessId}-{Guid.NewGuid():N}");
            psi.Environment["CABIN_DATA_DIR"] = ownData;
        }
        if (environment is not null)
        {
            foreach (var kv in environment) psi.Environment[kv.Key] = kv.Value;
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(true);
            Assert.Fail("the game did not quit");
        }
        if (ownData is not null && Directory.Exists(ownData)) Directory.Delete(ownData, recursive: true);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
