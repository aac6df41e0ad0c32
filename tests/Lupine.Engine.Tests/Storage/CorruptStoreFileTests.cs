/*
 * Feeds damaged files to FilePreferencesStore and FileCurrencyStore and checks what opening them
 * does. Each test writes bad content under the store's own file name, opens a store on that
 * temporary folder, and then inspects the kept copy and, in most cases, the log and the values
 * read. The clock passed to the constructors fixes the time stamp in the kept copy's name, so the
 * tests can predict its path.
 */
using System.Text;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Storage;

/// <summary>A damaged file is kept aside untouched, reported once with its path, and the store starts from defaults.</summary>
public class CorruptStoreFileTests
{
    /// <summary>
    /// Serves as the stores' clock. Stamp is the same instant in compact UTC form, 14:05:09
    /// becoming T140509Z, so the two must be changed together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 14, 5, 9, DateTimeKind.Utc);
    private const string Stamp = "20261223T140509Z";

    /// <summary>
    /// Each row pairs a label with the raw content of a file. The cases run from content that is
    /// not JSON, through JSON of the wrong shape, to stores with a mistyped value, a number that
    /// does not fit an int (4294967296) or a repeated key. Content is given as bytes because the
    /// garbage row is not valid UTF-8 and could not be written as text unchanged.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedPreferences() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Bytes("{\n  \"version\": 1,\n  \"values\": {\n    \"Level\": {\n      \"int\": 3\n    },\n    \"Na") },
        { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B } },
        { "text", Bytes("Level=3") },
        { "null", Bytes("null") },
        { "array", Bytes("[1, 2]") },
        { "no version", Bytes("{\"values\": {}}") },
        { "unknown version", Bytes("{\"version\": 2, \"values\": {}}") },
        { "version as text", Bytes("{\"version\": \"1\", \"values\": {}}") },
        { "no values", Bytes("{\"version\": 1}") },
        { "int as text", Bytes("{\"version\": 1, \"values\": {\"Level\": {\"int\": \"3\"}}}") },
        { "int too large", Bytes("{\"version\": 1, \"values\": {\"Level\": {\"int\": 4294967296}}}") },
        { "fractional int", Bytes("{\"version\": 1, \"values\": {\"Level\": {\"int\": 1.5}}}") },
        { "float as bool", Bytes("{\"version\": 1, \"values\": {\"Volume\": {\"float\": true}}}") },
        { "string as number", Bytes("{\"version\": 1, \"values\": {\"Name\": {\"string\": 5}}}") },
        { "unknown kind", Bytes("{\"version\": 1, \"values\": {\"Level\": {\"long\": 3}}}") },
        { "two kinds", Bytes("{\"version\": 1, \"values\": {\"Level\": {\"int\": 3, \"float\": 3}}}") },
        { "bare value", Bytes("{\"version\": 1, \"values\": {\"Level\": 3}}") },
        // Not exactly one store: whichever copy a reader picked, the other would be lost by the next write.
        { "duplicate key", Bytes("{\"version\": 1, \"values\": {\"Level\": {\"int\": 9}, \"Level\": {\"int\": 1}}}") },
        { "duplicate values", Bytes("{\"version\":1,\"values\":{\"Level\":{\"int\":9}},\"values\":{}}") },
        { "duplicate version", Bytes("{\"version\": 1, \"version\": 1, \"values\": {}}") },
        { "duplicate kind", Bytes("{\"version\": 1, \"values\": {\"Level\": {\"int\": 3, \"int\": 4}}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedPreferences))]
    public void Damaged_preferences_are_kept_aside_reported_once_and_replaced_by_defaults(string why, byte[] content)
    {
        using var folder = TempFolder.Create();
        var path = folder.File(FilePreferencesStore.FileName);
        File.WriteAllBytes(path, content);
        var log = new GameLog(() => 0);

        var store = new FilePreferencesStore(folder.Path, log, () => Now);

        // Rows such as "truncated" and "two kinds" hold a Level of 3, yet the caller's fallback of
        // 1 comes back: no single value is salvaged from a damaged file.
        Assert.Equal(1, store.GetInt("Level", 1));
        // With the damaged file out of the way the store can still save, which the write further
        // down relies on. The label is passed as the failure message to name the row.
        Assert.True(store.Persists, why);
        var aside = path + ".corrupt-" + Stamp;
        Assert.Equal(aside, store.SetAsidePath);
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Exactly one entry of any level is allowed, and it must name both the damaged file and
        // the place where it was put.
        var report = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, report.Level);
        Assert.Contains(path, report.Message);
        Assert.Contains(aside, report.Message);

        // The fresh file is written beside the kept one, and the next run opens it without a word.
        store.SetInt("Level", 2);
        store.Flush();
        var nextLog = new GameLog(() => 0);
        Assert.Equal(2, new FilePreferencesStore(folder.Path, nextLog).GetInt("Level"));
        Assert.Empty(nextLog.Entries);
        // Compared a second time because neither the write nor the reopening may touch the kept
        // copy.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Theory]
    [InlineData("empty", "")]
    [InlineData("truncated", "{\"version\": 1, \"balances\": {\"coi")]
    [InlineData("garbage", "\u0001\u0002coins")]
    [InlineData("unknown version", "{\"version\": 7, \"balances\": {\"coins\": 5}}")]
    [InlineData("balance as text", "{\"version\": 1, \"balances\": {\"coins\": \"5\"}}")]
    [InlineData("fractional balance", "{\"version\": 1, \"balances\": {\"coins\": 2.5}}")]
    [InlineData("duplicate currency", "{\"version\": 1, \"balances\": {\"coins\": 5000, \"coins\": 1}}")]
    [InlineData("duplicate balances", "{\"version\": 1, \"balances\": {\"coins\": 5000}, \"balances\": {}}")]
    public void Damaged_currency_is_kept_aside_and_starts_from_the_start_balance(string why, string content)
    {
        using var folder = TempFolder.Create();
        var path = folder.File(FileCurrencyStore.FileName);
        File.WriteAllText(path, content);
        var log = new GameLog(() => 0);

        // The start balance of 25 matches no amount in the rows, so reading 25 below shows that
        // the file's own figures were ignored.
        var store = new FileCurrencyStore(folder.Path, 25, log, () => Now);

        Assert.Equal(25, store.GetBalance("coins"));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt-" + Stamp));
        Assert.Contains(path, Assert.Single(log.Entries).Message);
        // Nothing has been written since opening, so the absence of the file shows that it was
        // moved and not copied.
        Assert.False(File.Exists(path), why);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_is_kept_under_another_name()
    {
        using var folder = TempFolder.Create();
        var path = folder.File(FilePreferencesStore.FileName);
        File.WriteAllText(path, "first");
        // Opening the store is enough to set the file aside, so the instance is discarded.
        _ = new FilePreferencesStore(folder.Path, new GameLog(() => 0), () => Now);
        File.WriteAllText(path, "second");

        // The folder and the clock are the same as before, so the stamped name is already taken by
        // "first" and must not be overwritten.
        var store = new FilePreferencesStore(folder.Path, new GameLog(() => 0), () => Now);

        Assert.Equal("first", File.ReadAllText(path + ".corrupt-" + Stamp));
        // The name is read from SetAsidePath, so the test does not depend on how the second name
        // is formed.
        Assert.Equal("second", File.ReadAllText(store.SetAsidePath!));
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so a row's file holds just the text shown.
    /// </summary>
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
