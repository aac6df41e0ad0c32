/*
 * Plants awkward files where FileAnalyticsService keeps its events log and checks what the service
 * counts, writes and leaves alone. Most tests log through LogEvents, then close the service and
 * read the result back with ReadTally or AnalyticsLog.Read. Calls that could block on a pipe or a
 * device go through HostileFiles.Returns. The rotation tests use a tiny size limit or hand-made
 * leftovers, and expect the live log, the renamed log and the summary together to hold each event
 * once.
 */
using Lupine.Engine.Analytics;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Analytics;

/// <summary>The events log planted as a link, a pipe or a giant; and its rotation, which must never lose or double a count.</summary>
public class EventsLogAttackTests
{
    private static GameLog Log() => new(() => 0);

    /// <summary>
    /// Opens the log with CheckNow, which must report it available, and switches collection on
    /// before it logs. Each event carries an amount of 5, so the sum over n events is 5n; the
    /// rotation test relies on this.
    /// </summary>
    private static void LogEvents(FileAnalyticsService service, int count, string name = "level_start_01")
    {
        Assert.Equal(DependencyStatus.Available, HostileFiles.Returns(service.CheckNow, what: "opening the events log"));
        service.SetCollectionEnabled(true);
        for (int i = 0; i < count; i++) service.LogEvent(name, ("amount", "5"));
    }

    [Theory]
    [InlineData("symlink")]
    [InlineData("hard link")]
    [InlineData("symlink to a folder")]
    public void A_linked_log_is_set_aside_and_the_file_it_leads_to_is_untouched(string how)
    {
        using var folder = TempFolder.Create();
        using var outside = TempFolder.Create();
        var victim = outside.File("victim");
        File.WriteAllText(victim, "precious\n");
        var path = folder.File(FileAnalyticsService.FileName);
        if (how == "symlink") File.CreateSymbolicLink(path, victim);
        else if (how == "hard link") HostileFiles.HardLink(path, victim);
        else File.CreateSymbolicLink(path, outside.Path);

        // The service is disposed before the checks, so the log is closed when the files are read
        // back.
        using (var service = new FileAnalyticsService(folder.Path, Log())) LogEvents(service, 3);

        Assert.Equal("precious\n", File.ReadAllText(victim));
        // Matters most for the link to a folder: nothing may have been created beside the victim.
        Assert.Single(outside.FileNames());
        // A hard link has no link target either, so that case rests on the victim's text and on
        // the file set aside.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(3, AnalyticsLog.Read(path).Records.Count);
        Assert.Single(folder.FileNames(), n => n.StartsWith(FileAnalyticsService.FileName + ".corrupt-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/null")]
    public void A_pipe_or_device_as_the_log_neither_hangs_the_start_nor_the_end_nor_the_reading(string what)
    {
        using var folder = TempFolder.Create();
        var path = folder.File(FileAnalyticsService.FileName);
        if (what == "fifo") HostileFiles.Fifo(path);
        else File.CreateSymbolicLink(path, "/dev/null");

        var service = new FileAnalyticsService(folder.Path, Log());
        LogEvents(service, 2);
        var tally = HostileFiles.Returns(() => service.ReadTally(), what: "counting the events");
        HostileFiles.Returns(service.Dispose, what: "closing the events log");

        // File.Exists alone would also accept a pipe, so NotAFileReason must confirm that an
        // ordinary file has taken its place.
        Assert.True(File.Exists(path) && SafeFile.NotAFileReason(path) == null);
        // The service is still open at this count, so neither, one or both events may have reached
        // the file. Only after Dispose must both be there.
        Assert.InRange(tally.Count("level_start_01"), 0, 2);
        Assert.Equal(2, AnalyticsLog.Read(path).Records.Count);
    }

    [Theory]
    [InlineData("sparse 1.5 GB")]
    [InlineData("one endless line")]
    [InlineData("link to /dev/zero")]
    public void A_giant_log_is_counted_in_bounded_memory_and_the_excess_is_not_read(string what)
    {
        using var folder = TempFolder.Create();
        var path = folder.File(FileAnalyticsService.FileName);
        switch (what)
        {
            case "sparse 1.5 GB":
                HostileFiles.Sparse(path, 1536L * 1024 * 1024);
                break;
            case "one endless line":
                using (var f = File.Create(path))
                {
                    // Three times the line limit without a line break, followed by one good event.
                    // The reader must count the long run as one skipped line, not three, and find
                    // its place again after the break.
                    f.Write(new byte[3 * SafeFile.EventLineMaxBytes]);
                    f.Write(System.Text.Encoding.UTF8.GetBytes("\n" + FileAnalyticsService.Line("level_fail_02", null, DateTime.UtcNow) + "\n"));
                }
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
        using var service = new FileAnalyticsService(folder.Path, Log());

        var tally = HostileFiles.Returns(() => service.ReadTally(), what: "counting the events");

        // Reading stops at EventsLogMaxReadBytes, and the rest of the 1,610,612,736 bytes is
        // reported as unread instead of being dropped silently.
        if (what == "sparse 1.5 GB") Assert.Equal(1536L * 1024 * 1024 - SafeFile.EventsLogMaxReadBytes, tally.Unread);
        if (what == "one endless line")
        {
            Assert.Equal(1, tally.Skipped);
            Assert.Equal(1, tally.Count("level_fail_02"));
        }
        // The device never ends and never yields a line break, so no event name can come out of
        // it; the call returning at all is the main point.
        if (what == "link to /dev/zero") Assert.Empty(tally.Names);
    }

    [Fact]
    public void Past_its_size_the_log_is_summarised_and_the_counts_stay_whole()
    {
        using var folder = TempFolder.Create();
        // The limit is far too small for 107 events, so the log has to be summarised while they
        // are written. The second service then has to continue from the summary that the first one
        // left.
        using (var service = new FileAnalyticsService(folder.Path, Log()) { RotateBytes = 2000 })
        {
            LogEvents(service, 100);
            LogEvents(service, 7, "level_complete_01");
        }
        using (var again = new FileAnalyticsService(folder.Path, Log()) { RotateBytes = 2000 })
        {
            LogEvents(again, 50);
            // Closes the log before counting. The using block disposes the service again, so
            // Dispose must bear a second call and ReadTally must work after it.
            again.Dispose();
            var tally = again.ReadTally();
            Assert.Equal(150, tally.Count("level_start_01"));
            Assert.Equal(7, tally.Count("level_complete_01"));
            // 150 starts and 7 completions at 5 each give 785, so amounts survive the summary as
            // well as counts.
            Assert.Equal(157 * 5, tally.Sum("level_start_01", "amount") + tally.Sum("level_complete_01", "amount"));
        }
        Assert.True(File.Exists(folder.File(FileAnalyticsService.SummaryFileName)));
        Assert.True(new FileInfo(folder.File(FileAnalyticsService.FileName)).Length <= 2000 + 200);
        Assert.DoesNotContain(folder.FileNames(), n => n.EndsWith(".old", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)] // the crash came after the rename, before the summary: the renamed log is counted once
    [InlineData(true)]  // the crash came after the summary, before the removal: it is not counted again
    public void A_rotation_stopped_by_a_crash_is_finished_at_the_next_start_without_losing_or_doubling(bool summaryWritten)
    {
        using var folder = TempFolder.Create();
        var path = folder.File(FileAnalyticsService.FileName);
        var lines = string.Concat(Enumerable.Range(0, 4).Select(_ => FileAnalyticsService.Line("level_start_02", null, DateTime.UtcNow) + "\n"));
        // The id in the renamed log's name ties it to the summary: a summary that carries the same
        // id already includes these four events.
        File.WriteAllText(path + ".0011223344556677.old", lines);
        var summary = new EventTally();
        if (summaryWritten) for (int i = 0; i < 4; i++) summary.Add("level_start_02", null);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // With the id written, the summary holds four events and the renamed log must be ignored.
        // In the other case the summary holds no events and the four must come from the renamed
        // log. Either way the count is 4, not 0 or 8.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) summary.WriteTo(w, summaryWritten ? "0011223344556677" : "");
        File.WriteAllBytes(folder.File(FileAnalyticsService.SummaryFileName), buffer.WrittenSpan.ToArray());

        using var service = new FileAnalyticsService(folder.Path, Log());
        // Before the log is opened (no level played yet) the Progress window's count already holds the stopped rotation.
        Assert.Equal(4, service.ReadTally().Count("level_start_02"));
        LogEvents(service, 1, "level_start_02");
        service.Dispose();

        Assert.Equal(5, service.ReadTally().Count("level_start_02"));
        Assert.False(File.Exists(path + ".0011223344556677.old"));
    }

    [Fact]
    public void The_tally_keeps_a_bounded_number_of_names()
    {
        var tally = new EventTally();
        // Ten names more than the limit: the last ten are dropped and counted as such. A name
        // already held is still counted when the table is full, so "event 1" reaches 2.
        for (int i = 0; i < EventTally.MaxNames + 10; i++) tally.Add("event " + i, null);
        tally.Add("event 1", null);

        Assert.Equal(EventTally.MaxNames, tally.Names.Count());
        Assert.Equal(10, tally.Dropped);
        Assert.Equal(2, tally.Count("event 1"));
    }
}
