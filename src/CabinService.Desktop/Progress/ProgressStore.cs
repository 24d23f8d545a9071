namespace CabinService.Desktop.Progress;

using System.Globalization;
using System.Text.Json;

/// <summary>
/// Keeps <see cref="ProgressFile"/> in one folder as <c>progress.json</c>, with the previous good
/// file as <c>progress.backup.json</c>.
/// </summary>
/// <remarks>
/// Writing goes to a temporary file in the same folder, flushed to disk, then renamed over the
/// old file in one step, so a kill at any moment leaves either the old file or the new one. Before
/// that rename the old file, if it was good, is copied to the backup (again through a temporary
/// file and a rename), so the main file is never missing. A file that cannot be read as progress
/// (empty, cut short, garbage, the wrong shape, a newer version, not a file at all) is never
/// written over: it is renamed aside to <c>progress.bad-TIMESTAMP.json</c> and the backup is tried.
/// Nothing here throws for what the disk or the file does; problems go to the warning sink, and
/// a failing save is reported once per run.
/// </remarks>
public sealed class ProgressStore
{
    public const string FileName = "progress.json";
    public const string BackupName = "progress.backup.json";

    /// <summary>Environment variable naming the folder instead of the user's data folder (tests, CI).</summary>
    public const string FolderVariable = "CABIN_DATA_DIR";

    /// <summary>A progress file is a few kilobytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Action<string> warn;
    private readonly Func<DateTime> utcNow;
    private bool primaryGood;
    private bool saveFailureReported;
    private string? saveBlocked;

    /// <param name="folder">Where the files live; created when missing.</param>
    /// <param name="warn">Receives each warning line (bad file set aside, cannot save).</param>
    /// <param name="utcNow">The clock for the names of files set aside; the system clock when null.</param>
    public ProgressStore(string folder, Action<string> warn, Func<DateTime>? utcNow = null)
    {
        Folder = folder;
        this.warn = warn;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    public string BackupPath => Path.Combine(Folder, BackupName);

    /// <summary>
    /// The last step of a save: moves the finished temporary file over the main file. Replaceable
    /// so that tests can fail it; it must move in one step and overwrite.
    /// </summary>
    public Action<string, string> ReplaceFile { get; init; } = static (from, to) => File.Move(from, to, overwrite: true);

    /// <summary>
    /// The folder for progress: <c>CABIN_DATA_DIR</c> when set; on Linux <c>$XDG_DATA_HOME/cabin-service</c>,
    /// else <c>~/.local/share/cabin-service</c>; elsewhere the platform's per-user application data
    /// folder. Null when the environment names no home at all.
    /// </summary>
    public static string? DefaultFolder(Func<string, string?> variable, bool linux)
    {
        string? own = variable(FolderVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        if (linux)
        {
            // Relative values are invalid by the XDG rules and are ignored.
            string? xdg = variable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cabin-service");
            string? home = variable("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, ".local", "share", "cabin-service");
        }
        string data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrWhiteSpace(data) ? null : Path.Combine(data, "cabin-service");
    }

    /// <summary>
    /// Reads the kept progress: the main file, or the backup when the main file is missing or bad.
    /// Null when there is none that can be read (a new game). A bad file is set aside first.
    /// </summary>
    public ProgressFile? Load()
    {
        primaryGood = false;
        var main = TryRead(FilePath, out string? mainReason);
        if (main is not null)
        {
            primaryGood = true;
            return main;
        }
        string? keptAs = mainReason is null ? null : SetAside(FilePath);

        var backup = TryRead(BackupPath, out string? backupReason);
        if (backupReason is not null) SetAside(BackupPath);
        if (mainReason is not null)
        {
            string ending = backup is not null ? "continuing from the backup" : "starting new";
            warn($"progress: unreadable ({mainReason}); kept as {keptAs ?? FilePath}; {ending}");
        }
        else if (backupReason is not null && backup is null)
        {
            // No main file, and the backup is bad too: say so, it was the player's last copy.
            warn($"progress: the backup is unreadable ({backupReason}); it is kept aside; starting new");
        }
        return backup;
    }

    /// <summary>Writes <paramref name="file"/> safely; false (and one warning per run) when the disk does not take it.</summary>
    public bool Save(ProgressFile file)
    {
        if (saveBlocked is not null)
        {
            ReportSaveFailure(saveBlocked);
            return false;
        }
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(file, ProgressJsonContext.Default.ProgressFile);
            temp = TempName(FileName);
            WriteDurably(temp, bytes);
            if (primaryGood && File.Exists(FilePath)) KeepBackup();
            ReplaceFile(temp, FilePath);
            temp = null;
            primaryGood = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ReportSaveFailure(e.Message);
            return false;
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    /// <summary>
    /// Before a new game: copies the main file, if it holds a good run, to
    /// <c>progress.before-new-game-TIMESTAMP.json</c>, which no save writes over (the backup turns
    /// over at every save). The name of the copy, or null when there was nothing to keep or the copy failed.
    /// </summary>
    public string? KeepBeforeNewGame()
    {
        if (!primaryGood || !File.Exists(FilePath)) return null;
        string stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                string name = n == 1 ? $"progress.before-new-game-{stamp}.json" : $"progress.before-new-game-{stamp}-{n}.json";
                string target = Path.Combine(Folder, name);
                if (File.Exists(target) || Directory.Exists(target)) continue;
                File.Copy(FilePath, target, overwrite: false);
                return target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"progress: the previous run could not be copied aside ({e.Message}); it stays the backup until the next save");
        }
        return null;
    }

    // The main file as it is now becomes the backup, by the same write-then-rename as the main file.
    private void KeepBackup()
    {
        string temp = TempName(BackupName);
        try
        {
            WriteDurably(temp, File.ReadAllBytes(FilePath));
            File.Move(temp, BackupPath, overwrite: true);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private void ReportSaveFailure(string reason)
    {
        if (saveFailureReported) return;
        saveFailureReported = true;
        warn($"progress: cannot be saved in {Folder} ({reason}); the game goes on, but what it earns from now on is not kept");
    }

    private string TempName(string name) => Path.Combine(Folder, $"{name}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp");

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save writes over it.
        }
    }

    /// <summary>The file as progress; null with no reason when there is no file, null with a reason when it is bad.</summary>
    private static ProgressFile? TryRead(string path, out string? reason)
    {
        reason = null;
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                reason = "it is a folder, not a file";
                return null;
            }
            if (!File.Exists(path)) return null;
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                reason = $"{length} bytes is far too large for progress";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"cannot be read: {e.Message}";
            return null;
        }
        return Parse(bytes, out reason);
    }

    /// <summary>Reads progress from the bytes of a file; null with a reason for the player when they are not progress.</summary>
    public static ProgressFile? Parse(ReadOnlySpan<byte> bytes, out string? reason)
    {
        reason = null;
        if (bytes.Trim(" \t\r\n"u8).IsEmpty)
        {
            reason = "the file is empty";
            return null;
        }
        ProgressFile? file;
        try
        {
            file = JsonSerializer.Deserialize(bytes, ProgressJsonContext.Default.ProgressFile);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            // The reader's own failure is text that is not JSON (cut short, garbage); anything
            // else is JSON that does not have the shape of progress.
            reason = e.InnerException?.GetType().Name == "JsonReaderException"
                ? $"not JSON: broken at line {line}"
                : $"not progress: a wrong value at {e.Path ?? "$"}, line {line}";
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
        {
            reason = $"not progress: {e.Message}";
            return null;
        }
        if (file is null)
        {
            reason = "not progress: the file holds null";
            return null;
        }
        if (file.Version == 0)
        {
            reason = "not progress: it has no version";
            return null;
        }
        if (file.Version > ProgressFile.CurrentVersion)
        {
            reason = $"written by a newer game (version {file.Version}; this one reads {ProgressFile.CurrentVersion})";
            return null;
        }
        if (file.Version < 0)
        {
            reason = $"not progress: version {file.Version}";
            return null;
        }
        if (file.Progress is null)
        {
            reason = "not progress: it has no progress";
            return null;
        }
        return file;
    }

    // Renames a bad file (or folder) out of the way; the name it now has, or null when it could
    // not be moved, in which case saving stays off for the run so that it is never written over.
    private string? SetAside(string path)
    {
        string stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                string name = n == 1 ? $"progress.bad-{stamp}.json" : $"progress.bad-{stamp}-{n}.json";
                string target = Path.Combine(Folder, name);
                if (File.Exists(target) || Directory.Exists(target)) continue;
                if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = $"the unreadable {Path.GetFileName(path)} could not be moved aside: {e.Message}";
            return null;
        }
        saveBlocked = $"the unreadable {Path.GetFileName(path)} could not be moved aside";
        return null;
    }
}
