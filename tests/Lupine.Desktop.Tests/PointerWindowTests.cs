namespace Lupine.Desktop.Tests;

/// <summary>
/// The real pointer path under Xvfb: xdotool moves and clicks the X pointer, the host's device reads it, the engine
/// routes it. Nothing here calls a handler from code.
/// </summary>
[Collection("Window")]
public class PointerWindowTests
{
    [XSessionFact]
    public void Quick_clicks_count_once_each_a_pop_up_opens_and_closes_and_a_gui_window_takes_its_clicks_alone()
    {
        using var x = XSession.Start(1280, 720);
        var dir = Directory.CreateTempSubdirectory("lupine-input-");
        try
        {
            x.StartHost("--scene", "input", "--frames", "3000", "--no-autoplay", "--data-dir", dir.FullName);

            for (int i = 0; i < 5; i++) x.Click(140, 70);
            Assert.True(x.WaitFor("Input check: canvas clicks 5"), x.Output);
            Assert.DoesNotContain("canvas clicks 6", x.Output);

            x.Click(140, 150);
            Assert.True(x.WaitFor("Input check: pop-up open"), x.Output);
            x.Click(640, 405); // the pop-up's Close, centred
            Assert.True(x.WaitFor("Input check: pop-up closed"), x.Output);

            // The GUI window lies over the canvas button "Covered": the window's button takes the click alone.
            x.Click(1000, 125);
            Assert.True(x.WaitFor("Input check: gui clicks 1"), x.Output);
            Assert.DoesNotContain("covered clicks", x.Output);

            // Only the click on empty space reached gameplay.
            x.Click(640, 600);
            Assert.True(x.WaitFor("Input check: world presses 1"), x.Output);
            Assert.Single(x.Lines("[input] world press"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XSessionFact]
    public void A_click_sent_in_the_instant_the_pointer_jumps_onto_a_button_is_that_buttons()
    {
        using var x = XSession.Start(1280, 720);
        var dir = Directory.CreateTempSubdirectory("lupine-jump-click-");
        try
        {
            x.StartHost("--scene", "input", "--frames", "3000", "--no-autoplay", "--data-dir", dir.FullName);
            x.MoveTo(640, 600);
            // From the empty world onto the canvas button, and onto the GUI window's button, each move and click at once.
            for (int i = 0; i < 8; i++)
            {
                x.MoveTo(640, 600);
                x.JumpClick(140, 70);
            }
            Assert.True(x.WaitFor("Input check: canvas clicks 8"), x.Output);
            x.MoveTo(640, 600);
            x.JumpClick(1000, 125);
            Assert.True(x.WaitFor("Input check: gui clicks 1"), x.Output);
            Assert.Empty(x.Lines("[input] world press"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XSessionFact]
    public void In_the_level_scene_OK_closes_the_hint_without_biting_and_nothing_bites_behind_the_hint_or_the_F1_overlay()
    {
        using var x = XSession.Start(1280, 720);
        var dir = Directory.CreateTempSubdirectory("lupine-level-input-");
        try
        {
            x.StartHost("--scene", "MainScene", "--frames", "3000", "--no-autoplay", "--data-dir", dir.FullName);

            x.Key("j");
            x.Click(640, 650); // the world below the hint: the rig is silent while the hint shows
            Assert.Empty(x.Lines("[input] rig Fire2"));

            x.Click(640, 410); // OK
            Assert.True(x.WaitFor("[input] click MainCanvas/WinHint/OkButton"), x.Output);
            Thread.Sleep(500);
            Assert.Empty(x.Lines("[input] rig Fire2"));
            Assert.Single(x.Lines("[input] world press")); // the one on the world before, none from OK

            // With the hint gone, the same click on the world bites, and so does J.
            x.Click(640, 650);
            Assert.True(x.WaitFor("[input] rig Fire2"), x.Output);
            x.Key("j");
            int bites = x.Lines("[input] rig Fire2").Count;
            Assert.True(bites >= 2, x.Output);

            // Behind the F1 controls overlay nothing reaches the game; closed again, J bites.
            x.Key("F1");
            x.Key("j");
            x.Click(640, 650);
            Assert.Equal(bites, x.Lines("[input] rig Fire2").Count);
            x.Key("F1");
            x.Key("j");
            Assert.True(x.WaitFor("[input] rig Fire2") && x.Lines("[input] rig Fire2").Count == bites + 1, x.Output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    public enum Sizing { AsStarted, Resized, FullScreen }

    [XSessionTheory]
    [InlineData(1280, 720, Sizing.AsStarted, 1280, 720)]
    [InlineData(1280, 720, Sizing.Resized, 960, 540)]
    [InlineData(1920, 1080, Sizing.FullScreen, 1920, 1080)]
    public void The_level_hint_is_centred_and_readable_at_any_window_size(int screenW, int screenH, Sizing sizing, int w, int h)
    {
        using var x = XSession.Start(screenW, screenH);
        var dir = Directory.CreateTempSubdirectory("lupine-level-shot-");
        try
        {
            var shot = Path.Combine(dir.FullName, "level.png");
            x.StartHost("--scene", "MainScene", "--frames", "420", "--no-autoplay", "--data-dir", dir.FullName, "--screenshot", shot);
            if (sizing == Sizing.Resized) x.ResizeWindow(w, h);
            if (sizing == Sizing.FullScreen) x.Key("F11");
            Assert.Equal(0, x.WaitForHost());

            var png = PngImage.Read(shot);
            Assert.Equal((w, h), (png.Width, png.Height));
            float scale = Math.Min(w / 1280f, h / 720f);
            // The OK button (reference 570..710 × 390..430, pinned to the centre) is the theme's green beside its
            // label; the hint panel around it is dark.
            int okX = (int)(w / 2f - 55 * scale), okY = (int)(h / 2f + 50 * scale);
            var ok = png.At(okX, okY);
            Assert.True(ok.G > 140 && ok.G > ok.R + 40 && ok.G > ok.B + 40, $"OK at {okX},{okY} is {ok}");
            // The panel (340..940 × 200..460 in reference units) reaches as far left of the centre as right of it,
            // above its text.
            int half = (int)(290 * scale), panelY = (int)(h / 2f - 150 * scale);
            var left = png.At(w / 2 - half, panelY);
            var right = png.At(w / 2 + half, panelY);
            Assert.True(Brightness(left) < 90 && Brightness(right) < 90, $"panel edges {left} {right}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XSessionFact]
    public void Leaving_full_screen_restores_the_size_the_window_had_before()
    {
        using var x = XSession.Start(1920, 1080);
        var dir = Directory.CreateTempSubdirectory("lupine-fullscreen-");
        try
        {
            var shot = Path.Combine(dir.FullName, "after.png");
            x.StartHost("--scene", "input", "--frames", "480", "--no-autoplay", "--data-dir", dir.FullName, "--screenshot", shot);
            x.ResizeWindow(1000, 600);
            x.Key("F11");
            Thread.Sleep(600);
            x.Key("F11");
            Assert.Equal(0, x.WaitForHost());
            var png = PngImage.Read(shot);
            Assert.Equal((1000, 600), (png.Width, png.Height));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static int Brightness((byte R, byte G, byte B) c) => (c.R + c.G + c.B) / 3;
}
