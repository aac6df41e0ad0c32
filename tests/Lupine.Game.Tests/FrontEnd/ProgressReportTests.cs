/*
 * Checks how a list of named events, each with its parameters, is added up into a progress report:
 * a funnel per level, free mode runs, coins, time played and the furthest level. The tests pass
 * events straight to ProgressReport.From, so no file or game world is involved.
 */
using Lupine.Game.FrontEnd;

namespace Lupine.Game.Tests.FrontEnd;

public class ProgressReportTests
{
    /// <summary>
    /// Builds one event with at most one parameter; without a key the parameters are empty rather
    /// than null.
    /// </summary>
    private static (string, IReadOnlyDictionary<string, string>) E(string name, string? key = null, string? value = null) =>
        (name, key == null ? new Dictionary<string, string>() : new Dictionary<string, string> { [key] = value! });

    [Fact]
    public void The_funnel_counts_starts_completions_and_failures_per_level()
    {
        var report = ProgressReport.From(new[]
        {
            E("level_start_01"), E("level_complete_01"), E("level_start_02"), E("level_fail_02"), E("level_start_02"),
            E("level_complete_02"), E("level_start_03"), E("level_start_25"), E("level_fail_25"),
        });

        Assert.Equal(new LevelFunnel(1, 1, 1, 0), report.Funnel[0]);
        // Level n sits at index n - 1. Level 2 was started twice, failed once and completed once,
        // which gives (2, 2, 1, 1).
        Assert.Equal(new LevelFunnel(2, 2, 1, 1), report.Funnel[1]);
        Assert.Equal(new LevelFunnel(3, 1, 0, 0), report.Funnel[2]);
        Assert.Equal(new LevelFunnel(25, 1, 0, 1), report.Funnel[24]);
        Assert.Equal(25, report.Funnel.Count);
        Assert.Equal(25, report.FurthestLevel);
    }

    /// <summary>
    /// A level event ends in exactly two digits that name a level from 1 up, so one digit, no
    /// digits, 0x and 00 all fall out, as does the free mode form.
    /// </summary>
    [Theory]
    [InlineData("level_start_Free_03")]
    [InlineData("level_start_3")]
    [InlineData("level_start_")]
    [InlineData("level_start_0x")]
    [InlineData("level_start_00")]
    [InlineData("menu_play")]
    public void Other_events_do_not_count_as_level_events(string name)
    {
        var report = ProgressReport.From(new[] { E(name) });

        Assert.All(report.Funnel, f => Assert.Equal(0, f.Starts + f.Completions + f.Failures));
        Assert.Equal(0, report.FurthestLevel);
    }

    [Fact]
    public void Coins_earned_and_time_played_add_up_and_bad_amounts_are_ignored()
    {
        var report = ProgressReport.From(new[]
        {
            E("coins_earned", "amount", "500"), E("coins_earned", "amount", "250"), E("coins_earned", "amount", "-40"),
            E("coins_earned", "amount", "lots"), E("play_time", "seconds", "3600"), E("play_time", "seconds", "125"),
        });

        // 500 + 250 = 750; the negative amount is skipped rather than subtracted, and "lots" is
        // not a number. The time is 3600 + 125 = 3725.
        Assert.Equal(750, report.CoinsEarned);
        Assert.Equal(3725, report.SecondsPlayed);
    }

    [Fact]
    public void Free_mode_runs_and_ad_rewards_are_counted_apart_from_the_levels_and_the_coins_earned_in_play()
    {
        var report = ProgressReport.From(new[]
        {
            E("level_start_Free_02"), E("level_fail_Free_02"), E("level_start_Free_07"), E("level_start_02"),
            E("coins_earned", "amount", "275"), E("coins_rewarded", "amount", "500"), E("coins_rewarded", "amount", "x"),
        });

        Assert.Equal(new FreeModeRuns(2, 1), report.FreeMode);
        Assert.Equal(new LevelFunnel(2, 1, 0, 0), report.Funnel[1]);
        Assert.Equal(0, report.Funnel[6].Starts);
        // Free mode reached level 7, but only the normal start of level 2 moves the furthest
        // level.
        Assert.Equal(2, report.FurthestLevel);
        Assert.Equal(275, report.CoinsEarned);
        Assert.Equal(500, report.CoinsFromAds);
    }

    /// <summary>
    /// With no events the stored level alone decides: 0 and 1 say nothing about progress and give
    /// 0, while 6 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(6, 6)]
    public void The_stored_level_counts_as_reached_once_it_is_past_the_first(int stored, int furthest)
    {
        Assert.Equal(furthest, ProgressReport.From(Array.Empty<(string, IReadOnlyDictionary<string, string>)>(), stored).FurthestLevel);
    }

    /// <summary>
    /// Units are cut off, not rounded: 3599 seconds are 59 full minutes. From an hour on the
    /// minutes have two digits, so 3900 = 3600 + 300 reads 1 h 05 min.
    /// </summary>
    [Theory]
    [InlineData(45, "45 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3900, "1 h 05 min")]
    public void Durations_read_as_a_person_says_them(long seconds, string text) => Assert.Equal(text, ProgressReport.Duration(seconds));
}
