using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine.Analytics;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;

namespace Lupine.Benchmarks;

/// <summary>
/// The Progress window's read of a large events log (60 MB, 800,000 events, near the most it reads): the streaming
/// count it uses against reading every line into records. Each case runs in its own process, so the peak resident
/// memory printed at its end ("peak resident memory during the reads") is that case's.
/// </summary>
[MemoryDiagnoser]
public class ProgressReadBenchmarks
{
    private string folder = "";
    private FileAnalyticsService service = null!;
    private long peakBefore;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "lupine-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using (var f = File.CreateText(Path.Combine(folder, FileAnalyticsService.FileName)))
        {
            var time = DateTime.UtcNow;
            for (int i = 0; i < 800_000; i++)
            {
                string name = (i % 4) switch { 0 => "level_start_", 1 => "level_complete_", 2 => "level_fail_", _ => "coins_earned" };
                var line = name == "coins_earned"
                    ? FileAnalyticsService.Line(name, [("amount", "25")], time)
                    : FileAnalyticsService.Line(name + (1 + i % 25).ToString("D2"), null, time);
                f.WriteLine(line);
            }
        }
        if (new FileInfo(Path.Combine(folder, FileAnalyticsService.FileName)).Length > SafeFile.EventsLogMaxReadBytes)
            throw new InvalidOperationException("the log is larger than the reader reads");
        service = new FileAnalyticsService(folder, new GameLog(() => 0));
        GC.Collect();
        peakBefore = CurrentPeak();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// peak resident memory during the reads: {(CurrentPeak() - peakBefore) / 1048576.0:0.0} MB above the set-up's");
        service.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static long CurrentPeak()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64;
    }

    /// <summary>What the Progress window does: one bounded streaming pass into counters.</summary>
    [Benchmark(Baseline = true)]
    public long Count_the_log() => service.ReadTally().Count("level_start_01");

    /// <summary>The way it read before: the whole file as text, then a record per line.</summary>
    [Benchmark]
    public int Read_every_line_into_records() => AnalyticsLog.Read(service.FilePath).Records.Count;
}
