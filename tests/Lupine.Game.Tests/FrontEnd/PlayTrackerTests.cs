/*
 * Runs PlayTracker in a test world and reads back what reached the recording analytics service as
 * pairs of event name and first parameter value. One test moves the coin balance, the other moves
 * game time across scene changes. Both compare the full ordered list, so an extra event fails them
 * too.
 */
using Lupine.Engine.Analytics;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.FrontEnd;
using Lupine.Game.Services;

namespace Lupine.Game.Tests.FrontEnd;

public class PlayTrackerTests
{
    /// <summary>
    /// Events without parameters are dropped here, so they cannot disturb the comparisons.
    /// </summary>
    private static List<(string Name, string Value)> Logged(TestWorld test) =>
        ((RecordingAnalyticsService)test.World.Analytics).Events.Where(e => e.Parameters.Length > 0).Select(e => (e.Name, e.Parameters[0].Value)).ToList();

    [Fact]
    public void Rises_of_the_balance_are_logged_as_coins_earned_and_spending_is_not()
    {
        using var test = TestWorld.Create();
        test.World.Currency.SetBalance("coins", 100);
        AnalyticsManager.Ins.GetType();
        test.Spawn("Tracker", new PlayTracker());
        test.StepFrames(1);

        test.World.Currency.Increase("coins", 500);
        test.StepFrames(1);
        test.World.Currency.Increase("coins", -300);
        test.StepFrames(1);
        test.World.Currency.Increase("coins", 250);
        test.StepFrames(1);

        Assert.Equal(new[] { ("coins_earned", "500"), ("coins_earned", "250") }, Logged(test));
    }

    [Fact]
    public void Time_in_a_world_scene_is_logged_when_it_is_left_and_each_whole_minute()
    {
        using var test = TestWorld.Create();
        test.LoadScene("Startup", w =>
        {
            w.CreateObject("Analytics").AddComponent(new AnalyticsManager { isPersisitent = true });
            w.CreateObject("Tracker").AddComponent<PlayTracker>();
        });
        test.StepFrames(1);
        test.LoadScene("MainScene", _ => { });
        // With game time almost stopped, 75 seconds can only be counted on the unscaled clock.
        test.World.Time.TimeScale = 0.00099f;

        test.Advance(75);
        test.LoadScene("MainMenu", _ => { });
        test.Advance(30);

        // The first 60 seconds are logged as they complete, the other 15 on leaving; 30 seconds in
        // the menu add nothing.
        Assert.Equal(new[] { ("play_time", "60"), ("play_time", "15") }, Logged(test));
    }
}
