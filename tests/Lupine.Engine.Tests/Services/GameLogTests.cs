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
        Assert.All(Enumerable.Range(0, 8), t => Assert.Equal(1000, log.Count($"line {t}")));
    }
}
