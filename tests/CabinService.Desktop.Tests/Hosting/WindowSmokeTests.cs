/*
 * Runs the game as a separate process and judges it by its exit code, its two output streams and
 * the files it leaves. RunAndLook serves the two tests that need a screenshot: it runs the game,
 * inspects the picture and returns the result for the caller's own checks. Temporary files and
 * folders are removed in finally blocks, so a failed assertion does not leave them behind.
 */
namespace CabinService.Desktop.Tests.Hosting;

using Raylib_cs;

/// <summary>Starts the real executable and looks at what it drew.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    private static (int Code, string Out, string Err) RunGame(params string[] args) => GameProcess.Run(null, args);

    [DisplayFact]
    public void A_second_launch_continues_the_run_the_first_one_kept()
    {
        // The process id and a fresh GUID give each run a folder of its own, so the first launch
        // finds no earlier progress and must report "new".
        var data = Path.Combine(Path.GetTempPath(), $"cabin-smoke-progress-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var env = new Dictionary<string, string> { ["CABIN_DATA_DIR"] = data };
        try
        {
            var first = GameProcess.Run(env, "--frames", "30", "--seed", "3");
            Assert.True(first.Code == 0, $"exit code {first.Code}\n{first.Out}\n{first.Err}");
            // The line may come on either stream, wherever the host's status lines go.
            Assert.Contains("progress: new", first.Out + first.Err, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(data, "progress.json")), "the first launch kept nothing");

            // The seed differs from the first launch's, and the run must still be continued from
            // what was kept.
            var second = GameProcess.Run(env, "--frames", "30", "--seed", "4");
            Assert.True(second.Code == 0, $"exit code {second.Code}\n{second.Out}\n{second.Err}");
            Assert.Matches(@"progress: continued airplane=1 level=1 money=\d+", second.Out + second.Err);
            Assert.DoesNotContain("unreadable", second.Out + second.Err, StringComparison.Ordinal);
        }
        finally
        {
            // The folder may be missing if the first launch failed early, and Directory.Delete
            // throws on a missing path, which would hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [DisplayFact]
    public void Draws_a_colourful_frame_and_reports_frame_times()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"cabin-smoke-{Environment.ProcessId}.png");
        var (code, output, errors) = RunAndLook(null, shot);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        // The timing checks match only the shape of the figures, two decimals each, because the
        // values depend on the machine.
        Assert.Matches(@"frames=120 mean_ms=\d+\.\d\d p99_ms=\d+\.\d\d", output);
        Assert.Matches(@"step_ms=\d+\.\d\d draw_ms=\d+\.\d\d present_ms=\d+\.\d\d", output);
        Assert.Matches(@"slow_frames=\d+ slow_step_ms=\d+\.\d\d slow_draw_ms=\d+\.\d\d slow_present_ms=\d+\.\d\d p99_step_ms=\d+\.\d\d p99_draw_ms=\d+\.\d\d p99_present_ms=\d+\.\d\d", output);
        Assert.DoesNotContain("Exception", errors, StringComparison.Ordinal);
        // Standard output keeps only the timed run's figures; the game's own log lines go to standard error.
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Assert.Matches(@"^(frames=|last_frame_alloc_bytes=|step_ms=|slow_frames=|exceptions=)", line);
    }

    [DisplayFact]
    public void Runs_and_draws_without_a_system_font()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"cabin-smoke-nofont-{Environment.ProcessId}.png");
        var env = new Dictionary<string, string> { ["CABIN_SYSTEM_FONT"] = "0" };
        var (code, output, errors) = RunAndLook(env, shot);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        Assert.Contains("font built-in", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", errors, StringComparison.Ordinal);
    }

    // Runs 120 frames, checks the screenshot is a full, colourful frame, and hands back what the game said.
    private static unsafe (int Code, string Out, string Err) RunAndLook(IDictionary<string, string>? env, string shot)
    {
        // Removes any leftover picture first, so that the existence check below can only be met by
        // this run. File.Delete does nothing when the file is absent.
        File.Delete(shot);
        try
        {
            var result = GameProcess.Run(env, "--frames", "120", "--seed", "3", "--screenshot", shot);
            // A failed run is returned unchecked, so the caller's assertion can show the exit code
            // with both streams instead of a missing screenshot.
            if (result.Code != 0) return result;
            Assert.True(File.Exists(shot), "no screenshot was written");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(540, image.Width);
                Assert.Equal(960, image.Height);
                // Raylib returns an unmanaged array, hence the unsafe method and the matching
                // UnloadImageColors call; the image itself is released separately.
                var colors = Raylib.LoadImageColors(image);
                var distinct = new HashSet<int>();
                int n = image.Width * image.Height;
                // Every seventh pixel is enough: 540 × 960 is 518,400 pixels, giving about 74,000
                // samples. As 540 is not a multiple of 7, the sampled columns shift from row to
                // row.
                for (int i = 0; i < n; i += 7)
                {
                    var c = colors[i];
                    // Packs the three channels into one int, so red 255, green 128, blue 0 becomes
                    // 0xFF8000. Alpha is left out and cannot add to the count.
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                }
                Raylib.UnloadImageColors(colors);
                Assert.True(distinct.Count > 200, $"the frame looks blank: {distinct.Count} colours");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            return result;
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Fact]
    public void A_bad_option_exits_with_code_2_and_says_what_is_wrong()
    {
        // The refusal has to reach the caller of the process: "zero" is no number, so the reason
        // and the usage text go to standard error.
        var (code, _, errors) = RunGame("--frames", "zero");
        Assert.Equal(2, code);
        Assert.Contains("--frames needs a whole number", errors, StringComparison.Ordinal);
        Assert.Contains("Usage:", errors, StringComparison.Ordinal);
    }
}
