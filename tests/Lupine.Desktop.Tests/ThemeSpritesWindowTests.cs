/*
 * Takes a screenshot of the main menu twice, with LUPINE_THEME_SPRITES at "0" and at "1", and
 * compares the two pixel by pixel. Scene, frame count and seed are the same for both runs, so the
 * way the theme is drawn is the one intended difference.
 */
namespace Lupine.Desktop.Tests;

[Collection("Window")]
public class ThemeSpritesWindowTests
{
    [WindowFact]
    public void Themed_windows_and_buttons_drawn_from_their_pictures_look_as_drawn_layer_by_layer()
    {
        HostProcess.WindowAvailable(out bool xvfb, out _);
        var dir = Directory.CreateTempSubdirectory("lupine-theme-");
        try
        {
            // Each run gets its own data folder, so nothing the first one saves can change the
            // second one's menu.
            PngImage Shot(string sprites)
            {
                var shot = Path.Combine(dir.FullName, $"menu-{sprites}.png");
                // The menu behind the privacy question: a titled window, three buttons over it, five beside it.
                var r = HostProcess.Run(new[] { "--scene", "MainMenu", "--frames", "30", "--seed", "2", "--uncapped",
                    "--screenshot", shot, "--data-dir", Path.Combine(dir.FullName, sprites) }, xvfb,
                    new Dictionary<string, string?> { ["LUPINE_THEME_SPRITES"] = sprites });
                Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
                return PngImage.Read(shot);
            }
            var layered = Shot("0");
            var pictured = Shot("1");
            int worst = 0;
            long off = 0;
            for (int y = 0; y < layered.Height; y++)
                for (int x = 0; x < layered.Width; x++)
                {
                    var (a, b) = (layered.At(x, y), pictured.At(x, y));
                    // The largest difference among red, green and blue: (10, 20, 30) against (11,
                    // 20, 28) gives 2, which still passes.
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    worst = Math.Max(worst, d);
                    if (d > 0) off++;
                }
            // Colours multiplied by their coverage before they are added round a little differently.
            Assert.True(worst <= 2, $"a pixel differs by {worst} levels ({off} differ at all)");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
