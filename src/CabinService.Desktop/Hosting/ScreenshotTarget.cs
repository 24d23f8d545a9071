namespace CabinService.Desktop.Hosting;

/// <summary>
/// Checks that a screenshot file can be written before any frame runs, so that a long run does
/// not end by saying its picture could not be kept.
/// </summary>
public static class ScreenshotTarget
{
    /// <summary>Null when <paramref name="file"/> can be written; otherwise what stands in the way.</summary>
    public static string? Problem(string file)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"screenshot: '{file}' is not a usable file name: {e.Message}";
        }
        if (Directory.Exists(full)) return $"screenshot: '{full}' is a folder, not a file";
        var dir = Path.GetDirectoryName(full);
        // Writing a scratch file next to the target is the one test that answers for permissions,
        // read-only mounts and missing parents alike. The target itself is left as it was.
        string probe = Path.Combine(string.IsNullOrEmpty(dir) ? "." : dir, $".cabin-write-check-{Environment.ProcessId}");
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"screenshot: cannot write '{full}': {e.Message}";
        }
    }
}
