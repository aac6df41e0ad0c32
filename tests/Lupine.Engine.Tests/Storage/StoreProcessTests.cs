using System.Diagnostics;
using System.Globalization;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;
using Xunit.Abstractions;

namespace Lupine.Engine.Tests.Storage;

/// <summary>
/// Real processes writing the stores: killed at random moments (kill -9), and two of them started on one folder.
/// LUPINE_CRASH_KILLS sets the number of kills (default 240); the long run is
/// <c>LUPINE_CRASH_KILLS=10000 dotnet test tests/Lupine.Engine.Tests --filter "FullyQualifiedName~StoreProcessTests"</c>.
/// </summary>
public class StoreProcessTests
{
    private const int DefaultKills = 240;
    private readonly ITestOutputHelper output;

    public StoreProcessTests(ITestOutputHelper output) => this.output = output;

    private static string WriterDll => Path.Combine(AppContext.BaseDirectory, "Lupine.StoreWriter.dll");

    private sealed class Child : IDisposable
    {
        private readonly Process process;
        private readonly Task<string> errors;

        public Child(string folder, string? rounds = null)
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(WriterDll);
            psi.ArgumentList.Add(folder);
            if (rounds != null) psi.ArgumentList.Add(rounds);
            process = Process.Start(psi)!;
            errors = process.StandardError.ReadToEndAsync();
        }

        public int LastRound { get; private set; }
        public int LastCoins { get; private set; }
        public int Commits { get; private set; }

        /// <summary>The next line of output, or null at its end; "committed" lines are recorded.</summary>
        public string? ReadLine()
        {
            var line = process.StandardOutput.ReadLine();
            if (line != null && line.StartsWith("committed ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                LastRound = int.Parse(parts[1], CultureInfo.InvariantCulture);
                LastCoins = int.Parse(parts[2], CultureInfo.InvariantCulture);
                Commits++;
            }
            return line;
        }

        public void Kill()
        {
            // SIGKILL on Unix: no handler, no flush, no dispose.
            process.Kill();
            Finish();
        }

        public int Finish()
        {
            while (ReadLine() != null) { }
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Stop() => process.StandardInput.WriteLine("stop");

        public string Errors => errors.Result;

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }

    /// <summary>Every value committed up to <paramref name="round"/> is there, in sound files, with nothing set aside.</summary>
    private static (int Round, int Coins) AssertCommitted(string folder, int round, int coins)
    {
        var log = new GameLog(() => 0);
        var prefs = new FilePreferencesStore(folder, log);
        var currency = new FileCurrencyStore(folder, 0, log);
        Assert.Empty(log.Entries);
        int stored = prefs.GetInt("Round");
        int storedCoins = currency.GetBalance("coins");
        // A write after the last line read may also have landed, but never less than what was reported.
        Assert.InRange(stored, round, round + 1);
        Assert.InRange(storedCoins, coins, coins + 1);
        for (int k = 0; k < 50; k++)
        {
            int expected = stored - ((stored - k) % 50 + 50) % 50;
            Assert.Equal(expected >= 1 ? expected.ToString(CultureInfo.InvariantCulture) : "", prefs.GetString($"Key{k}"));
        }
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder), p => p.Contains(".corrupt-", StringComparison.Ordinal));
        return (stored, storedCoins);
    }

    [Fact]
    public void Children_killed_at_random_moments_lose_no_committed_value_and_leave_no_damaged_file()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("LUPINE_CRASH_KILLS"), out var k) && k > 0 ? k : DefaultKills;
        int lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        using var root = TempFolder.Create();
        var results = new (int Kills, int MidRun, int Commits)[lanes];

        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var random = new Random(1000 + lane);
            var folder = Path.Combine(root.Path, $"lane{lane}");
            int round = 0, coins = 0;
            for (int i = lane; i < kills; i += lanes)
            {
                using var child = new Child(folder);
                if (random.Next(10) == 0)
                {
                    // Some kills land while the process starts and reads the files.
                    Spin(TimeSpan.FromMilliseconds(random.Next(0, 150)));
                }
                else
                {
                    Assert.Equal($"ready {round}", child.ReadLine());
                    for (int n = random.Next(0, 12); n > 0; n--) child.ReadLine();
                    // Then somewhere inside the next writes: temp opened, half written, flushed, renamed.
                    Spin(TimeSpan.FromTicks(random.Next(0, 40_000)));
                    results[lane].MidRun++;
                }
                child.Kill();
                if (child.Commits > 0) (round, coins) = (child.LastRound, child.LastCoins);
                (round, coins) = AssertCommitted(folder, round, coins);
                results[lane].Kills++;
                results[lane].Commits += child.Commits;
            }
        });

        output.WriteLine($"{results.Sum(r => r.Kills)} kills ({results.Sum(r => r.MidRun)} while writing), "
                         + $"{results.Sum(r => r.Commits)} commits reported, 0 values lost, 0 damaged files");
        Assert.Equal(kills, results.Sum(r => r.Kills));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_stops_before_writing_and_no_write_is_lost()
    {
        using var folder = TempFolder.Create();
        using var first = new Child(folder.Path, "until-input");
        Assert.Equal("ready 0", first.ReadLine());
        for (int i = 0; i < 20; i++) first.ReadLine();

        // The second copy tries while the first writes every frame, the way a double click starts two.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            using var second = new Child(folder.Path, "50");
            Assert.Equal(4, second.Finish());
            Assert.Contains("another copy of the game is already using the data folder", second.Errors);
            Assert.Equal(0, second.Commits);
        }
        for (int i = 0; i < 20; i++) first.ReadLine();
        first.Stop();
        Assert.Equal(0, first.Finish());
        var (round, coins) = AssertCommitted(folder.Path, first.LastRound, first.LastCoins);
        Assert.Equal(first.LastRound, round);
        Assert.Equal(round, coins);

        // Once the first has quit, the folder is free and the next copy carries on from every value it wrote.
        using var next = new Child(folder.Path, "50");
        Assert.Equal(0, next.Finish());
        AssertCommitted(folder.Path, round + 50, coins + 50);
    }

    // Sub-millisecond waits: the kill must be able to land between the steps of one write.
    private static void Spin(TimeSpan wait)
    {
        var until = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }
}
