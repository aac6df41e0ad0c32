/*
 * Runs AnalyticsManager against a real FileAnalyticsService in a temporary folder, once where the
 * file can be written and once where it cannot. The manager becomes ready some frames after it is
 * made, so both tests step the world through Until before they log anything.
 */
using Lupine.Engine.Analytics;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Services;

namespace Lupine.Game.Tests.Services;

public class AnalyticsFileTests
{
    private static void Until(TestWorld test, Func<bool> done)
    {
        // The limit is wall-clock time, not a number of frames. The condition is checked once more
        // after the loop, so a timeout fails the test; it must be harmless to evaluate repeatedly.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline) test.StepFrames(1);
        Assert.True(done());
    }

    [Fact]
    public void Level_events_reach_the_file_in_the_data_folder()
    {
        using var folder = TempFolder.Create();
        using (var test = TestWorld.Create())
        {
            var service = new FileAnalyticsService(folder.Path, test.Log);
            test.World.Analytics = service;
            var manager = AnalyticsManager.Ins;
            Until(test, () => manager.isInitialized);

            manager.LogLevelStart(3);
            manager.LogLevelFail(25);
            // The service is closed before the file is read back. Level 3 arrives as 03, padded to
            // two digits, while 25 needs no padding.
            service.Dispose();
        }

        Assert.Equal(new[] { "level_start_03", "level_fail_25" },
            AnalyticsLog.Read(Path.Combine(folder.Path, FileAnalyticsService.FileName)).Records.Select(r => r.Name));
    }

    [Fact]
    public void An_unwritable_folder_leaves_analytics_off_and_says_so_in_the_log()
    {
        using var folder = TempFolder.Create();
        // A plain file stands where a parent directory would be needed, so the data folder below
        // it cannot be created.
        var blocker = folder.File("file");
        File.WriteAllText(blocker, "");
        using var test = TestWorld.Create();
        using var service = new FileAnalyticsService(Path.Combine(blocker, "data"), test.Log);
        test.World.Analytics = service;
        var manager = AnalyticsManager.Ins;

        Until(test, () => test.Log.Messages(Lupine.Engine.Services.LogLevel.Error).Any(m => m.StartsWith("Could not resolve all analytics dependencies: ", StringComparison.Ordinal)));
        // Logging after the failure must be harmless to the caller: the call returns and the
        // manager stays uninitialised.
        manager.LogLevelStart(1);

        Assert.False(manager.isInitialized);
        Assert.NotEqual(DependencyStatus.Available, manager.dependencyStatus);
    }
}
