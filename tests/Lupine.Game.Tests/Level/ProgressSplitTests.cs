/*
 * Plays a Free mode run to its death, builds a ProgressReport from the recorded analytics events,
 * and checks that the run lands in the Free mode counts and not in the level funnel. It then
 * doubles a reward and reads the coins credited to ads.
 */
using Lupine.Engine.Analytics;
using Lupine.Game.Combat;
using Lupine.Game.FrontEnd;
using Lupine.Game.Level;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level;

public class ProgressSplitTests
{
    [Fact]
    public void A_death_in_free_mode_is_not_a_level_start_or_loss_and_a_doubled_reward_counts_as_an_ad_s()
    {
        using var lw = LevelWorld.Start(level: 2, mode: "Free");
        lw.Play();
        lw.World.CreateObject("Tracker").AddComponent(new PlayTracker());
        lw.Test.StepFrames(1);
        lw.Die();
        lw.Advance(4);
        var names = lw.Analytics.Events.Select(e => e.Name).ToList();
        Assert.Contains("level_start_Free_02", names);
        Assert.Contains("level_fail_Free_02", names);
        var report = ProgressReport.From(lw.Analytics.Events.Select(e => (e.Name, (IReadOnlyDictionary<string, string>)e.Parameters.ToDictionary(p => p.Name, p => p.Value))));
        // The events have level-style names with Free in them, so the report has to sort them out
        // by mode.
        Assert.All(report.Funnel, f => Assert.Equal(0, f.Starts + f.Completions + f.Failures));
        Assert.Equal(new FreeModeRuns(1, 1), report.FreeMode);
        // The consolation coins of the fall were earned in play.
        Assert.True(report.CoinsEarned > 0);

        // A doubled level reward: the second half is the ad's.
        lw.Game._lvlScore = 300;
        lw.Game.DoubleReward();
        lw.Test.StepFrames(1);
        // Built again from the longer event list, since the first report was made before the
        // doubling.
        report = ProgressReport.From(lw.Analytics.Events.Select(e => (e.Name, (IReadOnlyDictionary<string, string>)e.Parameters.ToDictionary(p => p.Name, p => p.Value))));
        Assert.Equal(300, report.CoinsFromAds);
    }
}
