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
/// that rename the previous good state (the bytes this store last read or wrote, never the disk
/// as it happens to be) becomes the backup, again through a temporary file and a rename, so the
/// main file is never missing and the backup only ever holds a state that was whole. A file that
/// cannot be read as progress (empty, cut short, garbage, the wrong shape, a newer version, a
/// folder, a pipe, a device) is never written over: it is renamed aside to
/// <c>progress.bad-TIMESTAMP.json</c> and the backup is tried. Temporary files that a killed save
/// left behind are removed at the next launch. Nothing here throws for what the disk or the file
/// does; problems go to the warning sink, and a failing save is reported once per run.
/// </remarks>
public sealed class ProgressStore
{
    public const string FileName = "progress.json";
    public const string BackupName = "progress.backup.json";

    /// <summary>Environment variable naming the folder instead of the user's data folder (tests, CI).</summary>
    public const string FolderVariable = "CABIN_DATA_DIR";

    /// <summary>A progress file is a few kilobytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private readonly Action<string> warn;
    private readonly Func<DateTime> utcNow;
    // The main file holds a good state this store knows (read as good, or written here).
    private bool primaryGood;
    // The bytes of the last good state read or written: what the backup and a before-new-game copy are made of.
    private byte[]? goodBytes;
    // The old run could not be copied aside before a new game: the backup keeps it, and saves leave it alone.
    private bool backupHeld;
    private bool holdBackupAfterNextSave;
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

    /// <summary>Called as a save of the main file passes each of its <see cref="SaveStep"/>s (tests hold or break a save there).</summary>
    public Action<SaveStep>? StepReached { get; init; }

    /// <summary>Why the main file was unreadable at the last <see cref="Load"/>, or null when it was good or missing.</summary>
    public string? MainProblem { get; private set; }

    /// <summary>The store holds a good state of the run (read at launch or saved since).</summary>
    public bool HasGoodState => goodBytes is not null;

    /// <summary>The last <see cref="Load"/> found its state in the backup (the main file was missing or bad).</summary>
    public bool FromBackup { get; private set; }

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
    /// Null when there is none that can be read (a new game). A bad file is set aside first, and
    /// the temporary files of saves that never finished are removed. With
    /// <paramref name="newGame"/> the message says that a new game starts whatever was found.
    /// </summary>
    public ProgressFile? Load(bool newGame = false)
    {
        primaryGood = false;
        goodBytes = null;
        MainProblem = null;
        FromBackup = false;
        RemoveUnfinishedSaves();
        var main = TryRead(FilePath, out byte[] mainBytes, out string? mainReason);
        if (main is not null)
        {
            primaryGood = true;
            goodBytes = mainBytes;
            return main;
        }
        MainProblem = mainReason;
        string? keptAs = mainReason is null ? null : SetAside(FilePath);

        var backup = TryRead(BackupPath, out byte[] backupBytes, out string? backupReason);
        if (backupReason is not null) SetAside(BackupPath);
        if (backup is not null)
        {
            goodBytes = backupBytes;
            FromBackup = true;
        }
        if (mainReason is not null)
        {
            string ending = backup is null ? "starting new"
                : newGame ? "the backup is good and is kept; a new game starts, as asked"
                : "continuing from the backup";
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
            WriteDurably(temp, bytes, StepReached);
            StepReached?.Invoke(SaveStep.Flushed);
            if (primaryGood && goodBytes is not null && !backupHeld)
            {
                KeepBackup(goodBytes);
                if (holdBackupAfterNextSave) backupHeld = true;
            }
            StepReached?.Invoke(SaveStep.BackupKept);
            ReplaceFile(temp, FilePath);
            temp = null;
            primaryGood = true;
            goodBytes = bytes;
            StepReached?.Invoke(SaveStep.Replaced);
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
    /// Before a new game: writes the good state the store holds (the main file's or, when that was
    /// unreadable, the backup's) to <c>progress.before-new-game-TIMESTAMP.json</c>, which no save
    /// writes over (the backup turns over at every save). The name of the copy, or null when there
    /// was nothing good to keep or the copy failed; in that case the old run stays in the backup
    /// and no save of this run turns the backup over.
    /// </summary>
    public string? KeepBeforeNewGame()
    {
        if (goodBytes is null) return null;
        string stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            for (int n = 1; n < 1000; n++)
            {
                string name = n == 1 ? $"progress.before-new-game-{stamp}.json" : $"progress.before-new-game-{stamp}-{n}.json";
                string target = Path.Combine(Folder, name);
                if (File.Exists(target) || Directory.Exists(target)) continue;
                temp = TempName(name);
                WriteDurably(temp, goodBytes, null);
                File.Move(temp, target, overwrite: false);
                temp = null;
                return target;
            }
            throw new IOException("no free name for the copy");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"progress: the previous run could not be copied aside ({e.Message}); it is kept as the backup, which this run's saves leave as it is");
            // A main file that holds the old run hands it to the backup at the next save, and from then on the backup stays.
            if (primaryGood) holdBackupAfterNextSave = true;
            else backupHeld = true;
            return null;
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    // The last good state becomes the backup, by the same write-then-rename as the main file.
    private void KeepBackup(byte[] bytes)
    {
        string temp = TempName(BackupName);
        try
        {
            WriteDurably(temp, bytes, null);
            File.Move(temp, BackupPath, overwrite: true);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    // A save killed before its rename leaves NAME.PID.tmp; no later save takes that name up
    // unless it gets the same process id. Those of a process still running (a second instance
    // in the middle of a save) are left alone.
    private void RemoveUnfinishedSaves()
    {
        string[] leftovers;
        try
        {
            if (!Directory.Exists(Folder)) return;
            leftovers = Directory.GetFiles(Folder, "progress*.json.*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string path in leftovers)
        {
            string name = Path.GetFileName(path);
            int end = name.Length - ".tmp".Length;
            int dot = name.LastIndexOf('.', end - 1);
            if (dot < 0 || !int.TryParse(name.AsSpan(dot + 1, end - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            TryDelete(path);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private void ReportSaveFailure(string reason)
    {
        if (saveFailureReported) return;
        saveFailureReported = true;
        warn($"progress: cannot be saved in {Folder} ({reason}); the game goes on, but what it earns from now on is not kept");
    }

    private string TempName(string name) => Path.Combine(Folder, $"{name}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp");

    // A fresh file every time: whatever stands under the temporary name (a leftover, a link,
    // a pipe) is removed rather than opened and written through.
    private static void WriteDurably(string path, byte[] bytes, Action<SaveStep>? stepReached)
    {
        TryDelete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stepReached?.Invoke(SaveStep.Written);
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
            // A leftover temporary file is harmless: the next launch removes it.
        }
    }

    /// <summary>The file as progress; null with no reason when there is no file, null with a reason when it is bad.</summary>
    private static ProgressFile? TryRead(string path, out byte[] bytes, out string? reason)
    {
        reason = null;
        bytes = [];
        try
        {
            if (Directory.Exists(path))
            {
                reason = "it is a folder, not a file";
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"cannot be read: {e.Message}";
            return null;
        }
        switch (BoundedFileReader.Read(path, MaxFileBytes, out bytes, out string detail))
        {
            case BoundedFileReader.Outcome.Missing:
                return null;
            case BoundedFileReader.Outcome.TooLarge:
                reason = $"{detail} is far too large for progress";
                return null;
            case BoundedFileReader.Outcome.NotRegular:
                reason = detail == "a folder" ? "it is a folder, not a file" : $"it is {detail}, not a file";
                return null;
            case BoundedFileReader.Outcome.Failed:
                reason = $"cannot be read: {detail}";
                return null;
        }
        return Parse(bytes, out reason);
    }

    /// <summary>Reads progress from the bytes of a file; null with a reason for the player when they are not progress.</summary>
    public static ProgressFile? Parse(ReadOnlySpan<byte> bytes, out string? reason)
    {
        reason = null;
        // Editors on some systems put a byte-order mark in front of UTF-8; the reader does not take one.
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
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
