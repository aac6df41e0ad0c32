namespace Lupine.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void A_short_run_is_summed_up_exactly_without_its_start_up_frames()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 10; i++) stats.Add(500);   // start-up: loading, first shader compile
        for (int i = 1; i <= 100; i++) stats.Add(i);

        Assert.Equal("100 frames: mean 50.50 ms (19.8 FPS), median 50.00 ms, p95 95.00 ms, p99 99.00 ms, worst 100.00 ms", stats.Summary());
        // Count includes the 10 start-up frames. Numbering starts at 0, so the 17 ms frame is
        // number 10 + 16 = 26; 17 to 100 ms makes 84 slow frames, of which the first eight are
        // listed.
        Assert.Equal(110, stats.Count);
        // Frames 17 ms and slower, numbered from the first frame the run made, start-up included.
        Assert.Equal("84 frames over 16.7 ms (the first at frames 26, 27, 28, 29, 30, 31, 32, 33)", stats.SlowSummary());
    }

    [Fact]
    public void A_run_within_budget_says_so()
    {
        var stats = new FrameStats(skipFirst: 1);
        stats.Add(90);
        for (int i = 0; i < 50; i++) stats.Add(16.6);

        Assert.Equal("no frame over 16.7 ms", stats.SlowSummary());
    }

    [Fact]
    public void A_paced_run_counts_only_frames_late_by_a_quarter_period()
    {
        // Paced at 60 FPS, frames land a little either side of 16.7 ms; at 30 FPS, of 33.3 ms.
        var stats = new FrameStats(skipFirst: 0) { Budget = FrameStats.PacedBudget(60) };
        foreach (var ms in new[] { 16.6, 16.8, 17.4, 20.9, 16.7 }) stats.Add(ms);
        // The budget is 1.25 periods: 1000 / 60 * 1.25 = 20.83 ms, which only 20.9 exceeds.
        Assert.Equal("1 frames over 20.8 ms (the first at frames 3)", stats.SlowSummary());

        stats.Budget = FrameStats.PacedBudget(30);
        stats.Add(34);
        stats.Add(42);
        // At 30 FPS the budget is 41.67 ms, so 34 passes and 42 is late. The earlier 20.9 stays
        // counted, because a frame is judged by the budget in force when it was added.
        Assert.Equal(2, stats.SlowFrames);
    }

    [Fact]
    public void A_slow_frame_says_where_its_time_went()
    {
        var stats = new FrameStats(skipFirst: 0);
        stats.Add(10, new FrameParts(1, 4, 5));
        stats.Add(25, new FrameParts(14.2, 3.25, 7.5, InterfaceMs: 0.5));
        stats.Add(18);
        stats.Add(20, new FrameParts(3, 2, 5, CollectorMs: 9.96));

        Assert.Equal("3 frames over 16.7 ms (the first at frames 1 (logic 14.2, 3-D 3.3, interface 0.5, present 7.5 ms), 2, "
            + "3 (logic 3.0, 3-D 2.0, interface 0.0, present 5.0 ms; collector 10.0 ms))", stats.SlowSummary());
    }

    [Theory]
    [InlineData(1, 6, 1, 2, true, "shares of the frame: logic 10 %, 3-D 60 %, interface 10 %, present 20 %")]
    [InlineData(1, 1, 0, 8, false, "shares of the frame: logic 10 %, 3-D 10 %, interface 0 %, present 80 % (pixels shaded in the present)")]
    [InlineData(0, 0, 0, 0, true, "shares of the frame: nothing measured")]
    public void The_budget_line_gives_each_parts_share_of_the_work(double logic, double threeD, double gui, double present, bool split, string expected) =>
        Assert.Equal(expected, FrameStats.Shares(logic, threeD, gui, present, split));

    [Theory]
    [InlineData(new double[0], "no frames")]
    [InlineData(new[] { 30.0, 40.0, 20.0 }, "1 frames: mean 20.00 ms (50.0 FPS), median 20.00 ms, p95 20.00 ms, p99 20.00 ms, worst 20.00 ms")]
    public void A_run_shorter_than_the_start_up_reports_its_last_frame(double[] frames, string expected)
    {
        // The default skip is 10 frames, so these three all fall within the start-up, and the last
        // one, 20 ms, stands for the run.
        var stats = new FrameStats();
        foreach (var f in frames) stats.Add(f);

        Assert.Equal(expected, stats.Summary());
    }

    [Fact]
    public void A_long_run_keeps_its_memory_and_stays_within_a_fraction_of_a_percent_of_the_exact_figures()
    {
        var stats = new FrameStats(skipFirst: 0);
        var random = new Random(7);
        int n = FrameStats.ExactFrames * 4;
        var all = new double[n];
        for (int i = 0; i < n; i++)
        {
            // Mostly 16 ms frames, a tail of slow ones and the odd hitch of a quarter second.
            double ms = 14 + random.NextDouble() * 4 + (random.Next(20) == 0 ? random.NextDouble() * 30 : 0) + (i % 50_000 == 0 ? 250 : 0);
            all[i] = ms;
            stats.Add(ms);
        }
        Array.Sort(all);

        var figures = Figures(stats.Summary());
        // Nearest rank on the sorted times: the smallest value with at least a share q of all
        // frames at or below it.
        double P(double q) => all[(int)Math.Ceiling(q * n) - 1];
        Assert.Equal(n, (int)figures["frames"]);
        // The summary prints two decimals, so rounding alone can shift a figure by 0.005.
        Assert.Equal(all.Average(), figures["mean"], 0.006);
        Assert.Equal(P(0.5), figures["median"], P(0.5) * 0.005);
        Assert.Equal(P(0.95), figures["p95"], P(0.95) * 0.005);
        Assert.Equal(P(0.99), figures["p99"], P(0.99) * 0.005);
        Assert.Equal(all[^1], figures["worst"], 0.006);
    }

    [Fact]
    public void Adding_frames_allocates_nothing_however_long_the_run()
    {
        // The runtime's one-off work on this thread (a method's first compile or its switch to optimised code mid-loop)
        // can allocate a few hundred bytes once; a leak in Add allocates in every run, so the quietest run counts.
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least > 0; run++)
        {
            var stats = new FrameStats();
            stats.Add(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < FrameStats.ExactFrames * 3; i++) stats.Add(16 + i % 7);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    // "N frames: mean X ms (F FPS), median X ms, p95 X ms, p99 X ms, worst X ms"
    private static Dictionary<string, double> Figures(string summary)
    {
        // With commas and colons gone, each label is directly followed by its number, as in "mean
        // 50.50 ms".
        var words = summary.Replace(",", "").Replace(":", "").Split(' ');
        var d = new Dictionary<string, double> { ["frames"] = double.Parse(words[0], System.Globalization.CultureInfo.InvariantCulture) };
        for (int i = 1; i + 1 < words.Length; i++)
            if (words[i] is "mean" or "median" or "p95" or "p99" or "worst")
                d[words[i]] = double.Parse(words[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        return d;
    }
}
