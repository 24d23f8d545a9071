/*
 * Tests the checks on two levels. DisplayProbe.Problem and ScreenshotTarget.Problem are called
 * directly, where null means go on and a string is the reason to stop. GameProcess.Run then starts
 * the program itself, and the same reasons must turn up on standard error with exit code 1. Tests
 * that need files make their own temporary folder and delete it in a finally block.
 */
namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Desktop.Hosting;

/// <summary>What the host checks before it opens a window, and what it says when a check fails.</summary>
public class HostStartChecksTests
{
    /// <summary>
    /// Empty strings count as unset, so the second row has no display although X would answer. A
    /// Wayland display does not rescue an X display that refuses: ":987" is reported with or
    /// without "wayland-0".
    /// </summary>
    public static TheoryData<string?, string?, bool?, string?> Displays => new()
    {
        // DISPLAY, WAYLAND_DISPLAY, what X answers, what the host says (null: goes on to open the window)
        { null, null, null, "no display" },
        { "", "", true, "no display" },
        { null, "wayland-0", null, null },
        { ":0", null, true, null },
        { ":987", null, false, "cannot open display ':987'" },
        { ":987", "wayland-0", false, "cannot open display ':987'" },
        // Where X cannot be asked at all, the window is tried as before.
        { ":0", null, null, null },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_display_that_is_missing_or_does_not_answer_is_named_before_any_window(string? x, string? wayland, bool? answers, string? expected)
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var asked = new List<string>();
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        // The second function stands in for the question to X: it records the name asked about and
        // gives the row's answer.
        string? problem = DisplayProbe.Problem(n => vars.GetValueOrDefault(n), name =>
        {
            asked.Add(name);
            return answers;
        });

        if (expected is null) Assert.Null(problem);
        else Assert.Contains(expected, problem, StringComparison.Ordinal);
        // X is asked about the display named, and only when one is named.
        if (string.IsNullOrEmpty(x)) Assert.Empty(asked);
        else Assert.Equal([x], asked);
    }

    [Fact]
    public void A_writable_screenshot_path_passes_and_leaves_no_file_behind()
    {
        var dir = Directory.CreateTempSubdirectory("cabin-shot-").FullName;
        try
        {
            // The folder "new" does not exist yet, so the check has to make it. GetFiles would
            // throw on a missing folder, so the last assertion proves both that it was made and
            // that no trial file stayed in it.
            var file = Path.Combine(dir, "new", "shot.png");
            Assert.Null(ScreenshotTarget.Problem(file));
            Assert.False(File.Exists(file));
            Assert.Empty(Directory.GetFiles(Path.Combine(dir, "new")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_named()
    {
        var dir = Directory.CreateTempSubdirectory("cabin-shot-").FullName;
        try
        {
            // A path below a plain file cannot be written whatever rights the user has, which a
            // folder closed by permissions would not guarantee.
            var plainFile = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(plainFile, "x");
            Assert.Contains("cannot write", ScreenshotTarget.Problem(Path.Combine(plainFile, "shot.png")), StringComparison.Ordinal);
            Assert.Contains("is a folder", ScreenshotTarget.Problem(dir), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_display_nobody_serves_gives_a_clear_message_and_exit_code_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string> { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = "" };
        var (code, output, errors) = GameProcess.Run(env, "--frames", "5");
        // The message carries both streams, since an exit code alone would not tell what went
        // wrong in the other process.
        Assert.True(code == 1, $"exit code {code}\n{output}\n{errors}");
        Assert.Contains("cannot open display ':987'", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", errors, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    [Fact]
    public void An_unwritable_screenshot_path_is_reported_before_the_first_frame()
    {
        var dir = Directory.CreateTempSubdirectory("cabin-shot-").FullName;
        try
        {
            var plainFile = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(plainFile, "x");
            // Checked before the display, so this holds with or without one.
            var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
            var (code, output, errors) = GameProcess.Run(env, "--frames", "600", "--screenshot", Path.Combine(plainFile, "shot.png"));
            Assert.True(code == 1, $"exit code {code}\n{output}\n{errors}");
            Assert.Contains("screenshot: cannot write", errors, StringComparison.Ordinal);
            // A timed run prints its "frames=" line on standard output, so its absence shows that
            // the 600 frames were not played through first.
            Assert.DoesNotContain("frames=", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
