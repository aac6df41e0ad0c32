/*
 * Puts pipes, devices, folders, links, oversized files and unreadable files where a store expects
 * its own, then checks what is read, reported and later written. Three outcomes are kept apart: a
 * wrong kind of file moves to SetAsidePath, a file that cannot be read stays in place while the
 * store stops persisting, and a link to a regular file is read and then replaced. Opens that could
 * block run in a task raced against a 20-second delay. StoreSeams swaps the open step to stage a
 * race or a read failure that is hard to produce for real.
 */
using System.Runtime.InteropServices;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Storage;

/// <summary>
/// What a hostile or unlucky data folder can hold where a store file should be: each is kept aside as it is (a link
/// stays a link, a pipe a pipe), reported once in the log and as a notice, and costs nothing else.
/// </summary>
public class SpecialStoreFileTests
{
    /// <summary>
    /// The first switch builds the case and the second checks what was kept, so a new InlineData
    /// string needs a branch in both. Without one in the first, no file is made, nothing is set
    /// aside and the NotNull check fails.
    /// </summary>
    [Theory]
    [InlineData("huge")]              // larger than any store the game writes
    [InlineData("fifo")]              // opening it would wait for a writer for ever
    [InlineData("link to a device")]  // /dev/zero reads without end
    [InlineData("folder")]
    [InlineData("link to a folder")]
    public async Task A_special_file_is_kept_aside_untouched_and_the_rest_is_not_lost(string what)
    {
        // The "or" joins two patterns under one "is", so the platform test applies to both names.
        if (!OperatingSystem.IsLinux() && what is "fifo" or "link to a device") return;
        using var folder = TempFolder.Create();
        // The coins are on disk before the preferences file is spoiled, which lets the end of the
        // test show that one bad file does not cost the other store its data.
        var coins = new FileCurrencyStore(folder.Path);
        coins.SetBalance("coins", 550);
        coins.Flush();
        var path = folder.File(FilePreferencesStore.FileName);
        long hugeLength = StoreFile.MaxFileBytes + 1;
        switch (what)
        {
            case "huge":
                // SetLength gives the file its size, one byte over the limit, without the test
                // writing that much content.
                using (var f = File.Create(path)) f.SetLength(hugeLength);
                break;
            case "fifo":
                Assert.Equal(0, mkfifo(path, 0x1B6));
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "link to a folder":
                // FullName makes the link target absolute, so it still resolves after the link is
                // renamed and can be compared with the same path below.
                File.CreateSymbolicLink(path, Directory.CreateDirectory(folder.File("elsewhere")).FullName);
                break;
        }
        using var world = new World(new WorldOptions { RethrowCallbackExceptions = true });

        // Opening must come back: a pipe or a device must not be read.
        var open = Task.Run(() => world.UseFileStores(folder.Path));
#pragma warning disable xUnit1031 // the bounded wait is the point: a hang must fail the test, not stall the run
        // WhenAny hands back whichever task finished first, so getting the delay back means the
        // open is still stuck.
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, "opening the stores did not return");
        // WhenAny does not rethrow, so an exception from UseFileStores would stay hidden without
        // this second await.
        await open;
#pragma warning restore xUnit1031
        var prefs = (FilePreferencesStore)world.Preferences;

        var aside = prefs.SetAsidePath!;
        Assert.NotNull(aside);
        Assert.StartsWith(path + ".corrupt-", aside);
        // Path.Exists answers for files and folders alike; File.Exists would say false for a
        // folder still standing here.
        Assert.False(Path.Exists(path));
        switch (what)
        {
            case "huge":
                Assert.Equal(hugeLength, new FileInfo(aside).Length);
                break;
            case "link to a device":
                // LinkTarget reads the link itself and does not touch the endless device behind
                // it.
                Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
                break;
            case "link to a folder":
                Assert.Equal(folder.File("elsewhere"), new DirectoryInfo(aside).LinkTarget);
                break;
            case "folder":
                Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
                break;
            case "fifo":
                // File.Exists asks about the entry without opening it, so the pipe cannot block
                // the test here.
                Assert.True(File.Exists(aside));
                break;
        }
        var error = Assert.Single(world.Log.Messages(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains(aside, error);
        var notice = Assert.Single(world.StoreNotices().Pending);
        Assert.Equal(StoreNoticeKind.Damaged, notice.Kind);
        Assert.Equal($"Your saved progress could not be read; a copy was kept at {aside}", notice.Text);

        // Nothing else is lost: the coins were read, and the next write makes a plain file beside the kept one.
        Assert.Equal(550, world.Currency.GetBalance("coins"));
        world.Preferences.SetInt("Level", 4);
        world.Frame(1f / 60f);
        Assert.Equal(4, new FilePreferencesStore(folder.Path).GetInt("Level"));
        Assert.Equal(FileKindOf.Regular, FileKind.Of(path, out _));
        Assert.Equal(550, new FileCurrencyStore(folder.Path).GetBalance("coins"));
    }

    /// <summary>
    /// The store must first meet a plain, valid file so that its check passes. The seam then swaps
    /// in the pipe and calls the real open, which has to recognise the pipe by itself, because the
    /// earlier answer about the path is out of date.
    /// </summary>
    [Fact]
    public async Task A_pipe_swapped_in_after_the_check_is_refused_at_the_open_without_waiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = TempFolder.Create();
        var path = folder.File(FilePreferencesStore.FileName);
        File.WriteAllText(path, "{\"version\": 1, \"values\": {}}");
        var seams = new StoreSeams
        {
            OpenRead = p =>
            {
                File.Delete(p);
                Assert.Equal(0, mkfifo(p, 0x1B6));
                return FileKind.OpenRegularForRead(p);
            },
        };
        var log = new GameLog(() => 0);

        var open = Task.Run(() => new FilePreferencesStore(folder.Path, log, null, seams));
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, "the open waited for a writer");

        Assert.Equal(FileKindOf.Fifo, FileKind.Of((await open).SetAsidePath!, out _));
        Assert.Contains("a pipe, not a file", Assert.Single(log.Messages(LogLevel.Error)));
    }

    /// <summary>
    /// Both types are needed: UnauthorizedAccessException does not derive from IOException, so a
    /// handler for IOException alone would miss it. The message texts matter too, as the log line
    /// must contain them.
    /// </summary>
    public static TheoryData<string, Exception> ReadFailures() => new()
    {
        { "permission", new UnauthorizedAccessException("Access to the path is denied.") },
        { "transient", new IOException("Input/output error") },
    };

    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void A_file_that_cannot_be_read_is_left_in_place_and_never_written_over(string why, Exception failure)
    {
        using var folder = TempFolder.Create();
        var first = new FilePreferencesStore(folder.Path);
        first.SetInt("Level", 9);
        first.Flush();
        // The exact bytes are kept because a rewrite with equal values could still change the
        // file.
        var committed = File.ReadAllBytes(first.FilePath);
        var log = new GameLog(() => 0);
        var notices = new StoreNotices();
        // Only the second store gets this seam; the first had to write normally to leave a 9 worth
        // protecting.
        var seams = new StoreSeams { OpenRead = _ => throw failure };

        var store = new FilePreferencesStore(folder.Path, log, notices, seams);

        Assert.False(store.Persists, why);
        Assert.Null(store.SetAsidePath);
        // The default of 1 comes back, not the 9 on disk, because nothing could be loaded.
        Assert.Equal(1, store.GetInt("Level", 1));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(store.FilePath, error);
        Assert.Contains(failure.Message, error);
        Assert.Equal(StoreNoticeKind.Unreadable, Assert.Single(notices.Pending).Kind);

        // Playing on changes memory only; the player's file stays exactly as it was, and nothing more is said.
        store.SetInt("Level", 2);
        store.Flush();
        // The quit path is tried as well as the normal flush, since either one would replace the
        // player's 9 with a 2.
        store.FlushAtQuit();
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal(committed, File.ReadAllBytes(first.FilePath));
        Assert.Equal(new[] { FilePreferencesStore.FileName }, folder.FileNames());
        // Entries covers all levels, so this also rules out a warning or info line from the later
        // flushes.
        Assert.Single(log.Entries);
    }

    [UnprivilegedFact]
    public void A_file_without_read_permission_is_not_taken_for_damaged()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = TempFolder.Create();
        var first = new FilePreferencesStore(folder.Path);
        first.SetInt("Level", 9);
        first.Flush();
        // On Unix a rename needs rights on the folder, not on the file it replaces, so this mode
        // alone would not stop a flush from overwriting the 9; the store has to hold back by
        // itself.
        File.SetUnixFileMode(first.FilePath, UnixFileMode.None);
        try
        {
            var log = new GameLog(() => 0);
            var store = new FilePreferencesStore(folder.Path, log);
            store.SetInt("Level", 2);
            store.Flush();

            Assert.False(store.Persists);
            Assert.Null(store.SetAsidePath);
            Assert.Contains("cannot be read", Assert.Single(log.Messages(LogLevel.Error)));
        }
        finally
        {
            // Restored even when an assertion fails, and needed by the final read, which must be
            // able to open the file again.
            File.SetUnixFileMode(first.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(9, new FilePreferencesStore(folder.Path).GetInt("Level"));
    }

    [Theory]
    [InlineData("prefs.json.tmp")]                    // the old fixed temporary name
    [InlineData("prefs.json.0123456789abcdef.tmp")]   // a name like the ones writes use now
    public void A_link_planted_under_a_temporary_name_is_never_written_through(string planted)
    {
        using var folder = TempFolder.Create();
        var victim = folder.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        var link = folder.File(planted);
        File.CreateSymbolicLink(link, victim);
        var store = new FilePreferencesStore(folder.Path);

        // Planted again while the game runs, between writes.
        for (int i = 0; i < 5; i++)
        {
            // Path.Exists follows links, so it says false for a link whose target is gone.
            // Checking LinkTarget as well avoids creating a link over one that is still there,
            // which would throw.
            if (!Path.Exists(link) && new FileInfo(link).LinkTarget == null) File.CreateSymbolicLink(link, victim);
            store.SetInt("Level", i);
            store.Flush();
        }

        Assert.Equal("keep me", File.ReadAllText(victim));
        // The loop's last value is 4, so the writes did reach the store file while the victim kept
        // its text.
        Assert.Equal(4, new FilePreferencesStore(folder.Path).GetInt("Level"));
        Assert.Equal(FileKindOf.Regular, FileKind.Of(store.FilePath, out _));
        Assert.Null(new FileInfo(store.FilePath).LinkTarget);
    }

    /// <summary>
    /// The target lives in a second folder to show that the write stays out of it: the new file
    /// takes the link's own name, leaving 7 in the target and 8 in the store's folder.
    /// </summary>
    [Fact]
    public void A_link_at_the_store_file_to_a_regular_file_is_read_and_replaced_by_the_next_write_not_written_through()
    {
        using var folder = TempFolder.Create();
        var elsewhere = TempFolder.Create();
        var target = elsewhere.File("saved.json");
        File.WriteAllText(target, "{\"version\": 1, \"values\": {\"Level\": {\"int\": 7}}}");
        var path = folder.File(FilePreferencesStore.FileName);
        File.CreateSymbolicLink(path, target);
        var store = new FilePreferencesStore(folder.Path);

        Assert.Equal(7, store.GetInt("Level"));
        store.SetInt("Level", 8);
        store.Flush();

        Assert.Contains("\"int\": 7", File.ReadAllText(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(8, new FilePreferencesStore(folder.Path).GetInt("Level"));
        elsewhere.Dispose();
    }

    /// <summary>
    /// .NET has no call that makes a named pipe at a path, hence libc. It returns 0 on success, and
    /// both callers leave early when not on Linux.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}

/// <summary>A fact for what root cannot show (root reads a file whatever its mode); skipped, with the reason, when privileged.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit runs the test when Skip is null and otherwise reports the text as the reason, so the
    /// property is set only for a privileged process.
    /// </summary>
    public UnprivilegedFactAttribute()
    {
        if (Environment.IsPrivilegedProcess) Skip = "runs as root, who may read any file; the read-failure seam covers it";
    }
}
