/*
 * Makes the game fail in different ways and checks what CrashGuard leaves behind: a report file,
 * saved stores, a message for the player and exit code 70. Most tests build a guard with a fixed
 * clock and a StringWriter for its messages, and pass its Run an action that throws. The last two
 * start the real program as a process and plant the fault through an environment variable. Reports
 * go to a temporary folder that belongs to one test, so the files found there come from that test
 * alone.
 */
using System.Globalization;
using Lupine.Desktop.Platform;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;

namespace Lupine.Desktop.Tests;

/// <summary>A fault that reaches the host's top level: the report, the saved stores, what the player is told, the exit code.</summary>
public class CrashReportTests : IDisposable
{
    /// <summary>
    /// A fixed time makes file names predictable, and its 250 milliseconds show up in the report as
    /// ".250".
    /// </summary>
    private static readonly DateTime Noon = new(2027, 1, 4, 12, 0, 0, 250, DateTimeKind.Utc);
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("lupine-crash-");

    /// <summary>
    /// xUnit creates a new instance for each test and disposes it afterwards, so no report is
    /// carried over into the next test.
    /// </summary>
    public void Dispose() => dir.Delete(recursive: true);

    /// <summary>
    /// File names use local time while the report's text uses UTC: one hour east of UTC, noon gives
    /// 20270104-130000.
    /// </summary>
    private static string StampOf(DateTime utc) => utc.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// With faultAt left null no fault is planted, and the test's own action has to throw.
    /// </summary>
    private CrashGuard Guard(StringWriter error, int? faultAt = null, DateTime? now = null) =>
        new("9.8.7", dir.FullName) { Error = error, FaultAtFrame = faultAt, ClockUtc = () => now ?? Noon };

    [Fact]
    public void A_fault_planted_in_the_host_loop_is_reported_with_its_scene_frame_and_stack_and_ends_with_70()
    {
        var error = new StringWriter();
        var guard = Guard(error, faultAt: 12);
        // The run is given 60 frames, so a fault at frame 12 comes well before its normal end.
        var o = HostOptions.Parse(["--headless", "--frames", "60", "--scene", "stress", "--data-dir", dir.FullName], out _)!;

        // The same guard goes to Run, which turns the exception into an exit code, and into the
        // host loop, where the fault is planted and the scene and frame are known.
        int code = guard.Run(() => DesktopHost.RunHeadless(o, TextWriter.Null, guard));

        Assert.Equal(CrashGuard.ExitCode, code);
        var path = Assert.Single(Directory.GetFiles(dir.FullName, "crash-*.txt"));
        Assert.Equal(Path.Combine(dir.FullName, $"crash-{StampOf(Noon)}.txt"), path);
        Assert.Equal(path, guard.ReportPath);
        var report = File.ReadAllText(path);
        Assert.StartsWith("Lupine crash report\n", report.ReplaceLineEndings("\n"));
        Assert.Contains("Time: 2027-01-04 12:00:00.250 UTC", report);
        Assert.Contains("Version: 9.8.7", report);
        Assert.Contains("System: ", report);
        Assert.Contains("Scene: stress", report);
        Assert.Contains("Frame: 12", report);
        Assert.Contains("System.InvalidOperationException: a fault planted for testing at frame 12", report);
        Assert.Contains("at Lupine.Desktop.DesktopHost.RunHeadless", report);
        Assert.Contains("log lines:", report);
        // The player is told what happened and where to find the report.
        var told = error.ToString();
        Assert.Contains("Lupine: the game stopped because of an error it could not recover from.", told);
        Assert.Contains("What happened: InvalidOperationException: a fault planted for testing at frame 12", told);
        Assert.Contains("A report was written to " + path, told);
    }

    [Fact]
    public void The_stores_are_written_out_and_the_last_200_log_lines_go_into_the_report()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.UseFileStores(dir.FullName);
        world.Preferences.SetInt("Level", 14);
        world.Currency.SetBalance("coins", 4321);
        for (int i = 0; i < 250; i++) world.Log.Info($"line {i}");
        var error = new StringWriter();
        var guard = Guard(error);
        // Ties the world's stores and log to the guard. It has to happen before Run, whose action
        // throws without ever touching the world.
        guard.Attach(world);

        int code = guard.Run(() => throw new FileNotFoundException("the lit shader's file is gone"));

        Assert.Equal(70, code);
        // Read back by fresh stores, as the next start would.
        var next = new World(new WorldOptions { Seed = 1 });
        next.UseFileStores(dir.FullName);
        // The default of 0 differs from the stored 14, so a file that was never written cannot
        // pass.
        Assert.Equal(14, next.Preferences.GetInt("Level", 0));
        Assert.Equal(4321, next.Currency.GetBalance("coins"));

        var report = File.ReadAllText(guard.ReportPath!);
        Assert.Contains("Saved progress: written", report);
        Assert.Contains("Last 200 log lines:", report);
        Assert.Contains("INFO: line 249", report);
        Assert.Contains("INFO: line 50\n", report.ReplaceLineEndings("\n"));
        Assert.DoesNotContain("INFO: line 49\n", report.ReplaceLineEndings("\n"));
        Assert.Contains("System.IO.FileNotFoundException: the lit shader's file is gone", report);
        Assert.Contains("Your progress and coins were saved.", error.ToString());
    }

    [Fact]
    public void Only_the_newest_ten_reports_are_kept_and_other_files_are_left_alone()
    {
        // Twelve names, one second apart, from 000000 to 000011, so that their age can be read
        // from the name.
        var old = Enumerable.Range(0, 12).Select(i => Path.Combine(dir.FullName, $"crash-20260101-0000{i:00}.txt")).ToList();
        foreach (var p in old) File.WriteAllText(p, "old");
        // Two of the same second: the numbered one is the later.
        File.WriteAllText(Path.Combine(dir.FullName, "crash-20260101-000011-2.txt"), "old");
        // Near misses that the clean-up must not take for reports: no time stamp, another ending,
        // another name altogether.
        var others = new[] { "crash-notes.txt", "crash-20260101-000000.txt.bak", "prefs.json" }.Select(n => Path.Combine(dir.FullName, n)).ToList();
        foreach (var p in others) File.WriteAllText(p, "keep");
        // A link among the oldest goes as a report would; the file it points to is not touched.
        var outside = Directory.CreateTempSubdirectory("lupine-outside-");
        try
        {
            var target = Path.Combine(outside.FullName, "precious.txt");
            File.WriteAllText(target, "precious");
            // Dated 2025, the link is the oldest entry and therefore among the first to go.
            File.CreateSymbolicLink(Path.Combine(dir.FullName, "crash-20250101-000000.txt"), target);

            var guard = Guard(new StringWriter());
            Assert.Equal(70, guard.Run(() => throw new InvalidOperationException("boom")));

            // The 2 in the pattern leaves out crash-notes.txt, so only names with a time stamp are
            // counted.
            var kept = Directory.GetFiles(dir.FullName, "crash-2*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(CrashReport.Kept, kept.Count);
            Assert.Contains(Path.GetFileName(guard.ReportPath), kept);
            Assert.Contains("crash-20260101-000011-2.txt", kept);
            // Twelve old, one numbered and one link made fourteen before the new report: the five oldest went.
            foreach (var gone in new[] { "crash-20250101-000000.txt", "crash-20260101-000000.txt", "crash-20260101-000003.txt" })
                Assert.DoesNotContain(gone, kept);
            // The oldest report that stays, right next to 000003, the newest that goes.
            Assert.Contains("crash-20260101-000004.txt", kept);
            Assert.All(others, p => Assert.Equal("keep", File.ReadAllText(p)));
            Assert.Equal("precious", File.ReadAllText(target));
        }
        finally
        {
            // This folder lies outside the one that Dispose removes, so the test deletes it even
            // when an assertion fails.
            outside.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_report_is_a_fresh_file_and_never_goes_through_a_link_planted_under_its_name()
    {
        var outside = Directory.CreateTempSubdirectory("lupine-outside-");
        try
        {
            var target = Path.Combine(outside.FullName, "victim.txt");
            File.WriteAllText(target, "untouched");
            var planted = Path.Combine(dir.FullName, $"crash-{StampOf(Noon)}.txt");
            // The link takes the very name the guard would choose first, and the file below takes
            // the second, which leaves -3 for the new report.
            File.CreateSymbolicLink(planted, target);
            File.WriteAllText(Path.Combine(dir.FullName, $"crash-{StampOf(Noon)}-2.txt"), "an earlier report of the same second");

            var guard = Guard(new StringWriter());
            guard.Run(() => throw new InvalidOperationException("boom"));

            Assert.Equal(Path.Combine(dir.FullName, $"crash-{StampOf(Noon)}-3.txt"), guard.ReportPath);
            Assert.Contains("boom", File.ReadAllText(guard.ReportPath!));
            // Had the report been written through the link, its text would now stand in this file.
            Assert.Equal("untouched", File.ReadAllText(target));
            Assert.Equal("an earlier report of the same second", File.ReadAllText(Path.Combine(dir.FullName, $"crash-{StampOf(Noon)}-2.txt")));
        }
        finally
        {
            outside.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_take_the_report_gets_it_on_standard_error_instead()
    {
        // A file where the folder should be.
        var blocked = Path.Combine(dir.FullName, "not-a-folder");
        // With a file at this path, no folder can be created there and no report stored under it.
        File.WriteAllText(blocked, "");
        var error = new StringWriter();
        var guard = new CrashGuard("9.8.7", blocked) { Error = error, ClockUtc = () => Noon };

        // The exit code stays 70 even though the report could not be saved.
        Assert.Equal(70, guard.Run(() => throw new InvalidOperationException("boom")));

        // Null tells a caller that there is no file to point to; the whole report is in the error
        // text instead.
        Assert.Null(guard.ReportPath);
        var told = error.ToString();
        Assert.Contains($"The report could not be written to {blocked}", told);
        Assert.Contains("Lupine crash report", told);
        Assert.Contains("System.InvalidOperationException: boom", told);
    }

    [Fact]
    public void The_real_program_fails_with_70_and_says_where_the_report_is()
    {
        // The fault is set for frame 20 of 40, so the program cannot reach its normal end first.
        var r = HostProcess.Run(["--headless", "--frames", "40", "--scene", "stress", "--data-dir", dir.FullName], viaXvfb: false,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["LUPINE_PLANT_FAULT"] = "20" });

        Assert.Equal(70, r.ExitCode);
        var path = Assert.Single(Directory.GetFiles(dir.FullName, "crash-*.txt"));
        Assert.Contains("A report was written to " + path, r.Error);
        var report = File.ReadAllText(path);
        // The real program reports its own version here, not one handed in by the test.
        Assert.Contains("Version: " + AppVersion.Current, report);
        Assert.Contains("Frame: 20", report);
    }

    [Fact]
    public void A_fault_on_another_thread_still_leaves_a_report_and_ends_with_70()
    {
        // The "thread:" prefix plants the fault on a second thread, outside the main loop's own
        // calls. Two million frames keep that loop busy long enough for the fault to strike while
        // it is still running.
        var r = HostProcess.Run(["--headless", "--frames", "2000000", "--scene", "stress", "--data-dir", dir.FullName], viaXvfb: false,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["LUPINE_PLANT_FAULT"] = "thread:5" });

        Assert.Equal(70, r.ExitCode);
        var path = Assert.Single(Directory.GetFiles(dir.FullName, "crash-*.txt"));
        Assert.Contains("A report was written to " + path, r.Error);
        var report = File.ReadAllText(path);
        // The type and message of the other thread's exception must reach the report, and the
        // scene must be named there too.
        Assert.Contains("System.InvalidOperationException: a fault planted for testing on another thread at frame 5", report);
        Assert.Contains("Scene: stress", report);
        // The run did not go on to its end.
        Assert.DoesNotContain("headless: 2000000 frames", r.Output);
    }
}
