using System.Globalization;
using Lupine.Engine.Analytics;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.FrontEnd;

/// <summary>Starts, completions and failures of one level.</summary>
public readonly record struct LevelFunnel(int Level, int Starts, int Completions, int Failures);

/// <summary>Free mode's runs started and the deaths that ended them.</summary>
public readonly record struct FreeModeRuns(int Starts, int Deaths);

/// <summary>What the progress screen shows, read from the analytics events of every run on this machine.</summary>
public sealed class ProgressReport
{
    public const int Levels = 25;

    private ProgressReport(LevelFunnel[] funnel, int furthest, long coins, long seconds, FreeModeRuns free, long adCoins)
    {
        Funnel = funnel;
        FurthestLevel = furthest;
        CoinsEarned = coins;
        SecondsPlayed = seconds;
        FreeMode = free;
        CoinsFromAds = adCoins;
    }

    /// <summary>Levels 1 to 25 in order.</summary>
    public IReadOnlyList<LevelFunnel> Funnel { get; }

    /// <summary>The highest level ever started, or the stored level if that is further; 0 when nothing was played.</summary>
    public int FurthestLevel { get; }
    /// <summary>Coins earned in play (levels, kills, the failure's consolation); not those an ad paid.</summary>
    public long CoinsEarned { get; }

    /// <summary>Coins rewarded by ads (a video's coins, a doubled reward).</summary>
    public long CoinsFromAds { get; }

    public long SecondsPlayed { get; }

    /// <summary>Free mode's runs, kept apart from the level funnel.</summary>
    public FreeModeRuns FreeMode { get; }

    public bool IsEmpty => FurthestLevel == 0 && CoinsEarned == 0 && CoinsFromAds == 0 && SecondsPlayed == 0 && FreeMode.Starts == 0;

    public static ProgressReport From(IEnumerable<(string Name, IReadOnlyDictionary<string, string> Parameters)> events, int storedLevel = 0)
    {
        var tally = new EventTally();
        foreach (var (name, parameters) in events) tally.Add(name, parameters);
        return From(tally, storedLevel);
    }

    /// <summary>The report of counted events (see <see cref="FileAnalyticsService.ReadTally"/>).</summary>
    public static ProgressReport From(EventTally tally, int storedLevel = 0)
    {
        var starts = new int[Levels + 1];
        var completions = new int[Levels + 1];
        var failures = new int[Levels + 1];
        int furthest = 0;
        int freeStarts = 0, freeDeaths = 0;
        foreach (var name in tally.Names)
        {
            int count = (int)Math.Min(int.MaxValue, tally.Count(name));
            if (Level(name, "level_start_") is int s)
            {
                furthest = Math.Max(furthest, s);
                if (s <= Levels) starts[s] += count;
            }
            else if (Level(name, "level_complete_") is int c)
            {
                if (c <= Levels) completions[c] += count;
            }
            else if (Level(name, "level_fail_") is int f)
            {
                if (f <= Levels) failures[f] += count;
            }
            // Free mode's runs, under their own names: not level starts or losses.
            else if (Level(name, FreeStart) is not null)
            {
                freeStarts += count;
            }
            else if (Level(name, FreeFail) is not null)
            {
                freeDeaths += count;
            }
        }
        long coins = tally.Sum(PlayTracker.CoinsEarned, "amount"), seconds = tally.Sum(PlayTracker.PlayTime, "seconds");
        long adCoins = tally.Sum(PlayTracker.CoinsRewarded, "amount");
        // A stored level of 1 is where everybody starts; it only counts once something was played.
        if (storedLevel > 1) furthest = Math.Max(furthest, storedLevel);
        var funnel = Enumerable.Range(1, Levels).Select(l => new LevelFunnel(l, starts[l], completions[l], failures[l])).ToArray();
        return new ProgressReport(funnel, furthest, coins, seconds, new FreeModeRuns(freeStarts, freeDeaths), adCoins);
    }

    private const string FreeStart = "level_start_" + Lupine.Game.Level.Wolf.WolfPrefs.FreeMode + "_";
    private const string FreeFail = "level_fail_" + Lupine.Game.Level.Wolf.WolfPrefs.FreeMode + "_";

    public static ProgressReport From(IEnumerable<AnalyticsRecord> records, int storedLevel = 0) =>
        From(records.Select(r => (r.Name, r.Parameters)), storedLevel);

    /// <summary>"level_start_07" → 7; names with a mode ("level_start_Free_07") and other events are not level funnel events.</summary>
    private static int? Level(string name, string prefix)
    {
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var digits = name.AsSpan(prefix.Length);
        if (digits.Length < 2) return null;
        foreach (char ch in digits)
            if (ch is < '0' or > '9') return null;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null;
    }

    /// <summary>"45 s", "12 min", "3 h 05 min".</summary>
    public static string Duration(long seconds)
    {
        if (seconds < 60) return seconds.ToString(CultureInfo.InvariantCulture) + " s";
        long minutes = seconds / 60;
        if (minutes < 60) return minutes.ToString(CultureInfo.InvariantCulture) + " min";
        return string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} h {minutes % 60:D2} min");
    }
}
