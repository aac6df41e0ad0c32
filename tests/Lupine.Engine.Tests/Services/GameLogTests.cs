/*
 * Checks that GameLog keeps all lines written concurrently, and that EchoMinimum filters what
 * reaches the Echo writer without affecting Entries.
 */
using Lupine.Engine.Services;

namespace Lupine.Engine.Tests.Services;

public class GameLogTests
{
    [Fact]
    public void The_log_takes_lines_from_several_threads_at_once()
    {
        var log = new GameLog(() => 0);

        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 1000; i++) log.Info($"line {t}");
        });

        Assert.Equal(8000, log.Entries.Count);
        // Counting each iteration's own text besides the total of 8 times 1000 shows that no line
        // was replaced by another's.
        Assert.All(Enumerable.Range(0, 8), t => Assert.Equal(1000, log.Count($"line {t}")));
    }

    [Fact]
    public void The_echo_can_leave_out_information_lines_while_the_log_keeps_them()
    {
        var echo = new StringWriter();
        var log = new GameLog(() => 0) { Echo = echo, EchoMinimum = LogLevel.Warning };

        log.Info("loaded");
        log.Warning("slow");
        log.Error("broken");

        Assert.Equal(new[] { "WARNING: slow", "ERROR: broken" }, echo.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(3, log.Entries.Count);
    }
}
