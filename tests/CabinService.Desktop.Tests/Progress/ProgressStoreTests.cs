/*
 * Checks how progress is kept on disk: what a save writes, what a load accepts and what becomes of
 * anything that cannot be read. A typical test puts something into a temporary folder, loads it
 * through a ProgressStore, then looks at the result, the entries left in the folder and the
 * messages gathered in a list. Where a test uses one store for both, it loads before it saves, and
 * a second store on the same folder shows what the next launch would find. A few tests call the
 * parser, the bounded reader or the rule for the default folder directly.
 */
namespace CabinService.Desktop.Tests.Progress;

using System.Text;
using System.Text.Json;
using CabinService.Desktop.Progress;
using CabinService.Game;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so folder and
    /// list start fresh and a warning counted by Assert.Single comes from that one test.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The clock stands still, so no result depends on when the test runs. All stores made here
    /// report to the same list, so a test with several stores counts their warnings together. A
    /// given replace takes over the store's ReplaceFile step, which lets a test make a save fail at
    /// that point.
    /// </summary>
    private ProgressStore Store(Action<string, string>? replace = null) =>
        replace is null
            ? new ProgressStore(folder.Path, warnings.Add, () => new DateTime(2026, 12, 25, 9, 30, 0, DateTimeKind.Utc))
            : new ProgressStore(folder.Path, warnings.Add, () => new DateTime(2026, 12, 25, 9, 30, 0, DateTimeKind.Utc)) { ReplaceFile = replace };

    /// <summary>
    /// Only the money differs between samples, so it tells which save a file came from. The two
    /// airplanes fill different lists, so that comparing whole files also covers the nested parts.
    /// </summary>
    private static ProgressFile Sample(int money) => new()
    {
        Version = ProgressFile.CurrentVersion,
        Progress = new ProgressSnapshot
        {
            Airplane = 2,
            Level = 7,
            Money = money,
            FirstUnlockTipShown = true,
            Airplanes =
            [
                new() { Spots = [new() { Name = "Row 3", Unlocked = true }, new() { Name = "Lock Food", Paid = 150 }] },
                new() { Attendants = [new() { Kind = "Juice", Count = 2 }] },
            ],
        },
        Settings = new ProgressFile.SettingsState { SoundOn = false, Volume = 0.4f, Fullscreen = true },
        Window = new ProgressFile.WindowState { Width = 800, Height = 1000 },
    };

    /// <summary>
    /// Tests compare this result with files on disk byte for byte, so it must use the same
    /// serializer settings as Save.
    /// </summary>
    private static byte[] Bytes(ProgressFile file) => JsonSerializer.SerializeToUtf8Bytes(file, ProgressJsonContext.Default.ProgressFile);

    /// <summary>
    /// Asks for entries of every kind rather than files, because a folder found in place of the
    /// progress file is set aside too and must be counted here.
    /// </summary>
    private static string[] SetAside(TempFolder f) => Directory.GetFileSystemEntries(f.Path, "progress.bad-*.json");

    [Fact]
    public void A_saved_file_reads_back_whole_and_is_readable_text_with_a_version()
    {
        var store = Store();
        // No file yet is the normal first launch: the result is null, and the empty warning list
        // checked below shows that it is not reported as a fault.
        Assert.Null(store.Load());
        Assert.True(store.Save(Sample(340)));

        string text = File.ReadAllText(store.FilePath);
        Assert.Contains("\"version\": 1", text, StringComparison.Ordinal);
        Assert.Contains("\n", text, StringComparison.Ordinal);
        // A fresh store has nothing in memory, so what it returns must have come from the disk.
        var back = Store().Load();
        Assert.NotNull(back);
        // Comparing the serialised bytes covers the nested lists, the settings and the window at
        // once, without an equality rule for each type.
        Assert.Equal(Bytes(Sample(340)), Bytes(back));
        Assert.Empty(warnings);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void Each_save_keeps_the_previous_good_file_as_the_backup()
    {
        var store = Store();
        store.Load();
        store.Save(Sample(100));
        store.Save(Sample(200));
        store.Save(Sample(300));

        Assert.Equal(300, Store().Load()!.Progress!.Money);
        // The backup trails by one save: after 100, 200 and 300 the file holds 300 and the backup
        // 200, while 100 is gone.
        Assert.Equal(Bytes(Sample(200)), File.ReadAllBytes(store.BackupPath));
    }

    [Fact]
    public void A_missing_folder_is_created_at_the_first_save()
    {
        string nested = Path.Combine(folder.Path, "a", "b");
        var store = new ProgressStore(nested, warnings.Add);
        // Loading from a folder that does not exist gives null, as for a new game; the folder has
        // to appear only with the save.
        Assert.Null(store.Load());
        Assert.True(store.Save(Sample(1)));
        Assert.True(File.Exists(Path.Combine(nested, ProgressStore.FileName)));
    }

    /// <summary>
    /// Each row is a label for failure messages and the exact bytes of the file. Several rows are
    /// valid JSON that still must be refused, such as a list, a bare null, or money of
    /// 99999999999999, which is far above the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "only spaces", "  \n "u8.ToArray() },
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x7B, 0xC3, 0x28, 0x80, 0x22] },
        { "a JSON list", "[1, 2, 3]"u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "an object without a version", "{\"airplane\": 2, \"money\": 50}"u8.ToArray() },
        { "progress of the wrong type", "{\"version\": 1, \"progress\": \"lots\"}"u8.ToArray() },
        { "money of the wrong type", "{\"version\": 1, \"progress\": {\"money\": \"many\"}}"u8.ToArray() },
        { "money too large for the game", "{\"version\": 1, \"progress\": {\"money\": 99999999999999}}"u8.ToArray() },
        { "no progress", "{\"version\": 1}"u8.ToArray() },
        { "a newer version", "{\"version\": 999, \"progress\": {\"money\": 10}}"u8.ToArray() },
        { "a negative version", "{\"version\": -1, \"progress\": {}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_set_aside_untouched_with_a_message_and_the_game_starts_new(string what, byte[] content)
    {
        var store = Store();
        File.WriteAllBytes(store.FilePath, content);

        Assert.Null(store.Load());
        AssertSetAsideAndNew(store, content, what);
    }

    [Fact]
    public void A_file_cut_short_anywhere_is_set_aside_and_never_taken_for_progress()
    {
        // Cuts at 0, 10, 20 and so on, staying below the full length, so each part lacks at least
        // its last byte and the whole file is not among them.
        byte[] good = Bytes(Sample(340));
        for (int cut = 0; cut < good.Length; cut += 10)
        {
            // A folder and a message list for each cut keep the counts at one; with shared ones
            // the second cut would already find two files set aside.
            using var f = new TempFolder();
            var seen = new List<string>();
            var store = new ProgressStore(f.Path, seen.Add);
            byte[] part = good[..cut];
            File.WriteAllBytes(store.FilePath, part);

            Assert.Null(store.Load());
            Assert.True(seen.Count == 1 && seen[0].StartsWith("progress: unreadable (", StringComparison.Ordinal), $"cut at {cut}: {string.Join(" | ", seen)}");
            var kept = Assert.Single(SetAside(f));
            Assert.Equal(part, File.ReadAllBytes(kept));
        }
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_set_aside_with_what_it_holds()
    {
        var store = Store();
        // The folder takes the very path where the store expects its file, so a save can succeed
        // only once the folder has been moved away.
        Directory.CreateDirectory(store.FilePath);
        File.WriteAllText(Path.Combine(store.FilePath, "inside.txt"), "mine");

        Assert.Null(store.Load());
        var warning = Assert.Single(warnings);
        Assert.Contains("it is a folder", warning, StringComparison.Ordinal);
        var kept = Assert.Single(SetAside(folder));
        // The folder is moved with its contents, so a player's own file inside it survives.
        Assert.Equal("mine", File.ReadAllText(Path.Combine(kept, "inside.txt")));
        Assert.True(store.Save(Sample(5)));
        Assert.True(File.Exists(store.FilePath));
    }

    /// <summary>
    /// Expects a store whose Load has just refused the given content, with no earlier warning in
    /// the list and nothing else set aside in the folder, since both are checked with
    /// Assert.Single.
    /// </summary>
    private void AssertSetAsideAndNew(ProgressStore store, byte[] content, string what)
    {
        var warning = Assert.Single(warnings);
        var kept = Assert.Single(SetAside(folder));
        // The reason is cut out of the warning and put back into the expected text, which fixes
        // all the wording around it, and the path of the kept file, while leaving the reason
        // itself free.
        Assert.Equal($"progress: unreadable ({Reason(warning)}); kept as {kept}; starting new", warning);
        // Reason gives an empty string when the brackets are not found, so this also catches a
        // message of another shape. The limit of 5 means that the bare word "empty" would not be
        // enough.
        Assert.True(Reason(warning).Length > 5, $"{what}: no reason given");
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.False(File.Exists(store.FilePath), $"{what}: the bad file is still in the way");

        // The next save writes a new file and leaves the bad one as it was.
        Assert.True(store.Save(Sample(1)));
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    /// <summary>
    /// Takes the text from the first opening bracket to "); kept as" rather than to the first
    /// closing bracket, because a reason may hold brackets of its own: "(a (b)); kept as x" gives
    /// "a (b)". A missing marker gives an empty string.
    /// </summary>
    private static string Reason(string warning)
    {
        int open = warning.IndexOf('(', StringComparison.Ordinal);
        int close = warning.IndexOf("); kept as", StringComparison.Ordinal);
        return open < 0 || close < open ? "" : warning[(open + 1)..close];
    }

    [Theory]
    [InlineData("{\"version\": 999, \"progress\": {}}", "newer game (version 999")]
    [InlineData("{\"version\": 1, \"progress\": {\"money\": \"many\"}}", "$.progress.money")]
    [InlineData("", "empty")]
    [InlineData("[1, 2, 3]", "not progress: a wrong value at $, line 1")]
    [InlineData("{\"version\": 1,\n \"progress\": {\"money\": 1.5}}", "a wrong value at $.progress.money, line 2")]
    [InlineData("{\"version\": 1,\n\n \"progr", "not JSON: broken at line 3")]
    public void The_reason_says_what_is_wrong(string content, string expected)
    {
        // Parse works on bytes alone, so the reason can be checked without a folder or a warning
        // around it.
        Assert.Null(ProgressStore.Parse(Encoding.UTF8.GetBytes(content), out string? reason));
        Assert.Contains(expected, reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_file_with_a_good_backup_continues_from_the_backup()
    {
        var store = Store();
        // The backup is written straight to its path, so the test does not rely on earlier saves
        // to produce it.
        File.WriteAllBytes(store.BackupPath, Bytes(Sample(250)));
        File.WriteAllText(store.FilePath, "{\"version\": 1, \"prog");

        var file = store.Load();

        Assert.Equal(250, file!.Progress!.Money);
        var warning = Assert.Single(warnings);
        Assert.StartsWith("progress: unreadable (", warning, StringComparison.Ordinal);
        Assert.EndsWith("; continuing from the backup", warning, StringComparison.Ordinal);
        // Saving now does not put the bad file, nor anything else, over the backup that was used.
        Assert.True(store.Save(Sample(260)));
        // The bad file was moved away by the load, so this save has no previous file to turn into
        // a backup, and the backup still holds 250 rather than anything newer.
        Assert.Equal(Bytes(Sample(250)), File.ReadAllBytes(store.BackupPath));
    }

    [Fact]
    public void A_bad_main_file_and_a_bad_backup_are_both_kept_and_the_game_starts_new()
    {
        var store = Store();
        File.WriteAllText(store.FilePath, "{{{");
        File.WriteAllText(store.BackupPath, "}}}");

        Assert.Null(store.Load());

        // Two files are set aside, yet the player gets a single message.
        Assert.EndsWith("; starting new", Assert.Single(warnings), StringComparison.Ordinal);
        // A directory listing has no promised order, so the contents are sorted; by ordinal value
        // "{" comes before "}". Both files are set aside under the same fixed clock time and must
        // still get different names, or one would replace the other.
        var kept = SetAside(folder).Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["{{{", "}}}"], kept);
        Assert.True(store.Save(Sample(1)));
        Assert.Equal(2, SetAside(folder).Length);
    }

    [Fact]
    public void A_write_cut_off_before_the_rename_leaves_the_previous_file_intact()
    {
        var good = Store();
        good.Load();
        good.Save(Sample(100));
        byte[] before = File.ReadAllBytes(good.FilePath);

        // The exception comes at the replace step, so the new content does not reach the progress
        // file, as when the machine stops before the rename.
        var failing = Store((_, _) => throw new IOException("the machine went down"));
        failing.Load();
        // A failed save returns false and does not throw, so the caller can carry on.
        Assert.False(failing.Save(Sample(999)));

        Assert.Equal(before, File.ReadAllBytes(good.FilePath));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Equal(100, Store().Load()!.Progress!.Money);
        // The list holds the warnings of all three stores used here, so a single entry also shows
        // that the loads before and after the failure reported nothing.
        Assert.Contains("progress: cannot be saved", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_disk_that_refuses_writes_is_reported_once_and_the_game_goes_on()
    {
        var store = Store((_, _) => throw new IOException("No space left on device"));
        store.Load();
        // Each of the five saves fails and says so by its result, but only the first may add a
        // warning, or a full disk would bring a message with every save.
        for (int i = 0; i < 5; i++) Assert.False(store.Save(Sample(i)));

        var warning = Assert.Single(warnings);
        Assert.Contains("cannot be saved", warning, StringComparison.Ordinal);
        Assert.Contains("No space left on device", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_once_and_reads_as_new()
    {
        // A file where the folder should be: no one, not even an administrator, can write there.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var store = new ProgressStore(Path.Combine(blocker, "cabin-service"), warnings.Add);

        // A path that runs through a plain file reads as a new game without a warning. The only
        // message comes from the first of the two saves below.
        Assert.Null(store.Load());
        Assert.False(store.Save(Sample(1)));
        Assert.False(store.Save(Sample(2)));

        Assert.Contains("cannot be saved", Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    /// <summary>
    /// The second value is the wording expected in the warning. The last nine characters of a
    /// link's label are its target, "/dev/zero" or "/dev/null", and the test cuts them out, so a
    /// new link row needs a target of that length.
    /// </summary>
    public static TheoryData<string, string> NotFiles => new()
    {
        { "a named pipe", "a named pipe" },
        { "a link to /dev/zero", "a device" },
        { "a link to /dev/null", "a device" },
        { "a socket", "a socket" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task What_is_not_a_file_is_set_aside_at_once_without_being_read(string what, string kind)
    {
        var store = Store();
        // Declared outside the switch so that the socket stays open until the test ends, and bound
        // only in its own case.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        switch (what)
        {
            case "a named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", store.FilePath)!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "a socket":
                // Binding a Unix socket to a path creates the entry in the folder.
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(store.FilePath));
                break;
            default:
                File.CreateSymbolicLink(store.FilePath, what[^9..]);
                break;
        }
        // File.Exists is true for pipes, sockets and devices as well. Without this check a failed
        // setup would look like a missing file, for which Load also returns null.
        Assert.True(File.Exists(store.FilePath), $"{what} was not made");

        long allocated = 0;
        // Load runs on another thread because opening a pipe with no writer can block for ever.
        // The allocation counter belongs to the current thread, so both readings are taken inside
        // the same task.
        var load = Task.Run(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var file = store.Load();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return file;
        });
        if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) != load)
        {
            // A reader stuck on the pipe lets go once a writer comes.
            using var writer = new FileStream(store.FilePath, FileMode.Open, FileAccess.Write);
            Assert.Fail($"{what}: reading the kept progress did not come back");
        }

        Assert.Null(await load);
        // The limit is 4 × 1048576 = 4194304 bytes. Reading /dev/zero to its end would allocate
        // without limit, so a small total shows that the content was not collected.
        Assert.True(allocated < 4 << 20, $"{what}: {allocated} bytes allocated to read it");
        var warning = Assert.Single(warnings);
        var kept = Assert.Single(SetAside(folder));
        Assert.Equal($"progress: unreadable (it is {kind}, not a file); kept as {kept}; starting new", warning);
        // The next save makes a file of its own and leaves the odd one as it was.
        Assert.True(store.Save(Sample(7)));
        Assert.Equal(7, Store().Load()!.Progress!.Money);
        // The link itself was renamed and still points to the device; its target was neither
        // copied nor moved.
        if (what.StartsWith("a link", StringComparison.Ordinal)) Assert.Equal(what[^9..], new FileInfo(kept).LinkTarget);
    }

    [Fact]
    public void Reading_stops_at_the_limit_whatever_length_the_file_claims()
    {
        using var endless = new EndlessStream();

        var outcome = BoundedFileReader.ReadAtMost(endless, ProgressStore.MaxFileBytes, out _, out string detail);

        Assert.Equal(BoundedFileReader.Outcome.TooLarge, outcome);
        Assert.Equal($"more than {ProgressStore.MaxFileBytes} bytes", detail);
        // The reader must take at least one byte beyond the limit to know that there is more, and
        // may overshoot by at most one block of 64 × 1024 = 65536 bytes.
        Assert.InRange(endless.Given, ProgressStore.MaxFileBytes + 1, ProgressStore.MaxFileBytes + (64 << 10));
    }

    // A device's view of a file: no length, and bytes for ever.
    private sealed class EndlessStream : Stream
    {
        /// <summary>
        /// Counts the bytes handed out, which is how the test learns how far the reader went.
        /// </summary>
        public long Given { get; private set; }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Zero, as a device reports, so a reader that relied on the length would take the stream
        /// for an empty file.
        /// </summary>
        public override long Length => 0;
        public override long Position { get => Given; set => throw new NotSupportedException(); }
        public override void Flush() { }
        /// <summary>
        /// Fills the whole request every time. A stream shows its end by returning 0, and that does
        /// not happen here for a request of one byte or more, so only the reader's own limit can
        /// stop it.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)' ', offset, count);
            Given += count;
            return count;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Both rows hold airplane 2, level 7 and money 340, so one assertion serves them both.
    /// </summary>
    public static TheoryData<string, byte[]> WithByteOrderMark => new()
    {
        { "as the game writes it", Bytes(Sample(340)) },
        {
            "edited by hand, with a comment and a trailing comma",
            Encoding.UTF8.GetBytes("{ // my run\n \"version\": 1, \"progress\": { \"airplane\": 2, \"level\": 7, \"money\": 340, }, }")
        },
    };

    [Theory]
    [MemberData(nameof(WithByteOrderMark))]
    public void A_byte_order_mark_in_front_of_a_good_file_is_read(string what, byte[] content)
    {
        var store = Store();
        // EF BB BF is the UTF-8 byte order mark that some editors put in front of a text. The JSON
        // reader does not accept it in raw bytes, so it has to be skipped before parsing.
        File.WriteAllBytes(store.FilePath, [0xEF, 0xBB, 0xBF, .. content]);

        var file = store.Load();

        Assert.True(warnings.Count == 0, $"{what}: {string.Join(" | ", warnings)}");
        Assert.Equal((2, 7, 340), (file!.Progress!.Airplane, file.Progress.Level, file.Progress.Money));
        Assert.Empty(SetAside(folder));
    }

    [Fact]
    public void The_leftovers_of_killed_saves_are_removed_at_launch_and_a_running_save_is_left_alone()
    {
        using var ended = System.Diagnostics.Process.Start("true")!;
        // The wait makes sure that the process has ended, so its id stands for a save that was
        // killed.
        ended.WaitForExit();
        int gone = ended.Id;
        // The file with this process's own id counts as a leftover too: no save has run here yet,
        // so it can only come from an earlier process that had the same number.
        string[] leftovers =
        [
            folder.File($"progress.json.{gone}.tmp"),
            folder.File($"progress.backup.json.{gone}.tmp"),
            folder.File($"progress.json.{Environment.ProcessId}.tmp"),
        ];
        // Process 1 always runs: a second instance in the middle of its save.
        string running = folder.File("progress.json.1.tmp");
        // Names close to those of temporary saves but of another form, which the clean-up must not
        // touch.
        string[] others = [folder.File("notes.tmp"), folder.File("progress.json.tmp.bak")];
        foreach (string f in leftovers.Concat(others).Append(running)) File.WriteAllText(f, "{\"version\": 1, \"pro");
        File.WriteAllBytes(folder.File(ProgressStore.FileName), Bytes(Sample(340)));

        Assert.Equal(340, Store().Load()!.Progress!.Money);

        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        Assert.All(others.Append(running), f => Assert.True(File.Exists(f), f));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The columns are the game's own variable, XDG_DATA_HOME and HOME, in order of preference. The
    /// first is used as it stands, the second gets "cabin-service" added, and HOME gets
    /// ".local/share/cabin-service". Blank values count as unset, and a relative XDG path is passed
    /// over.
    /// </summary>
    [Theory]
    [InlineData("/data/own", "/xdg", "/home/ann", true, "/data/own")]
    [InlineData(null, "/xdg", "/home/ann", true, "/xdg/cabin-service")]
    [InlineData(null, "relative/xdg", "/home/ann", true, "/home/ann/.local/share/cabin-service")]
    [InlineData(null, "", "/home/ann", true, "/home/ann/.local/share/cabin-service")]
    [InlineData("  ", null, "/home/ann", true, "/home/ann/.local/share/cabin-service")]
    public void The_data_folder_follows_the_environment(string? own, string? xdg, string? home, bool linux, string expected)
    {
        // The variables come from a dictionary through a lookup function, so the test neither
        // reads nor changes the real environment of the process.
        var env = new Dictionary<string, string?> { ["CABIN_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, ProgressStore.DefaultFolder(name => env.GetValueOrDefault(name), linux));
    }
}
