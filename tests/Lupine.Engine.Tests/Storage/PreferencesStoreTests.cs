/*
 * Checks what a preferences store keeps, mostly by writing through one FilePreferencesStore and
 * reading through a second one opened on the same folder, so a value can only arrive by way of the
 * file. Set and Get pick the typed call from the runtime type of a boxed value, which lets one
 * theory cover ints, floats and strings. The failure tests put a file or folder in the store's way
 * and compare what stays in memory, in IsDirty and in the log. Where retries matter, a hand-moved
 * clock stands in for real time.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Storage;

public class PreferencesStoreTests
{
    /// <summary>
    /// Each call makes a separate log, so a test that counts entries must hold the instance in a
    /// variable; the others pass one they never look at.
    /// </summary>
    private static GameLog NewLog() => new(() => 0);

    /// <summary>
    /// Values must be boxed int, float or string: a double such as 0.1 would match no case in Set
    /// and store nothing. Each row runs in its own folder, so "Key" and "KEY" never share a file;
    /// the "level" lookup in the next test is what shows that case matters.
    /// </summary>
    public static TheoryData<string, object> Values() => new()
    {
        { "Level", 3 },
        { "IntMin", int.MinValue },
        { "IntMax", int.MaxValue },
        { "Volume", 0.1f },                        // no short binary form: must come back bit for bit
        { "Third", 1f / 3f },
        { "Tiny", float.Epsilon },
        { "Huge", float.MaxValue },
        { "NegativeZero", -0f },
        { "NotANumber", float.NaN },
        { "Infinite", float.NegativeInfinity },
        { "Name", "Ann \"the wolf\"\n\t\\ é 狼 🐺" },
        { "Empty", "" },
        { "", "an empty key" },
        { "../../etc/passwd", "keys are data, never paths" },
        { "Slot1/Item\\2", "separators" },
        { "Key", 1 },
        { "KEY", 2 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_come_back_with_their_kind_in_a_new_store_instance(string key, object value)
    {
        using var folder = TempFolder.Create();
        var first = new FilePreferencesStore(folder.Path, NewLog());
        Set(first, key, value);
        // A second key in the same file shows that an odd key or value does not spoil its
        // neighbours.
        Set(first, "Other", 99);
        first.Flush();

        var second = new FilePreferencesStore(folder.Path, NewLog());

        Assert.Equal(value, Get(second, key, value));
        // Float equality is too loose here: -0f equals 0f although their bits are int.MinValue and
        // 0, so a lost sign would pass the check above.
        if (value is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(second.GetFloat(key)));
        Assert.Equal(99, second.GetInt("Other"));
    }

    [Fact]
    public void Missing_keys_and_other_kinds_read_as_the_callers_default()
    {
        using var folder = TempFolder.Create();
        var first = new FilePreferencesStore(folder.Path, NewLog());
        first.SetInt("Level", 4);
        first.SetFloat("Volume", 0.5f);
        first.SetString("Name", "Ann");
        first.Flush();
        // Reading through a reopened store means the kinds compared below come from the file, not
        // from what the first store remembers.
        var store = new FilePreferencesStore(folder.Path, NewLog());

        Assert.Equal(1, store.GetInt("Policy", 1));
        Assert.Equal(0, store.GetInt("Never"));
        Assert.Equal(0f, store.GetFloat("Never"));
        Assert.Equal("", store.GetString("Never"));
        // A kind mismatch is not converted: the int 4 under "Level" reads as 2.5 through GetFloat,
        // not as 4.
        Assert.Equal(7, store.GetInt("Volume", 7));
        Assert.Equal(2.5f, store.GetFloat("Level", 2.5f));
        Assert.Equal("x", store.GetString("Level", "x"));
        Assert.Equal(-1, store.GetInt("level", -1));
        Assert.Equal(4, store.GetInt("Level"));
    }

    [Fact]
    public void Writes_reach_the_disk_only_when_flushed_and_are_visible_at_once()
    {
        using var folder = TempFolder.Create();
        var store = new FilePreferencesStore(folder.Path, NewLog());

        store.SetInt("Level", 2);

        Assert.Equal(2, store.GetInt("Level"));
        Assert.True(store.IsDirty);
        // This has to be checked before Flush, since the folder starts empty and the flush is what
        // creates the file.
        Assert.False(File.Exists(store.FilePath));
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, new FilePreferencesStore(folder.Path, NewLog()).GetInt("Level"));
    }

    [Fact]
    public void Writing_the_value_already_stored_leaves_nothing_to_write()
    {
        using var folder = TempFolder.Create();
        var store = new FilePreferencesStore(folder.Path, NewLog());
        store.SetFloat("Volume", 0.5f);
        store.Flush();

        store.SetFloat("Volume", 0.5f);
        Assert.False(store.IsDirty);

        store.SetInt("Volume", 0);   // same key, another kind: a change
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Delete_all_is_persisted()
    {
        using var folder = TempFolder.Create();
        var store = new FilePreferencesStore(folder.Path, NewLog());
        store.SetInt("Level", 5);
        store.Flush();

        store.DeleteAll();
        store.Flush();

        // Only the file can inform this instance, so a missing key proves that the second flush
        // wrote the removal over the stored 5.
        var reopened = new FilePreferencesStore(folder.Path, NewLog());
        Assert.False(reopened.HasKey("Level"));
        Assert.Equal(1, reopened.GetInt("Level", 1));
    }

    [Fact]
    public void The_world_flushes_at_the_end_of_the_frame_that_wrote()
    {
        using var folder = TempFolder.Create();
        using var world = new World(new WorldOptions { RethrowCallbackExceptions = true });
        world.UseFileStores(folder.Path);
        world.CreateObject("Writer").AddComponent(new WritesOnFirstFrame());

        world.Frame(1f / 60f);

        // A new process: what the frame wrote is on disk without any quit or scene change.
        Assert.Equal(3, new FilePreferencesStore(folder.Path, NewLog()).GetInt("Level"));
        Assert.Equal(150, new FileCurrencyStore(folder.Path).GetBalance("coins"));
    }

    private sealed class WritesOnFirstFrame : Behaviour
    {
        protected internal override void Frame()
        {
            // The test runs a single frame and then finds the values on disk, so the first frame
            // counts as 1, not 0.
            if (World.Time.FrameCount != 1) return;
            World.Preferences.SetInt("Level", 3);
            World.Currency.Increase("coins", 150);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_values_for_the_session_and_says_so_once()
    {
        using var folder = TempFolder.Create();
        // A plain file as the parent makes creating the "lupine" folder fail without relying on
        // permissions, which would not stop a privileged user.
        File.WriteAllText(folder.File("occupied"), "a file where the data folder should be");
        var log = NewLog();
        var store = new FilePreferencesStore(Path.Combine(folder.Path, "occupied", "lupine"), log);

        store.SetInt("Level", 2);
        store.Flush();
        store.SetInt("Level", 3);
        store.Flush();

        Assert.False(store.Persists);
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_failing_write_is_reported_once_kept_dirty_and_retried()
    {
        using var folder = TempFolder.Create();
        var log = NewLog();
        var clock = TimeSpan.Zero;
        // The lambda captures the variable itself, so each later change to clock is what the store
        // sees at its next look.
        var store = new FilePreferencesStore(folder.Path, log, null, new StoreSeams { Clock = () => clock });
        store.SetInt("Level", 1);
        store.Flush();
        // A folder where the file must go makes every rename fail.
        File.Delete(store.FilePath);
        Directory.CreateDirectory(Path.Combine(store.FilePath, "blocker"));

        store.SetInt("Level", 2);
        // Flushes come at 0, 1 and 2 seconds, and the clock stands at 3 afterwards; several calls
        // must still leave a single error line.
        for (int i = 0; i < 3; i++)
        {
            store.Flush();
            clock += TimeSpan.FromSeconds(1);
        }

        Assert.True(store.IsDirty);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(store.FilePath, error);
        // The one name listed is the blocking folder itself, which at this point stands where the
        // store file belongs.
        Assert.Equal(new[] { FilePreferencesStore.FileName }, folder.FileNames());   // no temporary file left behind

        Directory.Delete(store.FilePath, recursive: true);
        // Moving on by the longest delay makes the next attempt due however many failures came
        // before it.
        clock += StoreFile.MaxRetryDelay;
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, new FilePreferencesStore(folder.Path, NewLog()).GetInt("Level"));
    }

    [Fact]
    public void A_data_folder_removed_while_the_game_runs_is_made_again_on_the_next_write()
    {
        using var folder = TempFolder.Create();
        var dataDir = Path.Combine(folder.Path, "data");
        var log = NewLog();
        var store = new FilePreferencesStore(dataDir, log);
        store.SetInt("Level", 1);
        store.Flush();
        Directory.Delete(dataDir, recursive: true);

        store.SetInt("Level", 2);
        store.Flush();

        // The same log goes to the reopening store, so the empty check below covers the rebuilt
        // folder's writer and its reader.
        Assert.Equal(2, new FilePreferencesStore(dataDir, log).GetInt("Level"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_still_reads()
    {
        using var folder = TempFolder.Create();
        // WriteAllText adds no mark by default; this encoding puts the bytes EF BB BF before the
        // opening brace, where a strict JSON parser would stop.
        File.WriteAllText(folder.File(FilePreferencesStore.FileName),
            "{ \"version\": 1, \"values\": { \"Level\": { \"int\": 12 } } }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = NewLog();

        Assert.Equal(12, new FilePreferencesStore(folder.Path, log).GetInt("Level"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Chooses the setter by the boxed type; a value of another type is dropped without an error.
    /// </summary>
    private static void Set(PreferencesStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }

    /// <summary>
    /// Only the type of like is used. The defaults differ from all rows in Values, so a lost key
    /// cannot pass: without "&lt;default&gt;", a missing "Empty" would read as "" and look correct.
    /// </summary>
    private static object Get(PreferencesStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, -12345),
        float => store.GetFloat(key, -12345f),
        _ => store.GetString(key, "<default>"),
    };
}
