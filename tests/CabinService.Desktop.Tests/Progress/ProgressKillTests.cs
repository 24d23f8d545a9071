namespace CabinService.Desktop.Tests.Progress;

using System.Diagnostics;
using CabinService.Desktop.Progress;

/// <summary>
/// The game killed in the middle of a save, as a crash or a pulled plug would: whatever point the
/// save had reached, the next launch finds the whole run (never a half put-back one) and no
/// leftovers of the killed save.
/// </summary>
public sealed class ProgressKillTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // The launch's own save (the first) at every step, and the first save of the flight after it.
    public static TheoryData<SaveStep, int> Points => new()
    {
        { SaveStep.Written, 1 },
        { SaveStep.Flushed, 1 },
        { SaveStep.BackupKept, 1 },
        { SaveStep.Replaced, 1 },
        { SaveStep.Replaced, 2 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public async Task A_kill_at_any_point_of_a_save_leaves_the_whole_run_for_the_next_launch(SaveStep step, int save)
    {
        File.WriteAllText(folder.File(ProgressStore.FileName), KeptRuns.Level11);

        await KillDuringSave(step, save);

        var warnings = new List<string>();
        var store = new ProgressStore(folder.Path, warnings.Add);
        var kept = store.Load();
        Assert.Empty(warnings);
        Assert.Null(KeptRuns.NotWholeLevel11(kept));
        if (File.Exists(store.BackupPath))
        {
            var backup = ProgressStore.Parse(File.ReadAllBytes(store.BackupPath), out string? reason);
            Assert.True(reason is null, reason);
            Assert.Null(KeptRuns.NotWholeLevel11(backup));
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    private async Task KillDuringSave(SaveStep step, int save)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.Environment[ProgressStore.FolderVariable] = folder.Path;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CabinService.Desktop.Tests.dll"));
        foreach (string a in new[] { ChildProgram.HoldSave, step.ToString(), save.ToString(System.Globalization.CultureInfo.InvariantCulture), "--headless", "--flights", "2", "--progress", "--seed", "1" })
            psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var held = new TaskCompletionSource();
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.AppendLine(e.Data);
            if (e.Data == ChildProgram.HeldLine) held.TrySetResult();
        };
        child.BeginErrorReadLine();
        bool reached = await Task.WhenAny(held.Task, child.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60))) == held.Task;
        if (!child.HasExited) child.Kill(entireProcessTree: true);
        await child.WaitForExitAsync();
        Assert.True(reached, $"save {save} never reached {step}: {await output} {errors}");
    }
}
