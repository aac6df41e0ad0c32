using System.Globalization;

namespace Lupine.Desktop;

/// <summary>
/// Frame times of a run, for the --fps summary, in bounded memory: exact figures while the run is short, and from
/// then on percentiles from a log-scale histogram (within 0.2 % of the exact value) with the mean and the worst frame
/// still exact. A run of any length costs the same memory.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept one by one; longer runs answer from the histogram.</summary>
    public const int ExactFrames = 65_536;

    private const double SmallestMs = 0.001;
    private const int SubBuckets = 256;   // per doubling: buckets 0.4 % wide
    private const int Octaves = 44;       // 1 µs to beyond a day

    private readonly int skipFirst;
    private readonly double[] exact = new double[ExactFrames];
    private readonly long[] histogram = new long[Octaves * SubBuckets];
    private long seen;
    private long counted;
    private double sum;
    private double worst = double.NegativeInfinity;
    private double best = double.PositiveInfinity;
    private double lastSkipped;
    private readonly long[] slowAt = new long[8];
    private readonly FrameParts?[] slowParts = new FrameParts?[8];

    /// <summary>A 60 Hz frame's budget.</summary>
    public const double BudgetMs = 1000.0 / 60;

    /// <summary>How long a frame may take before it counts as slow: <see cref="BudgetMs"/> unless the run is paced.</summary>
    public double Budget { get; set; } = BudgetMs;

    /// <summary>
    /// The budget of a run paced at <paramref name="fps"/>: a paced frame waits out its period inside the present,
    /// so a frame that is on time lands a little either side of it; one late by a quarter period or more counts.
    /// </summary>
    public static double PacedBudget(int fps) => 1.25 * 1000.0 / Math.Max(1, fps);

    /// <summary>Counted frames that took longer than <see cref="Budget"/>.</summary>
    public long SlowFrames { get; private set; }

    /// <param name="skipFirst">Start-up frames left out of the figures.</param>
    public FrameStats(int skipFirst = SkippedFrames) => this.skipFirst = Math.Max(0, skipFirst);

    /// <summary>Start-up frames left out by default.</summary>
    public const int SkippedFrames = 10;

    public long Count => seen;

    public void Add(double milliseconds) => Add(milliseconds, null);

    /// <param name="parts">Where the frame's time went, kept for the first few slow frames.</param>
    public void Add(double milliseconds, FrameParts? parts)
    {
        seen++;
        if (seen <= skipFirst)
        {
            lastSkipped = milliseconds;
            return;
        }
        if (counted < ExactFrames) exact[counted] = milliseconds;
        counted++;
        sum += milliseconds;
        if (milliseconds > worst) worst = milliseconds;
        if (milliseconds < best) best = milliseconds;
        histogram[Bucket(milliseconds)]++;
        if (milliseconds > Budget)
        {
            if (SlowFrames < slowAt.Length)
            {
                slowAt[SlowFrames] = seen - 1;
                slowParts[SlowFrames] = parts;
            }
            SlowFrames++;
        }
    }

    /// <summary>How many frames went over a 60 Hz budget and the numbers (from 0) of the first few.</summary>
    public string SlowSummary()
    {
        if (SlowFrames == 0) return string.Create(CultureInfo.InvariantCulture, $"no frame over {Budget:0.0} ms");
        var first = string.Join(", ", Enumerable.Range(0, (int)Math.Min(SlowFrames, slowAt.Length)).Select(i => slowParts[i] is { } p
            ? string.Create(CultureInfo.InvariantCulture, $"{slowAt[i]} (logic {p.LogicMs:0.0}, 3-D {p.SubmitMs:0.0}, interface {p.InterfaceMs:0.0}, present {p.PresentMs:0.0} ms{(p.CollectorMs > 0.05 ? $"; collector {p.CollectorMs:0.0} ms" : "")})")
            : slowAt[i].ToString(CultureInfo.InvariantCulture)));
        return string.Create(CultureInfo.InvariantCulture, $"{SlowFrames} frames over {Budget:0.0} ms (the first at frames {first})");
    }

    /// <summary>The frame budget's line: each part's share of the time the frames worked (the pacing wait left out).</summary>
    /// <param name="split">Whether the GL was waited for between the parts; if not, their pixels were shaded in the present.</param>
    public static string Shares(double logicMs, double threeDMs, double interfaceMs, double presentMs, bool split)
    {
        double total = logicMs + threeDMs + interfaceMs + presentMs;
        if (!(total > 0)) return "shares of the frame: nothing measured";
        double Pct(double ms) => 100 * ms / total;
        return string.Create(CultureInfo.InvariantCulture,
            $"shares of the frame: logic {Pct(logicMs):0} %, 3-D {Pct(threeDMs):0} %, interface {Pct(interfaceMs):0} %, present {Pct(presentMs):0} %{(split ? "" : " (pixels shaded in the present)")}");
    }

    /// <summary>Mean, median, 95th and 99th percentile and worst frame, without the start-up frames.</summary>
    public string Summary()
    {
        if (seen == 0) return "no frames";
        // A run shorter than the start-up still reports its last frame.
        if (counted == 0) return Format(1, lastSkipped, _ => lastSkipped, lastSkipped);
        if (counted <= ExactFrames)
        {
            var s = exact.AsSpan(0, (int)counted).ToArray();
            Array.Sort(s);
            return Format(counted, sum / counted, q => s[Rank(q, counted)], s[^1]);
        }
        return Format(counted, sum / counted, FromHistogram, worst);
    }

    private double FromHistogram(double q)
    {
        long rank = Rank(q, counted), seenSoFar = 0;
        for (int i = 0; i < histogram.Length; i++)
        {
            seenSoFar += histogram[i];
            if (seenSoFar > rank) return Math.Clamp(Middle(i), best, worst);
        }
        return worst;
    }

    private static long Rank(double q, long n) => Math.Clamp((long)Math.Ceiling(q * n) - 1, 0, n - 1);

    private static int Rank(double q, int n) => (int)Rank(q, (long)n);

    private static int Bucket(double ms)
    {
        if (!(ms > SmallestMs)) return 0;
        double r = ms / SmallestMs;
        int octave = Math.Min(Octaves - 1, (int)Math.Floor(Math.Log2(r)));
        int sub = (int)((r / Math.Pow(2, octave) - 1) * SubBuckets);
        return octave * SubBuckets + Math.Clamp(sub, 0, SubBuckets - 1);
    }

    private static double Middle(int bucket)
    {
        int octave = bucket / SubBuckets, sub = bucket % SubBuckets;
        return SmallestMs * Math.Pow(2, octave) * (1 + (sub + 0.5) / SubBuckets);
    }

    private static string Format(long n, double mean, Func<double, double> p, double max) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{n} frames: mean {mean:0.00} ms ({1000 / mean:0.0} FPS), median {p(0.5):0.00} ms, p95 {p(0.95):0.00} ms, p99 {p(0.99):0.00} ms, worst {max:0.00} ms");
}

/// <summary>Where a frame's time went: the engine's logic, the 3-D submission and the present; and how long the
/// collector paused the game in it, whichever part it fell in.</summary>
public readonly record struct FrameParts(double LogicMs, double SubmitMs, double PresentMs, double CollectorMs = 0, double InterfaceMs = 0);
