/*
 * Breaks off a store's write by throwing from its Backing.AfterStep hook, then opens a new store
 * on the same folder to see what a restarted game would find. Renamed is the dividing line: a stop
 * at any earlier step must read back the old values, a stop after it the new ones. The hook is set
 * on the crashing instance alone, so the stores opened before and after it work normally. Empty
 * logs show that leftovers of a broken write are not taken for damage.
 */
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Storage;

/// <summary>A write stopped at any point (a crash, a power cut) leaves either the old or the new file, never a mix or nothing.</summary>
public class StoreCrashSafetyTests
{
    /// <summary>
    /// Assert.Throws wants exactly this type, so a test fails if Flush swallows the exception or if
    /// the named step is never reached.
    /// </summary>
    private sealed class SimulatedCrash : Exception
    {
    }

    [Theory]
    [InlineData(nameof(WriteStep.TempOpened), false)]          // temp file created, still empty
    [InlineData(nameof(WriteStep.TempHalfWritten), false)]     // temp file truncated
    [InlineData(nameof(WriteStep.TempWritten), false)]         // complete, not yet on disk
    [InlineData(nameof(WriteStep.TempFlushedToDisk), false)]   // on disk, not yet renamed
    [InlineData(nameof(WriteStep.Renamed), true)]              // committed
    public void Preferences_interrupted_at_each_step_leave_the_old_or_the_new_values(string crashAt, bool newValuesSurvive)
    {
        using var folder = TempFolder.Create();
        var before = new FilePreferencesStore(folder.Path, new GameLog(() => 0));
        before.SetInt("Level", 1);
        before.SetString("Name", "old");
        before.Flush();

        // This instance loads the old values before changing them, as a running game would.
        var crashing = new FilePreferencesStore(folder.Path, new GameLog(() => 0));
        crashing.SetInt("Level", 2);
        crashing.SetString("Name", new string('n', 5000));   // long enough that half a file is plainly broken
        crashing.Backing.AfterStep = step => { if (step.ToString() == crashAt) throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(crashing.Flush);

        var log = new GameLog(() => 0);
        var after = new FilePreferencesStore(folder.Path, log);
        Assert.Equal(newValuesSurvive ? 2 : 1, after.GetInt("Level"));
        // Checking both keys exposes a mix: only 1 with "old" (length 3) or 2 with 5000 characters
        // is accepted.
        Assert.Equal(newValuesSurvive ? 5000 : 3, after.GetString("Name").Length);
        Assert.Empty(log.Entries);
        Assert.Null(after.SetAsidePath);

        // The next run writes normally over whatever the crash left behind.
        after.SetInt("Level", 3);
        after.Flush();
        Assert.Equal(3, new FilePreferencesStore(folder.Path, log).GetInt("Level"));
        // The single name shows that the next write also cleared away the temporary file the crash
        // left.
        Assert.Equal(new[] { FilePreferencesStore.FileName }, folder.FileNames());
    }

    [Theory]
    [InlineData(nameof(WriteStep.TempOpened), false)]
    [InlineData(nameof(WriteStep.TempHalfWritten), false)]
    [InlineData(nameof(WriteStep.TempWritten), false)]
    [InlineData(nameof(WriteStep.TempFlushedToDisk), false)]
    [InlineData(nameof(WriteStep.Renamed), true)]
    public void Currency_interrupted_at_each_step_leaves_the_old_or_the_new_balance(string crashAt, bool newBalanceSurvives)
    {
        using var folder = TempFolder.Create();
        var before = new FileCurrencyStore(folder.Path);
        before.SetBalance("coins", 100);
        before.Flush();

        var crashing = new FileCurrencyStore(folder.Path);
        // The result rests on the 100 read from disk: 100 - 40 = 60 once committed, otherwise
        // still 100.
        crashing.Increase("coins", -40);
        crashing.Backing.AfterStep = step => { if (step.ToString() == crashAt) throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(crashing.Flush);

        var log = new GameLog(() => 0);
        Assert.Equal(newBalanceSurvives ? 60 : 100, new FileCurrencyStore(folder.Path, 0, log).GetBalance("coins"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The three leftovers are empty, cut short and complete. The last holds a Level of 9, so
    /// reading it by mistake would show up as 9 instead of 1.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"version\": 1, \"val")]
    [InlineData("{\"version\": 1, \"values\": {\"Level\": {\"int\": 9}}}")]   // even a complete, newer-looking one was never committed
    public void A_leftover_temporary_file_never_replaces_the_committed_one(string leftover)
    {
        using var folder = TempFolder.Create();
        var store = new FilePreferencesStore(folder.Path);
        store.SetInt("Level", 1);
        store.Flush();
        File.WriteAllText(store.FilePath + ".tmp", leftover);

        var log = new GameLog(() => 0);
        var reopened = new FilePreferencesStore(folder.Path, log);

        Assert.Equal(1, reopened.GetInt("Level"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// With no committed file to fall back on, the half-written one must count as no file at all:
    /// the caller's default of 1 is returned rather than 2, and nothing is logged.
    /// </summary>
    [Fact]
    public void A_crash_during_the_first_write_ever_starts_the_next_run_from_defaults_quietly()
    {
        using var folder = TempFolder.Create();
        var crashing = new FilePreferencesStore(folder.Path);
        crashing.SetInt("Level", 2);
        crashing.Backing.AfterStep = step => { if (step == WriteStep.TempHalfWritten) throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(crashing.Flush);

        var log = new GameLog(() => 0);
        var next = new FilePreferencesStore(folder.Path, log);

        Assert.Equal(1, next.GetInt("Level", 1));
        Assert.Empty(log.Entries);
    }
}
