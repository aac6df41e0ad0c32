using System.Globalization;

namespace Lupine.Desktop;

/// <summary>Frame times of a run, for the --fps summary.</summary>
public sealed class FrameStats
{
    private readonly List<double> ms = new();

    public void Add(double milliseconds) => ms.Add(milliseconds);

    public int Count => ms.Count;

    /// <summary>Mean, median, 95th and 99th percentile and worst frame, skipping the first frames (start-up).</summary>
    public string Summary(int skip = 10)
    {
        var s = ms.Skip(Math.Min(skip, Math.Max(0, ms.Count - 1))).OrderBy(x => x).ToArray();
        if (s.Length == 0) return "no frames";
        double mean = s.Average();
        double P(double q) => s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{s.Length} frames: mean {mean:0.00} ms ({1000 / mean:0.0} FPS), median {P(0.5):0.00} ms, p95 {P(0.95):0.00} ms, p99 {P(0.99):0.00} ms, worst {s[^1]:0.00} ms");
    }
}
