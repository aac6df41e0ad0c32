/*
 * Runs the host twice on one scene and seed, at render scales 1.00 and 0.50, and compares the two
 * screenshots pixel by pixel. Exact matches stand for the unscaled interface, the mean difference
 * for the likeness of the pictures, and equal neighbours within a row for a blocky stretch.
 */
namespace Lupine.Desktop.Tests;

[Collection("Window")]
public class RenderScaleWindowTests
{
    [WindowFact]
    public void At_half_scale_the_interface_is_drawn_as_at_full_size_and_the_3d_picture_is_filtered_not_blocky()
    {
        HostProcess.WindowAvailable(out bool xvfb, out _);
        var dir = Directory.CreateTempSubdirectory("lupine-scale-");
        try
        {
            PngImage Shot(string scale)
            {
                var shot = Path.Combine(dir.FullName, $"field-{scale}.png");
                // Scene, seed and frame count are the same for both runs and each has its own data
                // folder, so the scale is what sets the pictures apart.
                var r = HostProcess.Run(new[] { "--scene", "Field1", "--frames", "3", "--no-autoplay", "--seed", "2", "--render-scale", scale,
                    "--screenshot", shot, "--uncapped", "--fps", "--data-dir", Path.Combine(dir.FullName, scale) }, xvfb);
                Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
                Assert.Contains($"render scale: set; {scale}", r.Output);
                return PngImage.Read(shot);
            }
            var full = Shot("1.00");
            var half = Shot("0.50");
            // The window keeps its size at half scale; the comparison below needs this, as it
            // reads both pictures at the same coordinates.
            Assert.Equal((1280, 720), (half.Width, half.Height));

            // For 1280 × 720, n is 921,600: more than 36,864 pixels must match exactly, and the
            // mean difference per channel must stay below 16.
            long same = 0, difference = 0, n = (long)full.Width * full.Height;
            for (int y = 0; y < full.Height; y++)
                for (int x = 0; x < full.Width; x++)
                {
                    var (a, b) = (full.At(x, y), half.At(x, y));
                    int d = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                    if (d == 0) same++;
                    difference += d;
                }
            // The bars and their text are the same pixels: the interface is not scaled with the 3-D.
            Assert.True(same > n / 25, $"only {same} of {n} pixels the same");
            // The same picture, only softer.
            Assert.True(difference / (3.0 * n) < 16, $"mean difference {difference / (3.0 * n):0.0}");

            // Stretched with filtering, neighbours along a row blend; a blocky stretch would repeat every pixel.
            int repeats = 0, pairs = 0;
            for (int y = 300; y < 560; y++)
                for (int x = 100; x < 560; x++, pairs++)
                    if (half.At(x, y) == half.At(x + 1, y)) repeats++;
            // Doubling every pixel would make about half of the pairs equal, so the limit of 40 %
            // lies below that.
            Assert.True(repeats < pairs * 0.4, $"{repeats} of {pairs} neighbours repeat");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
