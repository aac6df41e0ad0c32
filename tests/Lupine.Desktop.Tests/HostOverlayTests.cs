/*
 * Drives the host's notice window and full-screen ad with a scripted pointer, and checks the text
 * layout helpers. Each window test creates a world without files, replaces its input device, fixes
 * the screen size and loads a scene before stepping frames. Input queued on the device takes
 * effect only when the world steps, and the results are read from the GUI draw commands, the input
 * capture state and the lists of notices or ads.
 */
using Lupine.Engine.Gui;
using Lupine.Engine.Input;
using Lupine.Engine.Storage;

namespace Lupine.Desktop.Tests;

/// <summary>The host's own windows are engine GUI windows: a scripted pointer (a bot's, a replay's) presses them headless.</summary>
public class HostOverlayTests
{
    [Fact]
    public void The_saved_data_notice_is_dismissed_by_a_click_on_its_OK_and_the_click_does_not_reach_the_game()
    {
        var world = DesktopHost.CreateWorld(new HostOptions(), logEcho: null, useFiles: false);
        try
        {
            var input = new ScriptedInputDevice();
            world.Input.Device = input;
            // A fixed size keeps the click coordinates below valid, since the windows are laid out
            // from it.
            world.Screen.Width = 1280;
            world.Screen.Height = 720;
            Assert.True(DesktopHost.LoadStartScene(world, "MainScene", out _));
            var notices = world.StoreNotices();
            // The path has no spaces, so it cannot be wrapped at words.
            notices.Add(new StoreNotice(StoreNoticeKind.Damaged, "Your saved progress could not be read", "/a/very/long/path/that/has/no/spaces/at/all/to/break/currency.json.corrupt-20270104T113707Z"));
            notices.Add(new StoreNotice(StoreNoticeKind.NotSaving, "Progress is not being saved", null));
            world.StepFrames(2);

            // A click beside the window leaves the notice up.
            input.Click(40, 300);
            world.StepFrames(2);
            Assert.Equal(2, notices.Pending.Count);

            // The button is found through its drawn label, so the test does not depend on the
            // window's layout. Last takes the most recently drawn OK, and the click goes to the
            // centre of that text.
            var ok = world.Gui.Commands.Last(c => c.Kind == GuiDrawKind.Text && c.Text == "OK").Rect;
            // The pointer jumps onto OK and clicks in the same frame.
            input.MovePointer(640, 300);
            // Parks the pointer away from OK first, so the next click has to work without an
            // earlier frame of hovering.
            world.StepFrames(2);
            input.Click(ok.X + ok.Width / 2, ok.Y + ok.Height / 2);
            world.StepFrames(1);
            // The game sees no button press although one was made, because the window has captured
            // the button.
            Assert.False(world.Input.GetMouseButtonDown(0));
            Assert.True(world.Input.IsPointerButtonCaptured(0));
            // One more frame is stepped before the notice is expected to be gone; only the first
            // is dismissed, leaving NotSaving.
            world.StepFrames(1);
            Assert.Single(notices.Pending);
            Assert.Equal(StoreNoticeKind.NotSaving, notices.Pending[0].Kind);
        }
        finally
        {
            world.Dispose();
        }
    }

    [Fact]
    public void A_full_screen_house_ad_takes_every_press_and_its_close_button_closes_it_once_it_may()
    {
        var world = DesktopHost.CreateWorld(new HostOptions(), logEcho: null, useFiles: false);
        try
        {
            var input = new ScriptedInputDevice();
            world.Input.Device = input;
            world.Screen.Width = 1280;
            world.Screen.Height = 720;
            Assert.True(DesktopHost.LoadStartScene(world, "MainScene", out _));
            var ads = Assert.IsType<Lupine.Engine.Ads.HouseAdNetwork>(world.Device.Ads);
            var ad = ads.CreateInterstitial("unit");
            ad.Load(ads.CreateRequest());
            // An ad is ready only after its load delay, so time is moved slightly past it before
            // Show.
            world.Advance(ads.LoadDelaySeconds + 0.1);
            ad.Show();
            world.StepFrames(2);
            // Uses the same 1280 × 720 as the screen set above; with another size the click would
            // miss the button.
            var close = Lupine.Engine.Ads.HouseAdLayout.CloseButton(1280, 720);
            float cx = close.X + close.Width / 2, cy = close.Y + close.Height / 2;

            // Before its close button is up the ring counts down and a press there does nothing; no press reaches the game.
            Assert.Contains(world.Gui.Commands, c => c.Kind == GuiDrawKind.Picture && c.Picture == "house-ad countdown");
            input.Click(cx, cy);
            world.StepFrames(1);
            Assert.NotNull(ads.Showing);
            Assert.True(world.Input.IsPointerButtonCaptured(0));
            // A press far from the button must be captured too, since the ad covers the whole
            // screen.
            input.Click(640, 650);
            world.StepFrames(1);
            Assert.True(world.Input.IsPointerButtonCaptured(0));

            // Counted from here, after the frames already stepped since Show, so the waiting time
            // has certainly passed.
            world.Advance(ads.InterstitialCloseAfterSeconds);
            Assert.Contains(world.Gui.Commands, c => c.Kind == GuiDrawKind.Picture && c.Picture == "house-ad close");
            input.MovePointer(640, 650);
            world.StepFrames(1);
            input.Click(cx, cy);
            world.StepFrames(2);
            Assert.Null(ads.Showing);
            Assert.DoesNotContain(world.Gui.Commands, c => c.Kind == GuiDrawKind.Picture && c.Picture == "house-ad poster");
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>
    /// Widths count characters. At 20, "/home/someone/" has 14 and adding ".local/" would make 21,
    /// so the line breaks there; ".local/share/lupine/" is exactly 20 and fits. "\r\n" is one line
    /// break, and the empty line after it is kept.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("/home/someone/.local/share/lupine/currency.json", 20, new[] { "/home/someone/", ".local/share/lupine/", "currency.json" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a\r\n\nb", 10, new[] { "a", "", "b" })]
    public void One_layout_breaks_at_spaces_then_after_path_separators_then_anywhere(string text, int width, string[] lines)
    {
        Assert.Equal(lines, TextLayout.Wrap(text, width, 1, false, TextLayout.CharacterCount));
    }

    /// <summary>
    /// The ellipsis counts toward the width. At 8, seven characters and "…" would fit, but the
    /// seventh is a space, which is dropped, leaving "a line…".
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("a line too long", 8, "a line…")]
    public void The_ellipsis_cuts_a_line_to_fit(string text, int width, string shown)
    {
        Assert.Equal(shown, TextLayout.Ellipsis(text, width, 1, false, TextLayout.CharacterCount));
    }
}
