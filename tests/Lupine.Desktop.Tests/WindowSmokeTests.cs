/*
 * Runs the host as a separate process through HostProcess.Run and judges it by its exit code, its
 * output and the files it writes. The window tests first ask HostProcess.WindowAvailable whether
 * to go through Xvfb, then give the run a temporary data folder that a finally block deletes. The
 * command-line tests never go through Xvfb: they cover a headless run, refused arguments and a
 * missing display, which end with 0, 2 and 3.
 */
namespace Lupine.Desktop.Tests;

/// <summary>
/// Test classes that share a collection name do not run in parallel with each other, so the window
/// runs do not compete for the screen or the processor.
/// </summary>
[Collection("Window")]
public class WindowSmokeTests
{
    [WindowFact]
    public void The_demo_runs_120_frames_in_a_window_and_writes_a_real_screenshot()
    {
        HostProcess.WindowAvailable(out bool xvfb, out _);
        var dir = Directory.CreateTempSubdirectory("lupine-shot-");
        try
        {
            // A path with a space and a folder that does not exist yet: the host creates it.
            var shot = Path.Combine(dir.FullName, "new folder", "demo shot.png");
            var r = HostProcess.Run(new[] { "--frames", "120", "--screenshot", shot, "--uncapped", "--seed", "3", "--data-dir", dir.FullName }, xvfb);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
            Assert.True(File.Exists(shot), r.Output + r.Error);
            var png = PngImage.Read(shot);
            // The command line names no size, so this pins the size the host gives a picture by
            // itself.
            Assert.Equal((1280, 720), (png.Width, png.Height));
            // Sky, fog, lit shapes and text: far from one flat colour.
            Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours");
            // The sky at the top differs from the ground at the bottom (the 3-D view was drawn, not just cleared).
            Assert.NotEqual(png.At(640, 200), png.At(640, 700));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void A_fault_in_a_window_run_closes_the_game_window_shows_the_crash_window_and_ends_with_70()
    {
        HostProcess.WindowAvailable(out bool xvfb, out _);
        var dir = Directory.CreateTempSubdirectory("lupine-crash-window-");
        try
        {
            // Started before the process is launched, so it counts the host's start-up as well;
            // the check at the end is therefore a lower bound and not an exact time.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var r = HostProcess.Run(new[] { "--frames", "200", "--scene", "stress", "--data-dir", dir.FullName }, xvfb,
                new Dictionary<string, string?> { ["LUPINE_PLANT_FAULT"] = "10" });

            Assert.True(r.ExitCode == 70, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
            // Single also fails on a second report, so one fault must leave exactly one file. Its
            // full path is then expected in the error text, where a player would look for it.
            var report = Assert.Single(Directory.GetFiles(dir.FullName, "crash-*.txt"));
            Assert.Contains("Scene: stress", File.ReadAllText(report));
            Assert.Contains("A report was written to " + report, r.Error);
            Assert.DoesNotContain("crash window could not be shown", r.Error);
            // A scripted run's crash window stays up for three seconds, then closes by itself.
            Assert.True(clock.Elapsed.TotalSeconds >= 3, $"done after {clock.Elapsed.TotalSeconds:0.0} s");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void A_screenshot_is_a_png_whatever_the_name_and_a_failed_one_fails_the_run()
    {
        HostProcess.WindowAvailable(out bool xvfb, out _);
        var dir = Directory.CreateTempSubdirectory("lupine-names-");
        try
        {
            // The picture is read back as a PNG although nothing in its name says so: the format
            // must not depend on the extension.
            var plain = Path.Combine(dir.FullName, "shot-without-extension");
            var ok = HostProcess.Run(new[] { "--frames", "3", "--screenshot", plain, "--uncapped", "--data-dir", dir.FullName }, xvfb);
            Assert.Equal(0, ok.ExitCode);
            Assert.Equal((1280, 720), (PngImage.Read(plain).Width, PngImage.Read(plain).Height));

            // A folder that cannot exist: its parent is a file.
            var blocker = Path.Combine(dir.FullName, "a-file");
            File.WriteAllText(blocker, "");
            var bad = HostProcess.Run(new[] { "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"), "--uncapped", "--data-dir", dir.FullName }, xvfb);
            Assert.Equal(1, bad.ExitCode);
            // Both streams are searched, so the test does not fix which of them carries the
            // message.
            Assert.Contains("Screenshot could not be written", bad.Output + bad.Error);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void The_crowd_scene_with_minimap_runs_in_a_window()
    {
        HostProcess.WindowAvailable(out bool xvfb, out _);
        var dir = Directory.CreateTempSubdirectory("lupine-crowd-");
        try
        {
            var shot = Path.Combine(dir.FullName, "crowd.png");
            var r = HostProcess.Run(new[] { "--scene", "crowd", "--frames", "30", "--screenshot", shot, "--uncapped", "--fps", "--data-dir", dir.FullName }, xvfb);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
            Assert.Contains("frames: mean", r.Output);
            var png = PngImage.Read(shot);
            // The minimap sits in the top-right corner on its own ground colour.
            var corner = png.At(1280 - 140, 140);
            // Taken at half the width, well to the left of the corner sample at x = 1140. Equal
            // colours would mean that no minimap was drawn over the view.
            var sky = png.At(640, 40);
            Assert.NotEqual(sky, corner);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

/// <summary>
/// Outside the window collection and with plain Fact and Theory attributes, so these tests also run
/// on a machine without an X server.
/// </summary>
public class HostCommandLineTests
{
    [Fact]
    public void Headless_runs_the_frames_at_fixed_time_and_prints_one_summary_line()
    {
        var r = HostProcess.Run(new[] { "--headless", "--frames", "90", "--scene", "stress", "--seed", "1" }, viaXvfb: false,
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, r.ExitCode);
        // Dropping empty entries forgives the final line break, while any second line of output
        // fails the test.
        var line = Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // 90 frames make 1.5 s, so a headless frame counts as 1/60 s however fast the machine runs
        // it.
        Assert.StartsWith("headless: 90 frames of 'stress' (1.5 s of game time)", line);
        Assert.Contains(", 0 errors", line);
    }

    /// <summary>
    /// The first two cases ask for a window run with no display and still end with 2, not the 3 of
    /// a missing display: the arguments are checked before a window is opened. The third is
    /// headless, so only the unknown scene can stop it. The reason belongs on the error stream, and
    /// the normal output stays empty.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    public void Bad_command_lines_print_the_usage_or_reason_and_exit_with_2(params string[] args)
    {
        var r = HostProcess.Run(args, viaXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("Lupine: ", r.Error);
        Assert.Equal("", r.Output);
    }

    /// <summary>
    /// Covers both ways to lack a display: none is named, or the named one has no server behind it.
    /// Both must give the same code and reason.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":87")]   // a display nobody serves
    public void Without_an_X_display_the_host_explains_instead_of_crashing(string? display)
    {
        var r = HostProcess.Run(new[] { "--frames", "5" }, viaXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("cannot open a window", r.Error);
    }
}
