/*
 * Covers the JIT profile from its name to the file on disk. NameFor and Start are called directly
 * for the naming rule and the blocked folder, while the last test launches the built program in a
 * process of its own and looks for the profile it leaves.
 */
namespace CabinService.Desktop.Tests.Hosting;

using System.Diagnostics;
using CabinService.Desktop.Hosting;

public class JitProfileTests
{
    [Fact]
    public void The_window_and_the_headless_run_keep_profiles_of_their_own()
    {
        // In these cases only Headless changes the name; autoplay and a frame limit still share
        // the window's profile.
        Assert.Equal("headless.jitprofile", JitProfile.NameFor(new HostOptions { Headless = true, Flights = 5 }));
        Assert.Equal("window.jitprofile", JitProfile.NameFor(new HostOptions()));
        Assert.Equal("window.jitprofile", JitProfile.NameFor(new HostOptions { Autoplay = true, Frames = 60 }));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_means_no_profile_not_a_fault()
    {
        // A file stands where the folder would go.
        var file = Path.Combine(Path.GetTempPath(), $"cabin-jit-blocked-{Environment.ProcessId}-{Guid.NewGuid():N}");
        File.WriteAllText(file, "");
        try
        {
            // Start must turn the failure into false; an exception would end the test before the
            // assertion.
            Assert.False(JitProfile.Start(Path.Combine(file, "jit-profiles"), "window.jitprofile"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task A_headless_run_leaves_its_profile_beside_the_program_for_the_next_launch()
    {
        // The program is started from the test's own output folder, so its profile lands below
        // that folder too.
        var dll = Path.Combine(AppContext.BaseDirectory, "CabinService.Desktop.dll");
        var profile = Path.Combine(AppContext.BaseDirectory, "jit-profiles", "headless.jitprofile");
        // Only this test runs the headless program from here; what an earlier run left goes first.
        // On a fresh build nothing has made the folder yet, and deleting in a missing folder throws.
        if (File.Exists(profile)) File.Delete(profile);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "--headless", "--flights", "1", "--seed", "2" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang,
        // because a child blocks once a redirected pipe is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the headless run did not end");
        string output = await stdout;
        string errors = await stderr;

        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}\n{errors}");
        Assert.True(File.Exists(profile), "no profile was written");
        Assert.True(new FileInfo(profile).Length > 0, "the profile is empty");
    }
}
