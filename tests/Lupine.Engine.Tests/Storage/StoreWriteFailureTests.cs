/*
 * Exercises the file-backed preferences and currency stores, and the data folder lock, when the
 * disk or the data gets in their way. The failure tests open a world over both stores, put a
 * folder or file where a write has to go, then step frames on a hand-moved clock and count
 * attempts, log lines and notices. What really reached disk is checked by opening a second store
 * on the same folder. The growth tests fill a preferences file toward its size limit, and the lock
 * tests start from a lock path or data folder that is not what it should be.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Storage;

/// <summary>A write that keeps failing is retried later, not every frame; nothing about it throws out of a frame.</summary>
public class StoreWriteFailureTests
{
    private sealed class FakeClock
    {
        /// <summary>
        /// Starts at zero and moves only when a test assigns it. The stores read it through a
        /// lambda, so a new value counts from their next look at the clock.
        /// </summary>
        public TimeSpan Now;
    }

    /// <summary>
    /// Both stores share one clock, one log and the world's notices, so counts of log lines and
    /// notices in these tests cover the two together. Callback exceptions are rethrown, so one
    /// raised in a frame fails the test instead of being swallowed.
    /// </summary>
    private static (World World, FilePreferencesStore Prefs, FileCurrencyStore Coins, FakeClock Clock) OpenWorld(string folder)
    {
        var clock = new FakeClock();
        var world = new World(new WorldOptions { RethrowCallbackExceptions = true });
        var seams = new StoreSeams { Clock = () => clock.Now };
        var prefs = new FilePreferencesStore(folder, world.Log, world.StoreNotices(), seams);
        var coins = new FileCurrencyStore(folder, 0, world.Log, world.StoreNotices(), seams);
        world.Preferences = prefs;
        world.Currency = coins;
        return (world, prefs, coins, clock);
    }

    // Done after the stores opened: a folder found there at start would be set aside as a damaged file.
    private static void Block(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName);
        if (File.Exists(path)) File.Delete(path);
        // The inner folder keeps the directory from being empty, so a plain non-recursive delete
        // cannot clear the way for the file.
        Directory.CreateDirectory(Path.Combine(path, "blocker"));
    }

    private static void BlockPreferences(string folder) => Block(folder, FilePreferencesStore.FileName);

    [Fact]
    public void Retries_wait_one_second_then_twice_as_long_up_to_thirty_and_the_coins_still_reach_disk()
    {
        using var folder = TempFolder.Create();
        var (world, prefs, coins, clock) = OpenWorld(folder.Path);
        // Only the preferences file is blocked; the currency file in the same folder stays
        // writable, which is why the coins are expected on disk later.
        BlockPreferences(folder.Path);
        prefs.SetInt("Level", 3);
        coins.Increase("coins", 275);

        var attempts = new List<double>();
        int failed = 0;
        // Ten minutes of frames at 10 per second of a clock that moves only when the test says so.
        for (int tenth = 0; tenth <= 6000; tenth++)
        {
            // Computed from the whole number of tenths rather than added up, so no rounding error
            // builds up and the attempt times can be compared exactly.
            clock.Now = TimeSpan.FromSeconds(tenth / 10.0);
            world.Frame(1f / 60f);
            // The failure count is the only sign of an attempt, so a change in it dates that
            // attempt to the current clock time.
            if (prefs.FailedWrites != failed)
            {
                failed = prefs.FailedWrites;
                attempts.Add(clock.Now.TotalSeconds);
            }
        }

        // The waits are 1, 2, 4, 8 and 16 seconds; the next would be 32 and is cut to 30. From 31
        // the attempts therefore come at 61, 91 and so on, the last at 571, because 601 lies past
        // the loop's end.
        var expected = new List<double> { 0, 1, 3, 7, 15, 31 };
        while (expected[^1] + 30 <= 600) expected.Add(expected[^1] + 30);
        Assert.Equal(expected, attempts);
        Assert.True(prefs.IsDirty);
        Assert.Equal(275, new FileCurrencyStore(folder.Path).GetBalance("coins"));
        // One line and one notice for the whole run of failures.
        Assert.Single(world.Log.Messages(LogLevel.Error));
        Assert.Equal(StoreNoticeKind.NotSaving, Assert.Single(world.StoreNotices().Pending).Kind);

        // The folder goes away; the next attempt writes, says so, and the notice is withdrawn.
        Directory.Delete(prefs.FilePath, recursive: true);
        // The last attempt was at 571 and the clock stands at 600, so a full maximum delay is sure
        // to make the next one due.
        clock.Now += StoreFile.MaxRetryDelay;
        world.Frame(1f / 60f);
        Assert.False(prefs.IsDirty);
        Assert.Equal(3, new FilePreferencesStore(folder.Path).GetInt("Level"));
        Assert.Contains(world.Log.Messages(LogLevel.Info), m => m.Contains("written again"));
        Assert.Empty(world.StoreNotices().Pending);
    }

    [Fact]
    public void The_write_at_quit_does_not_wait_out_the_retry_delay()
    {
        using var folder = TempFolder.Create();
        var (world, prefs, _, _) = OpenWorld(folder.Path);
        BlockPreferences(folder.Path);
        prefs.SetInt("Level", 5);
        // This attempt fails at clock zero and starts the delay. The clock is not moved again, so
        // a later write cannot come from the delay running out.
        world.Frame(1f / 60f);
        Directory.Delete(prefs.FilePath, recursive: true);

        world.Frame(1f / 60f);   // still within the delay: not tried
        Assert.True(prefs.IsDirty);
        // The path is free by now, and disposing writes without asking whether a retry is due.
        world.Dispose();

        Assert.Equal(5, new FilePreferencesStore(folder.Path).GetInt("Level"));
    }

    /// <summary>
    /// Each row pairs a description, used in the assertion message, with the action that breaks an
    /// already opened data folder.
    /// </summary>
    public static TheoryData<string, Action<string>> Failures() => new()
    {
        { "a folder where the file goes", BlockPreferences },
        { "the data folder replaced by a file", folder =>
            {
                // With a plain file in the folder's place, neither store has a directory to write
                // into.
                Directory.Delete(folder, recursive: true);
                File.WriteAllText(folder, "not a folder");
            } },
        { "folders where both files go", folder =>
            {
                BlockPreferences(folder);
                Block(folder, FileCurrencyStore.FileName);
            } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void No_failure_throws_out_of_the_frame_or_the_flush(string why, Action<string> breakFolder)
    {
        using var outer = TempFolder.Create();
        // The data folder sits one level down, so a row can replace it with a file while the
        // temporary folder around it remains.
        var folder = outer.File("data");
        var (world, prefs, coins, clock) = OpenWorld(folder);
        prefs.SetInt("Level", 1);
        // One frame runs on the healthy folder first, so the failures begin with stores already in
        // use.
        world.Frame(1f / 60f);
        breakFolder(folder);

        for (int i = 0; i < 100; i++)
        {
            prefs.SetInt("Level", i + 2);
            coins.Increase("coins", 1);
            // Seven seconds a round makes 700 in all, far beyond the longest delay, so retries
            // keep falling due during the loop.
            clock.Now += TimeSpan.FromSeconds(7);
            world.Frame(1f / 60f);
            prefs.Flush();
            coins.Flush();
        }
        world.Dispose();

        // The last round sets 99 + 2, so memory holds the newest value even though the disk could
        // not take it.
        Assert.Equal(101, prefs.GetInt("Level"));
        // Two leaves room for one line from each store, however many of the hundred rounds failed.
        Assert.True(world.Log.Messages(LogLevel.Error).Count() <= 2, why + ": " + string.Join("\n", world.Log.Messages()));
        if (File.Exists(folder)) File.Delete(folder);
    }

    [Fact]
    public void A_value_that_could_never_be_written_is_refused_where_it_is_set_and_the_rest_reaches_disk()
    {
        using var folder = TempFolder.Create();
        var (world, prefs, coins, _) = OpenWorld(folder.Path);
        prefs.SetString("Save", "small");
        // Escaped to six bytes a character: more than the file may hold.
        var tooLarge = new string('é', StoreFile.MaxFileBytes / 6 + 1);

        prefs.SetString("Save", tooLarge);
        // Setting it again checks that a repeated refusal adds no second error line.
        prefs.SetString("Save", tooLarge);
        prefs.SetInt("Level", 7);
        coins.Increase("coins", 550);
        world.Frame(1f / 60f);

        // A refusal leaves the earlier value in place rather than removing the key.
        Assert.Equal("small", prefs.GetString("Save"));
        var refusal = Assert.Single(world.Log.Messages(LogLevel.Error));
        Assert.Contains("'Save' was not stored", refusal);
        var reopened = new FilePreferencesStore(folder.Path);
        Assert.Equal(7, reopened.GetInt("Level"));
        Assert.Equal("small", reopened.GetString("Save"));
        Assert.Equal(550, new FileCurrencyStore(folder.Path).GetBalance("coins"));
    }

    [Fact]
    public void A_large_value_under_the_limit_is_written_and_read_back_as_a_sound_file()
    {
        using var folder = TempFolder.Create();
        var prefs = new FilePreferencesStore(folder.Path);
        // Characters the writer escapes, six bytes each: the worst case the limit allows for an ordinary key.
        var large = new string('é', (int)(StoreFile.MaxFileBytes - FilePreferencesStore.EssentialReserveBytes) / 6 - 1000);

        // The limit for ordinary keys is the file limit less the essential reserve. The 1000
        // characters taken off leave about 6000 bytes for the key and the rest of the file.
        prefs.SetString("Save", large);
        prefs.Flush();

        var log = new GameLog(() => 0);
        Assert.Equal(large, new FilePreferencesStore(folder.Path, log).GetString("Save"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_currency_name_that_could_never_be_written_is_refused_and_the_balance_is_unchanged()
    {
        using var folder = TempFolder.Create();
        var log = new GameLog(() => 0);
        var coins = new FileCurrencyStore(folder.Path, 10, log);
        var name = new string('ç', StoreFile.MaxFileBytes / 6);

        // An unknown currency starts at 10 here, so getting 10 back instead of 15 shows the
        // increase was not applied. The escaped name alone takes up practically the whole file
        // limit.
        Assert.Equal(10, coins.Increase(name, 5));
        coins.Increase("coins", 5);
        coins.Flush();

        Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal(15, new FileCurrencyStore(folder.Path, 10).GetBalance("coins"));
    }
}

/// <summary>A preferences file that grows toward its limit: ordinary keys give way first, and the player hears of it once.</summary>
public class StoreGrowthTests
{
    [Fact]
    public void Thirty_thousand_keys_are_all_kept_and_read_back()
    {
        using var folder = TempFolder.Create();
        var prefs = new FilePreferencesStore(folder.Path);
        // Each key is 93 characters long, so the keys alone come to about 2.8 million characters.
        for (int i = 0; i < 30_000; i++) prefs.SetInt($"quest/{i:D6}/" + new string('k', 80), i);
        prefs.SetInt("Level", 9);
        prefs.Flush();

        var again = new FilePreferencesStore(folder.Path);
        Assert.Equal(29_999, again.GetInt("quest/029999/" + new string('k', 80)));
        Assert.Equal(9, again.GetInt("Level"));
    }

    [Fact]
    public void A_full_file_refuses_new_ordinary_keys_with_one_notice_and_still_takes_the_level_and_looks()
    {
        using var folder = TempFolder.Create();
        var notices = new StoreNotices();
        var log = new GameLog(() => 0);
        // Essential keys may use the space held back from ordinary ones, which is how they still
        // fit once the blobs are refused.
        var prefs = new FilePreferencesStore(folder.Path, log, notices) { IsEssential = k => k is "Level" or "Coat Snow" };
        var chunk = new string('x', 1024 * 1024);
        int stored = 0;
        for (int i = 0; i < 20; i++)
        {
            prefs.SetString("blob" + i, chunk);
            // A refused new key is simply absent, so this counts the blobs that were accepted.
            if (prefs.HasKey("blob" + i)) stored++;
        }
        prefs.SetInt("Level", 12);
        prefs.SetInt("Coat Snow", 1);
        // Tried after the essential keys went in, to show that accepting them does not reopen the
        // file to ordinary ones.
        prefs.SetString("blob99", chunk);
        prefs.Flush();

        Assert.InRange(stored, 13, 15);
        // At least five of the twenty blobs are refused, and blob99 as well, yet they share one
        // notice.
        var notice = Assert.Single(notices.Pending);
        Assert.Contains("progress could not be saved: ", notice.Text);
        var again = new FilePreferencesStore(folder.Path);
        Assert.Equal(12, again.GetInt("Level"));
        Assert.Equal(1, again.GetInt("Coat Snow"));
        Assert.False(again.HasKey("blob99"));
        Assert.True(new FileInfo(again.FilePath).Length <= StoreFile.MaxFileBytes);
    }
}

public class LockFileAttackTests
{
    /// <summary>
    /// Each kind goes wrong differently if opened carelessly: a fifo can block until its other end
    /// is opened, /dev/zero never reaches an end, and a hard link shares its content with the
    /// outside file, so writing to it would change that file.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("hard link to an outside file")]
    public void A_planted_lock_file_neither_hangs_the_start_nor_changes_what_it_leads_to(string what)
    {
        using var folder = TempFolder.Create();
        using var outside = TempFolder.Create();
        var path = folder.File(DataFolderLock.FileName);
        var victim = outside.File("victim");
        File.WriteAllText(victim, "keep me");
        if (what == "fifo") HostileFiles.Fifo(path);
        else if (what == "link to /dev/zero") File.CreateSymbolicLink(path, "/dev/zero");
        else HostileFiles.HardLink(path, victim);

        var result = HostileFiles.Returns(() => DataFolderLock.TryAcquire(folder.Path, out _), what: "taking the lock");

        Assert.Equal(DataFolderLockResult.Acquired, result);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(SafeFile.NotAFileReason(path));
    }

    [Fact]
    public void A_data_folder_that_is_a_link_loop_is_reported_as_such()
    {
        using var parent = TempFolder.Create();
        var folder = parent.File("data");
        // The link points to itself, so following it never arrives at a folder.
        File.CreateSymbolicLink(folder, folder);

        // Links as such are allowed here, so the refusal must come from the loop and not from the
        // folder being a link.
        Assert.False(SafeFile.TryPrepareFolder(folder, refuseLink: false, out var problem));
        Assert.Contains("link that leads nowhere or in a loop", problem);
        // The lock reports the same condition through its result and message instead of throwing.
        Assert.Equal(DataFolderLockResult.Unavailable, DataFolderLock.TryAcquire(folder, out var lockProblem));
        Assert.Contains("loop", lockProblem);
    }
}
