/*
 * Checks the analytics service that appends events as JSON lines to a file in a given folder, and
 * the reader that turns such a file back into records. The tests use real files in a temporary
 * folder. A service is first asked for its dependencies, then collection is enabled, and only then
 * are events expected to be kept. Writing may lag behind LogEvent, so a test either disposes the
 * service before reading or polls the file.
 */
using Lupine.Engine.Analytics;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Analytics;

public class FileAnalyticsServiceTests
{
    private static GameLog Log() => new(() => 0);

    /// <summary>
    /// Turns the callback into a blocking call, since the answer may come from another thread. The
    /// ten-second limit makes a missing answer fail the test instead of hanging it.
    /// </summary>
    private static DependencyStatus Check(FileAnalyticsService service)
    {
        var answered = new TaskCompletionSource<(DependencyStatus, int)>();
        service.CheckDependencies(s => answered.SetResult((s, Environment.CurrentManagedThreadId)));
        Assert.True(answered.Task.Wait(TimeSpan.FromSeconds(10)));
        return answered.Task.Result.Item1;
    }

    [Fact]
    public void Events_are_appended_as_json_lines_with_name_parameters_and_utc_time()
    {
        using var folder = TempFolder.Create();
        var before = DateTime.UtcNow.AddSeconds(-1);
        // The service is disposed at the end of this block, and the read below relies on that to
        // find both events in the file.
        using (var service = new FileAnalyticsService(folder.Path, Log()))
        {
            Assert.Equal(DependencyStatus.Available, Check(service));
            service.SetCollectionEnabled(true);
            service.LogEvent("level_start_03");
            service.LogEvent("shop", ("item", "Coat \"Snow\""), ("price", "900"));
        }

        var (records, skipped) = AnalyticsLog.Read(folder.File(FileAnalyticsService.FileName));
        Assert.Equal(0, skipped);
        Assert.Equal(new[] { "level_start_03", "shop" }, records.Select(r => r.Name));
        Assert.Empty(records[0].Parameters);
        // The quotes inside the value have to survive being escaped in the JSON line and read
        // back.
        Assert.Equal("Coat \"Snow\"", records[1].Parameters["item"]);
        Assert.Equal("900", records[1].Parameters["price"]);
        Assert.All(records, r => Assert.InRange(r.TimeUtc, before, DateTime.UtcNow.AddSeconds(1)));
        Assert.All(records, r => Assert.Equal(DateTimeKind.Utc, r.TimeUtc.Kind));
    }

    [Fact]
    public void Each_event_reaches_the_file_without_waiting_for_the_service_to_close()
    {
        using var folder = TempFolder.Create();
        using var service = new FileAnalyticsService(folder.Path, Log());
        Check(service);
        service.SetCollectionEnabled(true);

        service.LogEvent("level_fail_25");

        var path = folder.File(FileAnalyticsService.FileName);
        // The service is still open here, so the file must be readable while in use, and the event
        // may take a moment to appear. If nothing arrives within ten seconds the loop gives up and
        // Single throws, which fails the test.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (AnalyticsLog.Read(path).Records.Count == 0 && DateTime.UtcNow < deadline) Thread.Yield();
        Assert.Equal("level_fail_25", AnalyticsLog.Read(path).Records.Single().Name);
    }

    [Fact]
    public void A_later_run_appends_to_the_same_file()
    {
        using var folder = TempFolder.Create();
        foreach (var name in new[] { "first", "second" })
        {
            // Scoped to the loop body, so the first service is disposed before the second opens
            // the same folder.
            using var service = new FileAnalyticsService(folder.Path, Log());
            Check(service);
            service.SetCollectionEnabled(true);
            service.LogEvent(name);
        }

        Assert.Equal(new[] { "first", "second" }, AnalyticsLog.Read(folder.File(FileAnalyticsService.FileName)).Records.Select(r => r.Name));
    }

    [Fact]
    public void Nothing_is_written_until_collection_is_enabled()
    {
        using var folder = TempFolder.Create();
        using (var service = new FileAnalyticsService(folder.Path, Log()))
        {
            Check(service);
            // Collection is still off, so this event must leave no record, even once disposal has
            // finished the service's work.
            service.LogEvent("early");
        }

        Assert.Empty(AnalyticsLog.Read(folder.File(FileAnalyticsService.FileName)).Records);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_answers_unavailable()
    {
        using var folder = TempFolder.Create();
        // A plain file takes the place of a parent folder, so creating "data" beneath it has to
        // fail.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        using var service = new FileAnalyticsService(Path.Combine(blocker, "data"), Log());

        var status = Check(service);
        // After a failed check, enabling and logging must still be harmless to the caller: an
        // exception from either would fail the test.
        service.SetCollectionEnabled(true);
        service.LogEvent("dropped");

        Assert.NotEqual(DependencyStatus.Available, status);
    }

    [Fact]
    public void Damaged_lines_are_skipped_and_counted()
    {
        using var folder = TempFolder.Create();
        var path = folder.File(FileAnalyticsService.FileName);
        // Three damaged lines sit between two good ones: an object cut off in the middle, valid
        // JSON that is an array, and an object without a time. Each adds one to the skipped count,
        // giving 3, and reading carries on to the good line after them.
        File.WriteAllText(path, string.Join("\n",
            FileAnalyticsService.Line("level_start_01", null, new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)),
            "{\"name\":\"level_comp",
            "[1,2]",
            "{\"name\":\"no time\"}",
            FileAnalyticsService.Line("level_complete_01", null, new DateTime(2026, 1, 2, 3, 9, 5, DateTimeKind.Utc))));

        var (records, skipped) = AnalyticsLog.Read(path);

        Assert.Equal(new[] { "level_start_01", "level_complete_01" }, records.Select(r => r.Name));
        Assert.Equal(new DateTime(2026, 1, 2, 3, 9, 5, DateTimeKind.Utc), records[1].TimeUtc);
        Assert.Equal(3, skipped);
    }
}
