using Lupine.Desktop.Rendering;

namespace Lupine.Desktop.Tests;

public class RenderScalerTests
{
    private const double Budget = 1000.0 / 60;

    // A machine whose frame costs a fixed part plus a part that grows with the picture's pixels.
    private static int Run(RenderScaler scaler, int frames, Func<float, double> cost, List<float>? scales = null)
    {
        int changes = 0;
        float last = scaler.Scale;
        for (int i = 0; i < frames; i++)
        {
            scaler.Add(cost(scaler.Scale), Budget);
            if (scaler.Scale != last) changes++;
            last = scaler.Scale;
            scales?.Add(last);
        }
        return changes;
    }

    [Theory]
    [InlineData(2.0, 6.0, 1f)]      // a fast machine: full size fits
    [InlineData(4.0, 10.0, 0.75f)]  // 4 + 10 × 0.5625 = 9.6 ms; 0.85 would take 11.2 ms, over 60 % of 16.7
    [InlineData(4.0, 16.0, 0.6f)]   // 4 + 16 × 0.36 = 9.8 ms
    [InlineData(8.0, 30.0, 0.5f)]   // nothing fits: the smallest step
    public void The_first_seconds_pick_the_largest_step_that_fits_the_budget(double fixedMs, double perPixelMs, float expected)
    {
        var scaler = new RenderScaler();
        Run(scaler, 300, s => fixedMs + perPixelMs * s * s);

        Assert.True(scaler.Calibrated);
        Assert.Equal(expected, scaler.Scale);
        Assert.Equal(fixedMs, scaler.Model.Fixed, 3);
        Assert.Equal(perPixelMs, scaler.Model.PerPixel, 3);
    }

    [Fact]
    public void Full_size_is_kept_where_the_stretch_makes_smaller_scales_no_cheaper()
    {
        // Many cores: the pixels are cheap and the stretch below 1 costs as much as they save.
        var scaler = new RenderScaler();
        Run(scaler, 400, s => s < 1f ? 4.0 + 7.0 * s * s : 8.0);
        Assert.True(scaler.Calibrated);
        Assert.Equal(1f, scaler.Scale);
    }

    [Fact]
    public void A_noisy_machine_near_a_threshold_does_not_flicker_between_steps()
    {
        var scaler = new RenderScaler();
        var random = new Random(7);
        // Frames scattered ±30 % around a cost that sits right at the boundary between two steps, with a slow frame
        // now and then.
        int changes = Run(scaler, 36_000, s =>
        {
            double c = (4.0 + 9.0 * s * s) * (0.7 + 0.6 * random.NextDouble());
            return random.Next(200) == 0 ? c * 2.5 : c;
        });

        Assert.True(changes <= 4, $"{changes} changes in ten minutes");
    }

    [Fact]
    public void A_slower_machine_steps_down_soon_and_a_faster_one_steps_back_up_only_after_a_while()
    {
        var scaler = new RenderScaler();
        double load = 1;
        var scales = new List<float>();
        Run(scaler, 600, s => load * (3.0 + 8.0 * s * s), scales);
        float settled = scaler.Scale;
        Assert.Equal(0.85f, settled);

        // Other work takes the cores: the frame doubles. Within a few seconds the picture is smaller.
        load = 2;
        scales.Clear();
        Run(scaler, 600, s => load * (3.0 + 8.0 * s * s), scales);
        Assert.True(scaler.Scale < settled);
        int stepped = scales.FindIndex(s => s < settled);
        Assert.InRange(stepped, 0, 2 * RenderScaler.Window);

        // The machine is quiet again: no step up while the hold lasts, then back by one step at a time.
        load = 1;
        float low = scaler.Scale;
        scales.Clear();
        Run(scaler, RenderScaler.HoldAfterDown - 600, s => load * (3.0 + 8.0 * s * s), scales);
        Assert.All(scales, s => Assert.True(s <= low));
        Run(scaler, 3000, s => load * (3.0 + 8.0 * s * s));
        Assert.Equal(settled, scaler.Scale);
    }

    [Fact]
    public void Frames_held_out_after_a_load_are_not_measured()
    {
        var scaler = new RenderScaler();
        Run(scaler, 300, s => 3.0 + 8.0 * s * s);
        float settled = scaler.Scale;

        // A loading hitch: 40 frames of 80 ms, held out, change nothing.
        scaler.Hold(40);
        Run(scaler, 40, _ => 80);
        Run(scaler, 600, s => 3.0 + 8.0 * s * s);
        Assert.Equal(settled, scaler.Scale);
    }
}
