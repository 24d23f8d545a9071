/*
 * Runs the progress keeper against real files in a temporary folder and checks four outputs: the
 * status lines, the warnings, the notice texts and the bytes left on disk. A typical test writes a
 * progress file, builds a scene, calls Start, and then reads the game state through
 * GameManager.instance and the file through the store's own parser. Start comes before the scene's
 * first step, because content that has already run refuses a kept run. Start also saves by itself
 * when it succeeds, so many tests read the file straight after it. Building a second keeper on the
 * same folder stands for the next launch.
 */
namespace CabinService.Desktop.Tests.Progress;

using System.Text.Json;
using CabinService.Autopilot;
using CabinService.Content;
using CabinService.Desktop.Progress;
using CabinService.Game;
using CabinService.Platform;

/// <summary>The host's side of keeping a run: what launch prints, when it writes, and starting over.</summary>
public sealed class ProgressKeeperTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder and both lists
    /// start empty every time and Dispose removes the folder after each case.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly List<string> status = [];
    /// <summary>
    /// Filled by the store and the keeper alike, and shared by all keepers of one test, so an empty
    /// list means neither of them complained.
    /// </summary>
    private readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Makes a new store on the test's folder with each call, so nothing passes from one keeper to
    /// the next except through the files, as between two launches.
    /// </summary>
    private ProgressKeeper Keeper(PlayerSettings? settings = null) =>
        new(new ProgressStore(folder.Path, warnings.Add), settings ?? new PlayerSettings(), status.Add, warnings.Add);

    /// <summary>
    /// Returns loaded content that has not been stepped yet, which is the state a kept run can
    /// still be put into.
    /// </summary>
    private static Scene Built(ulong seed = 1)
    {
        var scene = new Scene(seed);
        GameContent.Load(scene);
        return scene;
    }

    /// <summary>
    /// Reads through the store's parser and drops its reason, so the tests see the file as a launch
    /// would; use it where the file is expected to be good.
    /// </summary>
    private ProgressFile OnDisk(string name = ProgressStore.FileName) =>
        ProgressStore.Parse(File.ReadAllBytes(folder.File(name)), out _)!;

    private void Keep(string json) => File.WriteAllText(folder.File(ProgressStore.FileName), json);

    /// <summary>
    /// Leaves out the guide lessons, the upgrades and the music and effects volumes on purpose: the
    /// tests about older files rest on their absence. The text 340 occurs once in it, which lets
    /// another test make a 120$ variant with a plain Replace.
    /// </summary>
    private const string KeptRun = """
        {
          "version": 1,
          "progress": {
            "airplane": 2, "level": 5, "money": 340,
            "airplanes": [ { "spots": [ { "name": "Lock Airplane", "unlocked": true } ] } ]
          },
          "settings": { "soundOn": false, "volume": 0.25, "fullscreen": true },
          "window": { "width": 700, "height": 1100 }
        }
        """;

    [Fact]
    public void A_first_launch_says_new_and_keeps_the_run_at_once()
    {
        var scene = Built();
        // No Save follows, so the file read below can come only from Start itself.
        Keeper().Start(scene, newGame: false);

        Assert.Equal(["progress: new"], status);
        Assert.Empty(warnings);
        var kept = OnDisk();
        Assert.Equal(1, kept.Progress!.Airplane);
        Assert.Equal(Tuning.StartMoney, kept.Progress.Money);
    }

    [Fact]
    public void A_kept_run_continues_with_its_settings_and_window_and_says_where_it_stands()
    {
        Keep(KeptRun);
        var settings = new PlayerSettings();
        var keeper = Keeper(settings);
        var scene = Built();

        keeper.Start(scene, newGame: false);

        Assert.Equal(["progress: continued airplane=2 level=5 money=340"], status);
        Assert.Equal(keeper.StatusLine, status[0]);
        Assert.Empty(warnings);
        Assert.Equal(340, GameManager.instance.money);
        Assert.False(settings.soundOn);
        Assert.Equal(0.25f, settings.volume);
        // Written before the music and the effects had volumes of their own: they start full.
        Assert.Equal(1f, settings.musicVolume);
        Assert.Equal(1f, settings.effectsVolume);
        Assert.True(settings.fullscreen);
        // The size comes back through SavedWindow for the host to use; the keeper opens no window
        // here.
        Assert.Equal((700, 1100), (keeper.SavedWindow!.Width, keeper.SavedWindow.Height));
        // Without a window of its own the host keeps the size it was given.
        Assert.Equal(700, OnDisk().Window!.Width);
    }

    [Fact]
    public void A_file_written_before_the_guide_kept_its_lessons_loads_and_is_written_with_them()
    {
        // Guards the premise: if someone adds the lessons to KeptRun, this test would no longer
        // cover the older format.
        Assert.DoesNotContain("guideLessonsLearnt", KeptRun);
        Keep(KeptRun);
        var scene = Built();
        Keeper().Start(scene, newGame: false);
        Assert.Empty(warnings);
        var guide = scene.FindFirst<CabinService.UI.UIGuide>()!;
        // Level 5 on the second airplane: the cabin's work and the airplane were learnt on the way.
        Assert.True(guide.served);
        Assert.True(guide.IsLearnt(CabinService.UI.GuideStep.NextAirplane));
        // The kept run lists no unlocked spot but the airplane lock, and the buying lesson stays
        // open with it.
        Assert.False(guide.bought);

        // Start has already written the file again, so the lessons worked out while loading are on
        // disk without a further save.
        var written = OnDisk().Progress!.GuideLessonsLearnt;
        Assert.NotNull(written);
        Assert.Contains("ServeFromTile", written);
        Assert.Contains("NextAirplane", written);
        Assert.Contains("\"guideLessonsLearnt\"", File.ReadAllText(folder.File(ProgressStore.FileName)));

        // The next launch reads the list as it was written.
        var again = Built(2);
        // Different seed and fresh scene, so the equal list below must come from the file and not
        // from state left in the first scene.
        Keeper().Start(again, newGame: false);
        Assert.Equal(written, GameProgress.Capture(again).GuideLessonsLearnt);
    }

    [Fact]
    public void A_run_kept_before_upgrades_existed_continues_plain_and_is_kept_with_its_upgrades_from_then_on()
    {
        Keep(KeptRun);
        var keeper = Keeper();
        var scene = Built();

        keeper.Start(scene, newGame: false);

        Assert.Empty(warnings);
        // The file counts airplanes from 1 and the scene list from 0, so airplane 2 is index 1.
        var second = scene.FindAll<CabinService.Cabin.PlaneManager>()[1];
        Assert.Same(second, GameManager.instance.airplane);
        Assert.All(scene.FindAll<CabinService.Cabin.PlaneManager>(), p => Assert.Equal(0, p.upgrades!.bought));
        // Stepped only after Start, since a scene that has run takes no kept run. The scale is
        // read after a frame to show that no upgrade is at work while the game runs.
        scene.Step(1f / 60f);
        Assert.Equal(1f, second.walkScale);

        // A level bought from then on is in the next file.
        second.upgrades!.RestoreProgress(2, 30);
        // RestoreProgress sets the state directly, so the save is asked for here; it has finished
        // when MarkProgress returns, as the next line reads the file.
        GameManager.instance.MarkProgress();
        var kept = OnDisk().Progress!;
        Assert.Equal(2, kept.Airplanes[1].Upgrades);
        Assert.Equal(30, kept.Airplanes[1].UpgradePaid);
        // Checks the raw text as well, because a parse with the same types would not notice a
        // renamed JSON property.
        Assert.Contains("\"upgrades\": 2", File.ReadAllText(folder.File(ProgressStore.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_and_window_sizes_out_of_range_are_ignored_and_said()
    {
        // Volume 7 lies outside 0 to 1 and the window is too small one way and too large the
        // other, while the money is good. The bad values are dropped alone: the run still
        // continues with 5$, on airplane 1 and level 1, which the file does not give.
        Keep("""{ "version": 1, "progress": { "money": 5 }, "settings": { "volume": 7 }, "window": { "width": 10, "height": 99999 } }""");
        var settings = new PlayerSettings();
        var keeper = Keeper(settings);

        keeper.Start(Built(), newGame: false);

        Assert.Equal(1f, settings.volume);
        // One warning covers both sides of the window, and the size is dropped as a whole, which
        // makes two warnings with the volume.
        Assert.Null(keeper.SavedWindow);
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.StartsWith("progress: ignored volume=7", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("progress: ignored window=10x99999", StringComparison.Ordinal));
        Assert.Equal("progress: continued airplane=1 level=1 money=5", Assert.Single(status));
    }

    [Fact]
    public void The_music_and_effects_volumes_are_kept_and_come_back_and_a_wrong_one_is_said()
    {
        var settings = new PlayerSettings();
        var keeper = Keeper(settings);
        keeper.Start(Built(), newGame: false);
        settings.musicVolume = 0.3f;
        settings.effectsVolume = 0.65f;
        // Setting the fields tells nobody, so without this call the new volumes would not reach
        // the file.
        Assert.True(keeper.Save());
        var kept = OnDisk().Settings!;
        Assert.Equal((0.3f, 0.65f, 1f), (kept.MusicVolume, kept.EffectsVolume, kept.Volume));

        var again = new PlayerSettings();
        Keeper(again).Start(Built(), newGame: false);
        Assert.Equal((0.3f, 0.65f), (again.musicVolume, again.effectsVolume));

        Keep("""{ "version": 1, "progress": { "money": 5 }, "settings": { "musicVolume": -0.5, "effectsVolume": 0.2 } }""");
        // The list is shared with the two launches before, so it is cleared to make Assert.Single
        // speak for the third launch alone.
        warnings.Clear();
        var third = new PlayerSettings();
        Keeper(third).Start(Built(), newGame: false);
        // The volumes are judged separately: -0.5 is refused and leaves the default 1, while 0.2
        // beside it is taken.
        Assert.Equal((1f, 0.2f), (third.musicVolume, third.effectsVolume));
        Assert.Equal("progress: ignored music volume=-0.5: volume is 0 to 1", Assert.Single(warnings));
    }

    [Fact]
    public void Values_the_content_does_not_have_are_said_one_by_one()
    {
        // Two values do not fit the content, airplane 12 and Row 40, and each gets its own
        // warning. The run falls back to airplane 1 but keeps its 50$.
        Keep("""{ "version": 1, "progress": { "airplane": 12, "money": 50, "airplanes": [ { "spots": [ { "name": "Row 40", "unlocked": true } ] } ] } }""");

        Keeper().Start(Built(), newGame: false);

        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("progress: ignored ", w, StringComparison.Ordinal));
        Assert.Equal("progress: continued airplane=1 level=1 money=50", Assert.Single(status));
    }

    [Fact]
    public void A_run_that_cannot_be_put_back_is_not_written_over()
    {
        Keep(KeptRun);
        byte[] old = File.ReadAllBytes(folder.File(ProgressStore.FileName));
        var scene = Built();
        // Content that has already run cannot take a kept run any more.
        scene.Step(1f / 60f);

        var keeper = Keeper();
        keeper.Start(scene, newGame: false);
        // Normally this writes the run. After a failed restore it must not, or the fresh cabin
        // would replace the player's kept run.
        GameManager.instance.MarkProgress();

        Assert.Equal(["progress: not restored"], status);
        Assert.Equal("Your saved game could not be loaded", keeper.Notice);
        Assert.StartsWith("progress: could not be restored (", Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Equal(old, File.ReadAllBytes(folder.File(ProgressStore.FileName)));
        // A save would have turned the old file into the backup, so its absence shows that none
        // was begun.
        Assert.False(File.Exists(folder.File(ProgressStore.BackupName)));
    }

    [Fact]
    public void A_new_game_leaves_the_kept_run_as_the_backup()
    {
        Keep(KeptRun);
        byte[] old = File.ReadAllBytes(folder.File(ProgressStore.FileName));

        var keeper = Keeper();
        keeper.Start(Built(), newGame: true);

        Assert.Equal("progress: new", status[0]);
        Assert.Equal(Tuning.StartMoney, GameManager.instance.money);
        // The save made by Start moves the old main file into the backup unchanged, hence the
        // comparison byte by byte.
        Assert.Equal(old, File.ReadAllBytes(folder.File(ProgressStore.BackupName)));
        Assert.Equal(Tuning.StartMoney, OnDisk().Progress!.Money);

        // The backup turns over with the next saves; the copy set aside for the new game does not.
        keeper.Save();
        // Further saves push the old run out of the backup, which is why the separate copy has to
        // exist. Where that copy fails, the backup is held instead, as a later test shows.
        keeper.Save();
        Assert.NotEqual(old, File.ReadAllBytes(folder.File(ProgressStore.BackupName)));
        var copy = Assert.Single(Directory.GetFiles(folder.Path, "progress.before-new-game-*.json"));
        Assert.Equal($"progress: the previous run is kept as {copy}", status[1]);
        Assert.Equal(old, File.ReadAllBytes(copy));
    }

    [Fact]
    public void The_run_is_written_at_purchases_hires_and_settings_changes()
    {
        var settings = new PlayerSettings();
        int writes = 0;
        // The hook counts moves onto the main file and still performs them, since the assertions
        // below read the real file.
        var store = new ProgressStore(folder.Path, warnings.Add)
        {
            ReplaceFile = (from, to) =>
            {
                if (to.EndsWith(ProgressStore.FileName, StringComparison.Ordinal)) writes++;
                File.Move(from, to, overwrite: true);
            },
        };
        var keeper = new ProgressKeeper(store, settings, status.Add, warnings.Add);
        keeper.Start(Built(), newGame: false);
        var gm = GameManager.instance;

        gm.money = 900;
        // The hire triggers the write, and the money set just before goes along because a save
        // takes the whole state.
        gm.airplane.am.InstantiateAI(DemandType.Garbage);
        Assert.Equal(900, OnDisk().Progress!.Money);
        Assert.Equal("Garbage", OnDisk().Progress!.Airplanes[0].Attendants[0].Kind);

        // A finished change (a toggle) is written at once.
        int before = writes;
        settings.soundOn = false;
        settings.NotifyChanged();
        Assert.Equal(before + 1, writes);
        Assert.False(OnDisk().Settings!.SoundOn);

        // A drag is written once, when it settles, not at each of its steps.
        before = writes;
        foreach (float v in new[] { 0.9f, 0.7f, 0.5f })
        {
            settings.volume = v;
            settings.NotifyChanging();
        }
        // The steps reach the settings object but not the disk, which still holds volume 1 from
        // the toggle's save.
        Assert.Equal(before, writes);
        Assert.Equal(1f, OnDisk().Settings!.Volume);
        settings.Settle();
        Assert.Equal(before + 1, writes);
        Assert.Equal(0.5f, OnDisk().Settings!.Volume);
        // Nothing is pending after the first Settle, so a second one must not write.
        settings.Settle();
        Assert.Equal(before + 1, writes);

        // A drag cut short by another save is kept by that save, and its end writes nothing more.
        settings.volume = 0.25f;
        settings.NotifyChanging();
        // Any save includes the current settings, so this one stores 0.25 and leaves the drag with
        // nothing pending.
        gm.MarkProgress();
        before = writes;
        Assert.Equal(0.25f, OnDisk().Settings!.Volume);
        settings.Settle();
        Assert.Equal(before, writes);
    }

    [Fact]
    public void Starting_over_in_the_same_run_keeps_the_run_as_it_stands_and_builds_the_cabin_afresh()
    {
        Keep(KeptRun);
        // An autopilot run is used in place of Built because the rebuilt cabin has to fly a flight
        // at the end.
        var run = new AutopilotRun(seed: 3);
        Assert.True(run.Load());
        var keeper = Keeper();
        keeper.Start(run.Scene, newGame: false);
        // Earned since the last save: the run as it stands is what a new game must not lose.
        GameManager.instance.money = 415;

        // The callback reloads the scene and hands it back. The running state has to be captured
        // before that, or the 415$ would be lost with the old cabin.
        keeper.StartOver(() =>
        {
            run.Scene.LoadScene(run.Scene.ActiveSceneName);
            return run.Scene;
        });

        // The line about the copy is filtered out as it holds a path. Here it comes before
        // "progress: new", while a launch with newGame prints it after.
        Assert.Equal(["progress: continued airplane=2 level=5 money=340", "progress: new"], status.Where(l => !l.Contains("kept as", StringComparison.Ordinal)));
        var copy = Assert.Single(Directory.GetFiles(folder.Path, "progress.before-new-game-*.json"));
        Assert.Equal($"progress: the previous run is kept as {copy}", status[1]);
        Assert.Equal(415, ProgressStore.Parse(File.ReadAllBytes(copy), out _)!.Progress!.Money);
        // The backup holds 415 and not the 340 of the file found at launch: the run as it stood
        // was saved first, and the new game's save then moved that file to the backup.
        Assert.Equal(415, OnDisk(ProgressStore.BackupName).Progress!.Money);
        var fresh = OnDisk().Progress!;
        Assert.Equal((1, 1, Tuning.StartMoney), (fresh.Airplane, fresh.Level, fresh.Money));
        Assert.Equal(("New game", "Your last game is kept in a copy."), (keeper.Notice, keeper.NoticeDetail));
        // The rebuilt cabin flies, and its purchases are kept from the new game on.
        var summary = run.Run(1);
        Assert.True(summary.Succeeded(1), summary.Failure);
        // Equal amounts mean that no money changed hands after the flight's last save.
        Assert.Equal(GameManager.instance.money, OnDisk().Progress!.Money);
    }

    [Fact]
    public void A_launch_writes_nothing_until_the_whole_run_is_back()
    {
        Keep(KeptRuns.Level11);
        byte[] kept = File.ReadAllBytes(folder.File(ProgressStore.FileName));
        var written = new List<ProgressFile>();
        var store = new ProgressStore(folder.Path, warnings.Add)
        {
            ReplaceFile = (from, to) =>
            {
                // Parsed from the source before the move, so the list holds what was about to
                // become the file. There is no filter on the target, so a second replacement of
                // any kind would fail the Assert.Single below.
                written.Add(ProgressStore.Parse(File.ReadAllBytes(from), out _)!);
                File.Move(from, to, overwrite: true);
            },
        };

        new ProgressKeeper(store, new PlayerSettings(), status.Add, warnings.Add).Start(Built(), newGame: false);

        Assert.Empty(warnings);
        Assert.Equal("progress: continued airplane=2 level=11 money=580", Assert.Single(status));
        // One save, of the whole run, and the backup is the file the launch found.
        Assert.Null(KeptRuns.NotWholeLevel11(Assert.Single(written)));
        Assert.Equal(kept, File.ReadAllBytes(folder.File(ProgressStore.BackupName)));
    }

    /// <summary>
    /// The backup worth 120 in the second case tells the two files apart: a good main file wins,
    /// and the backup counts only when the main file is corrupt or missing. Null money means there
    /// was no good state, so no copy is expected.
    /// </summary>
    public static TheoryData<string, string?, string?, int?> FoundBeforeANewGame => new()
    {
        // what the folder holds, main file, backup, the money of the state that must be kept
        { "a good main file", KeptRun, null, 340 },
        { "a good main file and backup", KeptRun, KeptRun.Replace("340", "120", StringComparison.Ordinal), 340 },
        { "a corrupt main file and a good backup", "{\"version\": 1, \"prog", KeptRun, 340 },
        { "no main file and a good backup", null, KeptRun, 340 },
        { "nothing good", "{{{", "}}}", null },
    };

    [Theory]
    [MemberData(nameof(FoundBeforeANewGame))]
    public void A_new_game_keeps_the_good_state_it_found_whatever_file_held_it(string what, string? main, string? backup, int? keptMoney)
    {
        if (main is not null) Keep(main);
        if (backup is not null) File.WriteAllText(folder.File(ProgressStore.BackupName), backup);
        var keeper = Keeper();

        keeper.Start(Built(), newGame: true);
        // Three saves turn the backup over, so a state found later can have survived only in the
        // copy. The money runs 1000, 1001, 1002, and the last value is checked on disk at the end.
        for (int i = 0; i < 3; i++)
        {
            GameManager.instance.money = 1000 + i;
            Assert.True(keeper.Save(), what);
        }

        var copies = Directory.GetFiles(folder.Path, "progress.before-new-game-*.json");
        if (keptMoney is { } money)
        {
            var copy = Assert.Single(copies);
            Assert.Equal(money, ProgressStore.Parse(File.ReadAllBytes(copy), out _)!.Progress!.Money);
            Assert.Contains($"progress: the previous run is kept as {copy}", status);
            Assert.Equal(("New game", "Your last game is kept in a copy."), (keeper.Notice, keeper.NoticeDetail));
        }
        else
        {
            Assert.Empty(copies);
            // With neither file readable, both are set aside under a "bad" name instead of being
            // lost, and no copy is made.
            Assert.Equal(2, Directory.GetFileSystemEntries(folder.Path, "progress.bad-*.json").Length);
        }
        Assert.Equal("progress: new", status[0]);
        // Even when the backup supplies the state to keep, a new game must not announce that it
        // continues from it.
        Assert.DoesNotContain(warnings, w => w.Contains("continuing", StringComparison.Ordinal));
        Assert.Equal(1002, OnDisk().Progress!.Money);
    }

    [Fact]
    public void A_new_game_whose_copy_fails_leaves_the_old_run_in_the_backup_for_good()
    {
        Keep(KeptRun);
        byte[] old = File.ReadAllBytes(folder.File(ProgressStore.FileName));
        // The copy's name is built from the time, so a fixed clock makes the names predictable.
        // Directories then occupy the plain name and the suffixes -2 to -999, and the copy fails.
        var clock = new DateTime(2026, 12, 25, 9, 30, 0, DateTimeKind.Utc);
        // Every name the copy could take is taken.
        for (int n = 1; n < 1000; n++)
            Directory.CreateDirectory(folder.File(n == 1 ? "progress.before-new-game-20261225T093000Z.json" : $"progress.before-new-game-20261225T093000Z-{n}.json"));
        var keeper = new ProgressKeeper(new ProgressStore(folder.Path, warnings.Add, () => clock), new PlayerSettings(), status.Add, warnings.Add);

        keeper.Start(Built(), newGame: true);
        for (int i = 0; i < 3; i++) Assert.True(keeper.Save());

        Assert.Contains(warnings, w => w.StartsWith("progress: the previous run could not be copied aside", StringComparison.Ordinal));
        // Three saves would normally have replaced the backup. It stays as the only place left
        // that holds the old run, and the notice below names the backup accordingly.
        Assert.Equal(old, File.ReadAllBytes(folder.File(ProgressStore.BackupName)));
        Assert.Equal(("New game", "Your last game is kept as the backup."), (keeper.Notice, keeper.NoticeDetail));
    }

    /// <summary>
    /// The columns are the case, main file, backup, newGame, and the expected line and detail. A
    /// null line means no notice at all, as on a very first launch. A corrupt file with no backup
    /// gives "New game" even though none was asked for, with a detail saying why.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, string?, string?> Notices => new()
    {
        { "the very first launch", null, null, false, null, null },
        { "a kept run", KeptRun, null, false, "Welcome back! Airplane 2, level 5, 340$", null },
        { "a kept run, started over", KeptRun, null, true, "New game", "Your last game is kept in a copy." },
        { "a corrupt file and a good backup", "{{", KeptRun, false, "Welcome back! Airplane 2, level 5, 340$", "The last save was unreadable; this is the backup." },
        { "a corrupt file alone", "{{", null, false, "New game", "Your saved game could not be read. It is kept aside." },
        { "nothing kept, started over", null, null, true, "New game", null },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void The_first_start_page_says_what_became_of_the_kept_run(string what, string? main, string? backup, bool newGame, string? line, string? detail)
    {
        if (main is not null) Keep(main);
        if (backup is not null) File.WriteAllText(folder.File(ProgressStore.BackupName), backup);
        var scene = Built();
        var keeper = Keeper();

        keeper.Start(scene, newGame);

        // Compared as a pair inside Assert.True so that a failure names the case and shows both
        // texts.
        Assert.True((line, detail) == (keeper.Notice, keeper.NoticeDetail), $"{what}: {keeper.Notice} / {keeper.NoticeDetail}");
        var notice = scene.FindFirst<CabinService.UI.UIStartNotice>()!;
        Assert.Equal(line is not null, notice.IsShown);
        // The keeper leaves a missing detail null, while the page shows an empty string, hence the
        // conversion.
        if (line is not null) Assert.Equal((line, detail ?? ""), (notice.Line, notice.Detail));
    }
}
