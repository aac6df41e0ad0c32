namespace Lupine.Desktop.Rendering;

/// <summary>
/// Chooses the 3-D picture's scale while the quality setting says automatic. Software GL's frame cost is a part
/// that does not depend on the picture's size (logic, the interface, the present) plus a part that grows with its
/// pixels, so the first seconds of play measure the frame at two scales, fit busy = fixed + perPixel × scale², and
/// take the largest step whose predicted frame fits <see cref="Target"/> of the budget. Below 1 the picture is also
/// stretched over the window, a pass the fit counts as fixed; so where the first probe is cheap, full size is
/// measured too, and kept when it fits or costs no more than the step the fit chose. From then on the scale moves
/// one step at a time: down when two seconds run over <see cref="DownAt"/> of the budget, up only after six seconds
/// predicted to fit <see cref="UpAt"/> at the larger step and never within twenty seconds of a step down, so the
/// scale does not swing between two steps.
/// </summary>
internal sealed class RenderScaler
{
    /// <summary>The scales the chooser moves between, largest first.</summary>
    public static readonly float[] Steps = [1f, 0.85f, 0.75f, 0.67f, 0.6f, 0.5f];

    /// <summary>Shares of the frame budget: what a chosen step should take, where it steps down, where it may step up.</summary>
    public const double Target = 0.65, DownAt = 0.85, UpAt = 0.55;

    /// <summary>Frames measured per calibration scale, after <see cref="Settle"/> frames left to settle.</summary>
    public const int CalibrationFrames = 45, Settle = 15;

    /// <summary>Frames in one judging window (two seconds at 60 FPS).</summary>
    public const int Window = 120;

    /// <summary>Windows in a row that must predict a fit before a step up.</summary>
    public const int UpWindows = 3;

    /// <summary>Frames after a step down during which the scale does not step up again.</summary>
    public const int HoldAfterDown = 1200;

    // Calibration draws at these two steps (0.75 and 0.5): small enough that the first seconds on a slow machine
    // stay within the budget, far enough apart to tell the fixed cost from the per-pixel one.
    private const int FirstProbe = 2, SecondProbe = 5;

    private readonly List<double> samples = new(Window);
    private int step = FirstProbe;
    private int phase; // 0: probing the first step, 1: the second, 2: full size, 3: steady
    private double firstMedian;
    private int fitStep;
    private int skip = Settle;
    private int fitWindows;
    private long frame, downAt = long.MinValue / 2;

    /// <summary>The scale to draw the next frame at.</summary>
    public float Scale => Steps[step];

    /// <summary>Whether the first seconds' measurement is over.</summary>
    public bool Calibrated => phase == 3;

    /// <summary>The fitted costs (ms): the part that stays and the part at full scale that shrinks with the pixels.</summary>
    public (double Fixed, double PerPixel) Model { get; private set; }

    /// <summary>Leaves the next frames out (a scene just loaded, the window was resized): they say nothing of the steady cost.</summary>
    public void Hold(int frames = Settle)
    {
        skip = Math.Max(skip, frames);
        samples.Clear();
    }

    /// <summary>Takes one frame's busy time (everything but the pacing wait), drawn at <see cref="Scale"/>.</summary>
    public void Add(double busyMs, double budgetMs)
    {
        frame++;
        if (skip > 0)
        {
            skip--;
            return;
        }
        samples.Add(busyMs);
        if (phase < 3) Calibrate(budgetMs);
        else if (samples.Count >= Window) Judge(budgetMs);
    }

    private void Calibrate(double budgetMs)
    {
        if (samples.Count < CalibrationFrames) return;
        double m = Median(samples);
        samples.Clear();
        skip = Settle;
        if (phase == 0)
        {
            firstMedian = m;
            phase = 1;
            step = SecondProbe;
            return;
        }
        if (phase == 2)
        {
            // Full size, measured: no stretch to pay. Kept when it fits or is no dearer than the fitted choice.
            phase = 3;
            step = m <= Target * budgetMs || m <= Predict(fitStep) ? 0 : fitStep;
            return;
        }
        // busy(s) = fixed + perPixel × s², through the two probes (0.75² and 0.5²).
        double s1 = Steps[FirstProbe] * Steps[FirstProbe], s2 = Steps[SecondProbe] * Steps[SecondProbe];
        double perPixel = Math.Max(0, (firstMedian - m) / (s1 - s2));
        double fixedPart = Math.Max(0, m - perPixel * s2);
        Model = (fixedPart, perPixel);
        fitStep = Steps.Length - 1;
        for (int i = 0; i < Steps.Length; i++)
            if (Predict(i) <= Target * budgetMs)
            {
                fitStep = i;
                break;
            }
        // A machine that drew the first probe within half the budget can afford a look at full size.
        if (fitStep > 0 && firstMedian <= 0.5 * budgetMs)
        {
            phase = 2;
            step = 0;
            return;
        }
        phase = 3;
        step = fitStep;
    }

    private double Predict(int i) => Model.Fixed + Model.PerPixel * Steps[i] * Steps[i];

    private void Judge(double budgetMs)
    {
        double median = Median(samples);
        int over = 0;
        foreach (var s in samples) if (s > budgetMs) over++;
        samples.Clear();
        if ((median > DownAt * budgetMs || over > Window / 20) && step < Steps.Length - 1)
        {
            Refit(median);
            step++;
            downAt = frame;
            fitWindows = 0;
            skip = Settle;
            return;
        }
        if (step == 0 || frame - downAt < HoldAfterDown)
        {
            fitWindows = 0;
            return;
        }
        // What the larger step would cost if only the per-pixel part grew with it.
        double bigger = median + Model.PerPixel * (Steps[step - 1] * Steps[step - 1] - Steps[step] * Steps[step]);
        fitWindows = bigger <= UpAt * budgetMs && over == 0 ? fitWindows + 1 : 0;
        if (fitWindows < UpWindows) return;
        step--;
        fitWindows = 0;
        skip = Settle;
    }

    // A window that ran slower than predicted moves the fixed part (the machine got busier, a heavier scene).
    private void Refit(double median)
    {
        double s = Steps[step] * Steps[step];
        Model = (Math.Max(0, median - Model.PerPixel * s), Model.PerPixel);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
    }
}
