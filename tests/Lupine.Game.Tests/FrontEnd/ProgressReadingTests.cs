/*
 * Checks that the progress screen stays usable while a large events log is counted in the
 * background. The test writes a log and a summary file into a temporary folder, starts the game
 * over it, opens the screen and steps frames until the report arrives. The report must combine
 * both files and mention the damaged line.
 */
using System.Diagnostics;
using Lupine.Engine.Analytics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.FrontEnd;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.FrontEnd;

public class ProgressReadingTests
{
    [Fact]
    public void The_window_says_reading_while_the_log_is_counted_off_the_game_thread_then_shows_the_whole_chart()
    {
        using var folder = TempFolder.Create();
        // Enough events that the count takes a while; the summary of a rotated log counts as well.
        using (var f = File.CreateText(folder.File(FileAnalyticsService.FileName)))
        {
            var start = FileAnalyticsService.Line("level_start_03", null, DateTime.UtcNow);
            for (int i = 0; i < 60_000; i++) f.WriteLine(start);
            f.WriteLine("{ damaged");
        }
        var summary = new EventTally();
        for (int i = 0; i < 5; i++) summary.Add("level_complete_03", null);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer has to be disposed before the buffer is read on the next line, since
        // disposing flushes what it still holds.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) summary.WriteTo(w, "");
        File.WriteAllBytes(folder.File(FileAnalyticsService.SummaryFileName), buffer.WrittenSpan.ToArray());

        using var run = GameRun.Start(folder.Path);
        run.UntilScene(SceneNames.MainMenu, seconds: 5);
        var screen = run.World.FindObjectOfType<ProgressScreen>()!;

        screen.Open();

        // Checked right after Open, with no frame stepped in between, so the reading text must be
        // set by Open itself.
        Assert.True(screen.Reading);
        Assert.Equal(ProgressScreen.ReadingText, screen.emptyText!.Text);
        Assert.True(screen.emptyText.GameObject.ActiveInHierarchy);
        // Measures real time, because the count runs on a worker that does not follow the stepped
        // game clock.
        var clock = Stopwatch.StartNew();
        while (screen.Report == null && clock.Elapsed < TimeSpan.FromSeconds(30)) run.Test.StepFrames(1);
        Assert.NotNull(screen.Report);
        // Level 3 sits at index 2: 60,000 starts come from the log and 5 completions from the
        // summary.
        Assert.Equal(new LevelFunnel(3, 60_000, 5, 0), screen.Report!.Funnel[2]);
        Assert.False(screen.emptyText.GameObject.ActiveInHierarchy);
        Assert.NotEqual(ProgressScreen.ReadingText, screen.emptyText.Text);
        Assert.Equal(new[] { "Level 03 completed", "Level 03 started" }, screen.BarHeights().Keys.Order());
        Assert.Contains(run.World.Log.Messages(Lupine.Engine.Services.LogLevel.Warning), m => m.Contains("1 damaged lines"));
    }
}
