using BenchmarkDotNet.Attributes;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;

namespace Lupine.Benchmarks;

/// <summary>What the stores cost the frame: a frame that wrote (one crash-safe file write) and one that did not.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private static readonly string[] Keys = Enumerable.Range(0, 20).Select(i => $"Slot1Item{i}").ToArray();
    private string folder = "";
    private FilePreferencesStore prefs = null!;
    private FileCurrencyStore currency = null!;
    private FilePreferencesStore failing = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "lupine-bench", Guid.NewGuid().ToString("N"));
        prefs = new FilePreferencesStore(folder);
        currency = new FileCurrencyStore(folder);
        for (int i = 0; i < 100; i++) prefs.SetString($"Quest{i}", "in progress");   // a save of realistic size
        prefs.Flush();

        // A store whose every write fails (a folder where its file goes), after its first failed attempt. The clock
        // stands still, so every measured flush falls between two retries, as nearly all frames do.
        var failingFolder = Path.Combine(folder, "failing");
        failing = new FilePreferencesStore(failingFolder, new GameLog(() => 0), null, new StoreSeams { Clock = () => TimeSpan.Zero });
        Directory.CreateDirectory(Path.Combine(failingFolder, FilePreferencesStore.FileName, "blocker"));
        for (int i = 0; i < 100; i++) failing.SetString($"Quest{i}", "in progress");
        failing.Flush();
        if (failing.FailedWrites != 1) throw new InvalidOperationException("the failing store did not fail");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    /// <summary>Twenty changed keys, then the end-of-frame flush: temp file, flush to disk, rename.</summary>
    [Benchmark]
    public void Set_20_keys_and_flush()
    {
        round++;
        for (int i = 0; i < Keys.Length; i++) prefs.SetInt(Keys[i], round + i);
        prefs.Flush();
    }

    /// <summary>The flush every frame makes when nothing changed.</summary>
    [Benchmark]
    public void Flush_with_nothing_changed()
    {
        prefs.SetInt(Keys[0], 7);   // the same value each time: not a change
        prefs.Flush();
    }

    /// <summary>A changed key and the end-of-frame flush while the file cannot be written: no attempt until the retry is due.</summary>
    [Benchmark]
    public void Set_and_flush_while_writes_keep_failing()
    {
        failing.SetInt(Keys[0], ++round);
        failing.Flush();
    }

    [Benchmark]
    public int Coin_purchase_and_flush()
    {
        int balance = currency.Increase("coins", (round++ & 1) == 0 ? 500 : -500);
        currency.Flush();
        return balance;
    }
}
