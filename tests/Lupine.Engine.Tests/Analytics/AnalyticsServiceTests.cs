/*
 * Pins how the recording analytics service answers its dependency check and keeps logged events
 * for tests to read back. The answer can come inside the call, after a number of frames, or from a
 * worker thread. The delayed forms are given a world, whose frames have to be stepped before the
 * answer is looked for.
 */
using Lupine.Engine.Analytics;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Analytics;

public class AnalyticsServiceTests
{
    [Fact]
    public void By_default_the_check_answers_inside_the_call()
    {
        var service = new RecordingAnalyticsService { Answer = DependencyStatus.UnavailableMissing };
        DependencyStatus? answer = null;

        service.CheckDependencies(s => answer = s);

        Assert.Equal(DependencyStatus.UnavailableMissing, answer);
    }

    [Fact]
    public void A_delayed_check_answers_once_after_its_frames_on_the_game_thread()
    {
        using var world = TestWorld.Create();
        var service = new RecordingAnalyticsService(world.World) { AnswerAfterFrames = 3 };
        int gameThread = Environment.CurrentManagedThreadId;
        var answers = new List<(DependencyStatus Status, int Thread)>();

        service.CheckDependencies(s => answers.Add((s, Environment.CurrentManagedThreadId)));
        // Two of the three frames bring nothing. Ten more run well past the third, so the single
        // expected entry also rules out a second answer.
        world.StepFrames(2);
        Assert.Empty(answers);
        world.StepFrames(10);

        Assert.Equal(new[] { (DependencyStatus.Available, gameThread) }, answers);
    }

    [Fact]
    public void A_worker_answer_comes_from_another_thread()
    {
        using var world = TestWorld.Create();
        var service = new RecordingAnalyticsService(world.World) { AnswerAfterFrames = 1, AnswerOnWorkerThread = true };
        int gameThread = Environment.CurrentManagedThreadId;
        int? thread = null;
        var initialised = false;

        service.CheckDependencies(s =>
        {
            thread = Environment.CurrentManagedThreadId;
            if (s == DependencyStatus.Available) service.SetCollectionEnabled(true);
            initialised = true;
        });
        world.StepFrames(1);
        // Blocks until the worker's callback has finished, so the captured variables are settled
        // before the asserts read them.
        service.WaitForWorkers();

        Assert.True(initialised);
        Assert.NotEqual(gameThread, thread);
        Assert.True(service.CollectionEnabled);
    }

    [Fact]
    public void Events_are_recorded_with_their_parameters_in_order()
    {
        var service = new RecordingAnalyticsService();

        service.LogEvent("level_start_07");
        service.LogEvent("shop", ("item", "wolf 2"));

        Assert.Equal(new[] { "level_start_07", "shop" }, service.EventNames);
        Assert.Equal(("item", "wolf 2"), Assert.Single(service.Events[1].Parameters));
        // An event logged without parameters has an empty collection, not null.
        Assert.Empty(service.Events[0].Parameters);
    }
}
