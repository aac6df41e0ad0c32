/*
 * Checks which event names reach the analytics service, both from a level that starts by itself
 * and from direct calls to AnalyticsManager in a bare world. The manager forwards events only
 * after the service has answered its dependency check. LevelPendingAnalytics holds that answer
 * back, so a test can place calls before and after it. The service has to be put on the world
 * before Ins is first read, and one frame is stepped so that the manager has asked by the time the
 * answer is given.
 */
using Lupine.Engine.Analytics;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Services;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level;

public class LevelAnalyticsTests
{
    /// <summary>
    /// Comparing the whole list also proves that starting a level logs nothing but this one event.
    /// </summary>
    [Theory]
    [InlineData(2, "level_start_02")]
    [InlineData(12, "level_start_12")]
    [InlineData(26, "level_start_26")]
    public void The_level_start_is_logged_with_a_two_digit_number(int level, string expected)
    {
        using var lw = LevelWorld.Start(level);

        Assert.Equal(new[] { expected }, lw.Analytics.EventNames);
    }

    /// <summary>
    /// Two digits are a minimum width: 7 becomes "07" while 100 stays whole. A mode goes between
    /// the event and the number, as in "level_start_Free_03".
    /// </summary>
    [Theory]
    [InlineData(7, "", "level_start_07", "level_complete_07", "level_fail_07")]
    [InlineData(100, "", "level_start_100", "level_complete_100", "level_fail_100")]
    [InlineData(3, "Free", "level_start_Free_03", "level_complete_Free_03", "level_fail_Free_03")]
    public void The_six_level_operations_build_their_event_names(int level, string mode, string start, string complete, string fail)
    {
        using var test = TestWorld.Create();
        var analytics = (RecordingAnalyticsService)test.World.Analytics;
        var manager = AnalyticsManager.Ins;
        test.StepFrames(1);

        // An empty mode in the data stands for the calls made without a mode argument, which add
        // no mode part to the name.
        if (mode.Length == 0)
        {
            manager.LogLevelStart(level);
            manager.LogLevelComplete(level);
            manager.LogLevelFail(level);
        }
        else
        {
            manager.LogLevelStart(level, mode);
            manager.LogLevelComplete(level, mode);
            manager.LogLevelFail(level, mode);
        }

        Assert.Equal(new[] { start, complete, fail }, analytics.EventNames);
        Assert.True(analytics.CollectionEnabled);
    }

    /// <summary>
    /// Early events are lost, not queued: level 1 is logged before the answer and never shows up,
    /// so the list holds level 2 alone.
    /// </summary>
    [Fact]
    public void Events_before_the_dependency_check_answers_are_dropped()
    {
        using var test = TestWorld.Create();
        var service = new LevelPendingAnalytics();
        test.World.Analytics = service;
        var manager = AnalyticsManager.Ins;
        test.StepFrames(1);

        manager.LogLevelStart(1);
        service.Answer(DependencyStatus.Available);
        manager.LogLevelStart(2);

        Assert.Equal(new[] { "level_start_02" }, service.Names);
    }

    [Fact]
    public void A_failed_dependency_check_leaves_analytics_off_and_says_why()
    {
        using var test = TestWorld.Create();
        var service = new LevelPendingAnalytics();
        test.World.Analytics = service;
        var manager = AnalyticsManager.Ins;
        test.StepFrames(1);

        // The answer may come from another thread; the log line waits for the game thread.
        var answer = new Thread(() => service.Answer(DependencyStatus.UnavailableMissing));
        answer.Start();
        // Joining makes sure the answer has been given before the next frame, which is the one
        // that must write the log line.
        answer.Join();
        test.StepFrames(1);
        manager.LogEvent("shop_opened");

        Assert.False(manager.isInitialized);
        Assert.Equal(DependencyStatus.UnavailableMissing, manager.dependencyStatus);
        Assert.Empty(service.Names);
        Assert.Contains(test.Log.Messages(Lupine.Engine.Services.LogLevel.Error), m => m.Contains("UnavailableMissing"));
    }

    [Fact]
    public void Ins_is_one_manager_and_a_second_copy_removes_itself()
    {
        using var test = TestWorld.Create();
        // Reading Ins first makes this the established manager; the copy spawned next is the one
        // that has to give way within a frame.
        var first = AnalyticsManager.Ins;

        var second = test.Spawn("Another", new AnalyticsManager());
        test.StepFrames(1);

        Assert.Same(first, AnalyticsManager.Ins);
        Assert.True(second.IsDestroyed);
    }
}

/// <summary>An analytics service whose dependency check answers only when told.</summary>
public sealed class LevelPendingAnalytics : AnalyticsService
{
    /// <summary>
    /// Null until the manager asks; Answer then does nothing, so a test must step a frame before
    /// answering.
    /// </summary>
    private Action<DependencyStatus>? pending;

    public List<string> Names { get; } = new();

    /// <summary>
    /// Runs the callback on the calling thread, which lets a test answer from outside the game
    /// thread.
    /// </summary>
    public void Answer(DependencyStatus status) => pending?.Invoke(status);

    public override void CheckDependencies(Action<DependencyStatus> onDone) => pending = onDone;
    public override void SetCollectionEnabled(bool enabled) { }
    /// <summary>
    /// Records each name without looking at the check or the collection switch, so a name missing
    /// from the list was held back by the manager.
    /// </summary>
    public override void LogEvent(string name, params (string Name, string Value)[] parameters) => Names.Add(name);
}
