/*
 * Drives the settings screen in a running world, through simulated mouse and keyboard input for
 * the most part, and checks that choices take effect at once. Menu builds the main menu and gets
 * past the consent window; Tap and Click send input and step the frames it needs. Input must reach
 * only the topmost window, so the tests also watch the window behind for stray reactions. The
 * level test opens the same screen from the pause window and plays on with a changed key, and the
 * last test checks the list of window sizes by itself.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.FrontEnd;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Settings;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Settings;

/// <summary>The settings screen as a player uses it: the mouse, or the keyboard alone; from the menu and from the pause window.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// Returns a world with the main menu ready for input. The caller owns the world and must
    /// dispose of it, which the tests do with a using on the returned value.
    /// </summary>
    private static (TestWorld Test, GameStart Menu) Menu()
    {
        var test = TestWorld.Create();
        GameStart? menu = null;
        test.LoadScene(SceneNames.MainMenu, w => menu = FrontEndScenes.BuildMainMenu(w));
        test.StepFrames(1);
        // Past the first-run consent.
        test.World.FindObjectOfType<privacy>()!.Agree();
        return (test, menu!);
    }

    /// <summary>
    /// Fails with a null reference when no such object or button exists, so a renamed control shows
    /// up as an exception here and not as a failed assertion.
    /// </summary>
    private static Button Named(World w, string name) => w.Find(name)!.GetComponent<Button>()!;

    private static void Tap(TestWorld test, string key)
    {
        // Press and release each get a frame of their own. Without the second frame, tapping the
        // same key twice in a row could look like one long press.
        test.Input.Press(key);
        test.StepFrames(1);
        test.Input.Release(key);
        test.StepFrames(1);
    }

    /// <summary>A real click: the pointer goes to the middle of the button, down, and up.</summary>
    private static void Click(TestWorld test, Button b)
    {
        var r = b.ScreenRect;
        test.Input.Click(r.X + r.Width / 2, r.Y + r.Height / 2);
        test.StepFrames(2);
    }

    [Fact]
    public void The_menus_settings_button_opens_it_and_the_mouse_changes_a_volume_heard_at_once()
    {
        var (test, menu) = Menu();
        using var _ = test;
        Click(test, Named(test.World, "SettingsButton"));
        var screen = menu.settings!;
        Assert.True(screen.IsOpen);
        Assert.Equal(SettingsPage.Audio, screen.Page);

        Click(test, Named(test.World, "Music volume Minus"));
        Click(test, Named(test.World, "Music volume Minus"));
        // Each click on Minus takes off 5, so two of them bring 100 down to 90. The sound system
        // must already play at 0.9, without the screen being closed first.
        Assert.Equal(90, PlayerSettings.Of(test.World).Audio.Music);
        Assert.Equal(0.9f, test.World.Audio.MusicVolume, 3);

        // A click on the track sets the value where it lands: three quarters along.
        var track = Named(test.World, "Effects volume Track").ScreenRect;
        test.Input.Click(track.X + track.Width * 0.75f, track.Y + track.Height / 2);
        test.StepFrames(2);
        Assert.Equal(75, PlayerSettings.Of(test.World).Audio.Effects);

        Click(test, Named(test.World, "CloseSettings"));
        Assert.False(screen.IsOpen);
        // The menu behind did not see any of those clicks as its own.
        Assert.False(menu.RateWind!.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_alone_moves_the_focus_changes_values_and_closes_without_the_menu_seeing_escape()
    {
        var (test, menu) = Menu();
        using var _ = test;
        var screen = menu.settings!;
        menu.OpenSettings();
        test.StepFrames(1);
        // Opening the screen must put the focus on a control, or the keyboard would have nowhere
        // to start.
        Assert.Equal("Master volume Minus", screen.Focused!.GameObject.Name);

        Tap(test, KeyNames.Left);
        Assert.Equal(95, PlayerSettings.Of(test.World).Audio.Master);
        Tap(test, KeyNames.Down);
        Assert.Equal("Music volume Minus", screen.Focused!.GameObject.Name);
        // A tap that comes and goes within one frame moves it too.
        test.Input.Tap(KeyNames.Down);
        test.StepFrames(1);
        Assert.Equal("Effects volume Minus", screen.Focused!.GameObject.Name);
        test.Input.Tap(KeyNames.Up);
        test.StepFrames(1);
        Assert.Equal("Music volume Minus", screen.Focused!.GameObject.Name);
        Tap(test, KeyNames.Tab);
        Assert.Equal(SettingsPage.Display, screen.Page);
        Assert.Equal("Full screen Toggle", screen.Focused!.GameObject.Name);
        Tap(test, KeyNames.Return);
        Assert.True(PlayerSettings.Of(test.World).Display.FullScreen);
        // Four steps down lead from the full screen toggle to the quality row. Adding or moving a
        // row on this page changes the count.
        for (int i = 0; i < 4; i++) Tap(test, KeyNames.Down);
        Tap(test, KeyNames.Right);
        Assert.Equal(QualityLevel.Low, PlayerSettings.Of(test.World).Display.Quality);
        // The choice has to reach the device at once: Low scales both draw distance and rendering
        // to 0.6 and turns contact shadows off.
        Assert.Equal(0.6f, test.World.Device.Quality.DrawDistanceScale, 3);
        Assert.False(test.World.Device.Quality.ContactShadows);
        Assert.Equal(0.6f, test.World.Device.Quality.RenderScale, 3);

        Tap(test, KeyNames.Escape);
        Assert.False(screen.IsOpen);
        Assert.False(menu.RateWind!.ActiveSelf);
        // The first Escape was used up by closing the settings. Only a second press may reach the
        // menu.
        Tap(test, KeyNames.Escape);
        Assert.True(menu.RateWind.ActiveSelf, "the next Escape is the menu's again");
    }

    [Fact]
    public void Rebinding_by_keyboard_waits_for_the_key_and_a_clash_offers_swap_or_cancel()
    {
        var (test, menu) = Menu();
        using var _ = test;
        var screen = menu.settings!;
        var b = ControlBindings.Of(test.World);
        screen.Open(SettingsPage.Controls);
        test.StepFrames(1);
        screen.FocusControl(ControlActions.WolfBite);
        Assert.Equal($"Cell {ControlActions.WolfBite} 0", screen.Focused!.GameObject.Name);

        Tap(test, KeyNames.Return);
        // The Return that starts the wait must not itself be taken as the new key, so the screen
        // is still waiting after the whole tap.
        Assert.Equal((ControlActions.WolfBite, 0), screen.Capturing);
        Tap(test, "b");
        Assert.Null(screen.Capturing);
        Assert.Equal("b", b.Get(ControlActions.WolfBite, 0));

        // K is the special attack's: asked, cancelled, nothing changes.
        Tap(test, KeyNames.Return);
        Tap(test, "k");
        Assert.Contains("Special attack", screen.ClashText);
        // The question opens with swap in focus. Right moves on to cancel, and further down a
        // plain Return takes the swap.
        Tap(test, KeyNames.Right);
        Tap(test, KeyNames.Return);
        Assert.Null(screen.ClashText);
        Assert.Equal(("b", "k"), (b.Get(ControlActions.WolfBite, 0), b.Get(ControlActions.WolfSpecial, 0)));
        Assert.True(screen.IsOpen);

        // Asked again and swapped.
        Tap(test, KeyNames.Return);
        Tap(test, "k");
        Tap(test, KeyNames.Return);
        // The bite held b and the special attack k, so the swap crosses them over; neither control
        // is left without a key.
        Assert.Equal(("k", "b"), (b.Get(ControlActions.WolfBite, 0), b.Get(ControlActions.WolfSpecial, 0)));

        // Escape while waiting cancels the wait, not the screen; Delete empties the cell.
        Tap(test, KeyNames.Return);
        // Escape has two meanings: during a wait it ends the wait, and otherwise it closes the
        // screen. Escape and Delete therefore cannot be captured as keys.
        Tap(test, KeyNames.Escape);
        Assert.Null(screen.Capturing);
        Assert.True(screen.IsOpen);
        Tap(test, KeyNames.Return);
        Tap(test, KeyNames.Delete);
        Assert.Null(b.Get(ControlActions.WolfBite, 0));

        // A gamepad cell takes the next gamepad button, not a key.
        screen.FocusControl(ControlActions.HeroMount, 2);
        Tap(test, KeyNames.Return);
        Tap(test, "x");
        // Cell 2 takes gamepad buttons, so the x is ignored and the wait goes on. Ending it here
        // would force the player to start again after a stray key.
        Assert.NotNull(screen.Capturing);
        Tap(test, KeyNames.GamepadNorth);
        Assert.Equal(KeyNames.GamepadNorth, b.Get(ControlActions.HeroMount, 2));
    }

    [Fact]
    public void In_a_level_the_pause_window_opens_settings_and_a_rebound_bite_bites()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        var gp = lw.Game;
        gp.Pause();
        Named(lw.World, "SettingsButton").Click();
        lw.Test.StepFrames(1);
        var screen = gp.settingsScreen!;
        Assert.True(screen.IsOpen);
        Assert.False(gp.WinPause!.ActiveSelf);

        screen.Open(SettingsPage.Controls);
        lw.Test.StepFrames(1);
        screen.StartCapture(ControlActions.WolfBite, 0);
        lw.Tap("b");
        // The capture ended with b, so this Escape closes the screen and leads back to the pause
        // window with the game still paused.
        lw.Tap(KeyNames.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(gp.WinPause.ActiveSelf, "back on the pause window, not in play");
        Assert.Equal(GamePlay.PausedTimeScale, lw.World.Time.TimeScale);
        gp.Resume();
        lw.Test.StepFrames(1);

        lw.Advance(1);
        // Counted after the game has resumed and run on, so attacks logged before this point do
        // not blur the comparison.
        int bites = lw.World.Log.Count("attacking");

        lw.Tap("j");
        lw.Advance(1);
        // The old key must have stopped working. Checking only that b bites would miss a binding
        // that had been added instead of replaced.
        Assert.Equal(bites, lw.World.Log.Count("attacking"));
        lw.Tap("b");
        Assert.Equal(bites + 1, lw.World.Log.Count("attacking"));
        var bite = lw.World.Find("BtnFire2")!.GetComponent<Button>()!;
        // The button on screen shows the key in force on its second line, in upper case.
        Assert.StartsWith("Bite\nB", bite.Label);
    }

    [Fact]
    public void The_window_sizes_offered_fit_the_display_and_keep_the_current_one()
    {
        // The arguments are the display's size and then the current window's. A size equal to the
        // display still fits, so 1366 by 768 stays and 1600 by 900 drops out.
        Assert.Equal(new[] { (1024, 576), (1280, 720), (1366, 768) }, SettingsScreen.SizesThatFit(1366, 768, 1280, 720));
        // The current size is not one of the standard ones but must still be offered, or the
        // player's own choice would be missing from the list.
        Assert.Contains((1300, 700), SettingsScreen.SizesThatFit(1920, 1080, 1300, 700));
        // A display size of 0 by 0 rules nothing out, so the full list is offered instead of an
        // empty one.
        Assert.Equal(new[] { (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080) }, SettingsScreen.SizesThatFit(0, 0, 1280, 720));
    }
}
