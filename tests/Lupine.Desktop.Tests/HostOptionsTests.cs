/*
 * Covers the host's start-up choices: parsing the command line, naming the controls for the
 * overlay, and building the world that the options ask for. HostOptions.Parse reports through two
 * channels, returning either options with a null error or null with the reason. The overlay and
 * world tests call the same static entry points directly, without opening a window.
 */
using Lupine.Desktop;

namespace Lupine.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes `--name value` with `--name=value`. The path with a space stays whole because each
        // array element is one argument, and "-4" is accepted as a value despite its leading dash.
        var o = HostOptions.Parse(new[]
        {
            "--scene", "stress", "--frames=120", "--screenshot", "/tmp/a b/shot.png", "--seed", "-4",
            "--data-dir=./data", "--fps", "--uncapped", "--no-ads", "--render-scale", "0.75",
        }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("stress", o!.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/a b/shot.png", o.Screenshot);
        Assert.Equal(-4, o.Seed);
        Assert.Equal("./data", o.DataDir);
        Assert.True(o.Fps);
        Assert.True(o.Uncapped);
        Assert.True(o.NoAds);
        Assert.Equal(0.75f, o.RenderScale);
        Assert.False(o.Headless);
        // "auto" is stored as 0, which cannot be confused with a typed scale because numbers below
        // 0.5 are refused.
        Assert.Equal(0f, HostOptions.Parse(["--render-scale=auto"], out _)!.RenderScale);
    }

    [Fact]
    public void No_arguments_mean_the_default_window_run()
    {
        var o = HostOptions.Parse(Array.Empty<string>(), out var error);
        Assert.Null(error);
        // Compares by value, so a default that Parse changed for an empty command line would show
        // up here.
        Assert.Equal(new HostOptions(), o);
    }

    /// <summary>
    /// Each row is a command line and the exact message expected. The frame rows cover a missing
    /// value, zero, a negative, a fraction and 99999999999, which is too large for a 32-bit
    /// integer.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("scene", "unknown option 'scene'")]
    [InlineData("--frames", "--frames needs a whole number above 0")]
    [InlineData("--frames 0", "--frames needs a whole number above 0")]
    [InlineData("--frames -3", "--frames needs a whole number above 0")]
    [InlineData("--frames 1.5", "--frames needs a whole number above 0")]
    [InlineData("--frames 99999999999", "--frames needs a whole number above 0")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--scene --fps", "--scene needs a scene name")]   // the next option is not taken as a value
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--fps=yes", "--fps takes no value")]
    [InlineData("--no-ads=1", "--no-ads takes no value")]
    [InlineData("--render-scale", "--render-scale needs 'auto' or a number from 0.5 to 1")]
    [InlineData("--render-scale 0.4", "--render-scale needs 'auto' or a number from 0.5 to 1")]
    [InlineData("--render-scale 1.5", "--render-scale needs 'auto' or a number from 0.5 to 1")]
    [InlineData("--render-scale half", "--render-scale needs 'auto' or a number from 0.5 to 1")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window; it cannot be combined with --headless")]
    public void Bad_arguments_are_refused_with_a_reason(string line, string expected)
    {
        // The line is split at each space, so "--frames 0" becomes two arguments and no value in
        // these rows can contain a space.
        var o = HostOptions.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.Equal(expected, error);
    }
}

/// <summary>
/// Checks the text that InputBindings.From makes from the player's bindings and the engine's
/// default input map: one line per action, with keyboard and mouse names in Keys and pad names in
/// Gamepad.
/// </summary>
public class ControlsOverlayTests
{
    [Fact]
    public void The_overlay_lists_the_controls_in_force_in_readable_names()
    {
        var bindings = new Lupine.Game.Settings.ControlBindings();
        var lines = Lupine.Desktop.Input.InputBindings.From(bindings, Lupine.Engine.Input.InputMap.DesktopDefaults());
        // Assert.Single also fails if an action is listed twice, and returns the one match for the
        // checks below.
        var bite = Assert.Single(lines, l => l.Action == "Wolf: Bite");
        Assert.Equal("J / left click", bite.Keys);
        Assert.Equal("X", bite.Gamepad);
        var fire1 = Assert.Single(lines, l => l.Action == "Hero: Attack (Fire1)");
        Assert.Equal("left click / Left Ctrl", fire1.Keys);
        Assert.Equal("X / right trigger", fire1.Gamepad);
        Assert.Contains(lines, l => l.Action == "Hero camera: Mouse ScrollWheel" && l.Keys == "mouse wheel");

        // A rebound control shows its new key.
        Assert.True(bindings.Rebind(Lupine.Game.Settings.ControlActions.WolfBite, 0, "b").Done);
        // The list is built again because the earlier one predates the rebind. Slot 0 changes from
        // J to B, while the second binding, left click, stays.
        Assert.Equal("B / left click", Assert.Single(Lupine.Desktop.Input.InputBindings.From(bindings, Lupine.Engine.Input.InputMap.DesktopDefaults()), l => l.Action == "Wolf: Bite").Keys);
    }
}

/// <summary>
/// Checks the world that DesktopHost.CreateWorld sets up from the options, with no saved files
/// involved.
/// </summary>
public class HostWorldTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_host_world_plays_on_the_house_network_and_no_ads_switches_it_off(bool noAds, bool adsOn)
    {
        var world = DesktopHost.CreateWorld(new HostOptions { NoAds = noAds }, logEcho: null, useFiles: false);
        try
        {
            // The ad network is the same type in both cases; NoAds only changes the AdsEnabled
            // setting.
            Assert.IsType<Lupine.Engine.Ads.HouseAdNetwork>(world.Device.Ads);
            Assert.Equal(adsOn, Lupine.Game.Services.GameSettings.Of(world).AdsEnabled);
            Assert.Equal("Startup", world.Scenes.BuildOrder[0].Name);
        }
        finally
        {
            // Disposed in finally so that a failed assertion does not leave the world alive for
            // later tests.
            world.Dispose();
        }
    }
}
