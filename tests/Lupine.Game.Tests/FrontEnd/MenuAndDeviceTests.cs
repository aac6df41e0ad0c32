/*
 * Covers the main menu's dialogs, sound button, rate link and consent panel, then two device
 * components: the memory-based quality setting and the one that keeps the screen awake. Menu tests
 * build the real menu scene through Menu and call its handlers directly, apart from the back key,
 * which goes through the input device. Tests of what outlasts a scene load a second menu into the
 * same world, because preferences and audio volume belong to the world and not to the scene.
 */
using Lupine.Engine.Input;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.FrontEnd;
using Lupine.Game.Scenes;
using Lupine.Game.Services;

namespace Lupine.Game.Tests.FrontEnd;

public class MenuAndDeviceTests
{
    private static (TestWorld Test, GameStart Menu) Menu(Action<Lupine.Engine.Scene.World>? before = null)
    {
        var test = TestWorld.Create();
        // Runs before the scene is built, so stored preferences and settings are there when the
        // menu starts.
        before?.Invoke(test.World);
        GameStart? menu = null;
        test.LoadScene(SceneNames.MainMenu, w => menu = FrontEndScenes.BuildMainMenu(w));
        test.StepFrames(1);
        return (test, menu!);
    }

    [Fact]
    public void The_menu_resets_the_world_scene_choice_and_closes_its_dialogs()
    {
        // The other world scene is stored first; otherwise the reset to "MainScene" could not be
        // told from a value that was there already.
        var (test, menu) = Menu(w => w.Preferences.SetString("SceneName", "MainScene2"));
        using var _ = test;

        Assert.Equal("MainScene", test.World.Preferences.GetString("SceneName", ""));
        Assert.False(menu.RateWind!.ActiveSelf);
        Assert.False(menu.ExitWind!.ActiveSelf);
        Assert.True(menu.VolumeTrig);
    }

    [Fact]
    public void Back_shows_the_rate_dialog_and_Later_then_the_exit_dialog()
    {
        var (test, menu) = Menu();
        using var _ = test;

        // Press and release each get a frame of their own, so the menu has a frame in which it can
        // see the key down.
        test.Input.Press(KeyNames.Escape);
        test.StepFrames(1);
        test.Input.Release(KeyNames.Escape);
        test.StepFrames(1);
        Assert.True(menu.RateWind!.ActiveSelf);
        Assert.False(menu.ExitWind!.ActiveSelf);

        menu.RateLater();
        Assert.False(menu.RateWind.ActiveSelf);
        Assert.True(menu.ExitWind.ActiveSelf);

        menu.ExitLater();
        Assert.False(menu.ExitWind.ActiveSelf);
        Assert.False(test.World.QuitRequested);
        // The way out is walked again, from the rate dialog to the exit dialog to the
        // confirmation. ExitLater left QuitRequested false above, so the request has to come from
        // this second pass.
        menu.Exit();
        menu.RateLater();
        menu.ExitNow();
        Assert.True(test.World.QuitRequested);
    }

    [Fact]
    public void Muted_and_back_in_the_menu_the_first_press_keeps_it_muted_and_the_second_turns_it_on()
    {
        var (test, menu) = Menu();
        using var _ = test;
        menu.Volume_Button();
        Assert.Equal(0f, test.World.Audio.ListenerVolume);
        Assert.Equal(menu.VolumeOff, menu.VolumeButton!.Sprite);

        // The new menu starts with VolumeTrig true while the world's volume is still 0. The first
        // press therefore flips the switch to off and changes nothing audible, and the second
        // brings the volume to 1.
        GameStart? fresh = null;
        test.World.Scenes.Add("Menu again", w => fresh = FrontEndScenes.BuildMainMenu(w));
        test.World.Scenes.LoadImmediately("Menu again");
        test.StepFrames(1);

        Assert.True(fresh!.VolumeTrig);
        fresh.Volume_Button();
        Assert.Equal(0f, test.World.Audio.ListenerVolume);
        fresh.Volume_Button();
        Assert.Equal(1f, test.World.Audio.ListenerVolume);
        Assert.Equal(fresh.VolumeOn, fresh.VolumeButton!.Sprite);
    }

    /// <summary>
    /// The https address reaches the handler; the empty text and the file and javascript schemes
    /// must leave it uncalled.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/lupine", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Rate_opens_only_a_web_link_from_the_settings(string link, bool handed)
    {
        var (test, menu) = Menu(w => GameSettings.Of(w).Links.GamePage = link);
        using var _ = test;
        var opened = new List<Uri>();
        // Collects the links instead of opening a browser. Comparing the whole list below also
        // proves that an accepted link is handed over exactly once.
        test.World.Device.UrlHandler = opened.Add;

        menu.Rate();

        Assert.Equal(handed ? new[] { new Uri(link) } : Array.Empty<Uri>(), opened);
    }

    [Fact]
    public void The_consent_panel_shows_on_first_launch_and_never_after_agreeing()
    {
        var (test, _) = Menu();
        using var t = test;
        var policy = test.World.FindObjectOfType<privacy>()!;
        Assert.True(policy.priv_Policy!.ActiveSelf);

        policy.Agree();
        Assert.False(policy.priv_Policy.ActiveSelf);
        // An unset key would read as the default 1 here, so a 2 proves that Agree stored it.
        Assert.Equal(2, test.World.Preferences.GetInt("Policy", 1));

        privacy? next = null;
        // The second menu shares the world's preferences, so the stored answer must keep its panel
        // closed from the start.
        test.World.Scenes.Add("Menu again", w => { FrontEndScenes.BuildMainMenu(w); next = w.FindObjectOfType<privacy>(); });
        test.World.Scenes.LoadImmediately("Menu again");
        test.StepFrames(1);
        Assert.False(next!.priv_Policy!.ActiveSelf);
    }

    /// <summary>
    /// System memory sets the texture limit: 2 below 1500, 1 strictly between 1500 and 2500, and 0
    /// at either of those values or above 2500. VSync and two-bone skinning need both more than
    /// 3200 of system memory and more than 900 of graphics memory, as the last three rows show.
    /// </summary>
    [Theory]
    [InlineData(1499, 1024, 2, 0, SkinWeights.FourBones)]
    [InlineData(1500, 1024, 0, 0, SkinWeights.FourBones)]
    [InlineData(1501, 1024, 1, 0, SkinWeights.FourBones)]
    [InlineData(2499, 1024, 1, 0, SkinWeights.FourBones)]
    [InlineData(2500, 1024, 0, 0, SkinWeights.FourBones)]
    [InlineData(3200, 1024, 0, 0, SkinWeights.FourBones)]
    [InlineData(3201, 900, 0, 0, SkinWeights.FourBones)]
    [InlineData(3201, 901, 0, 1, SkinWeights.TwoBones)]
    public void Quality_follows_the_memory_thresholds(int system, int graphics, int textureLimit, int vsync, SkinWeights skin)
    {
        using var test = TestWorld.Create();
        // The memory sizes are set before the component is spawned, since it applies its choice by
        // the end of the first frame.
        test.World.Device.SystemMemoryMB = system;
        test.World.Device.GraphicsMemoryMB = graphics;

        test.Spawn("Quality", new AutoQualitySetting());
        test.StepFrames(1);

        Assert.Equal(textureLimit, test.World.Device.Quality.TextureLimit);
        Assert.Equal(vsync, test.World.Device.Quality.VSyncCount);
        Assert.Equal(skin, test.World.Device.Quality.SkinWeights);
    }

    [Fact]
    public void NeverSleep_keeps_the_screen_on_with_one_surviving_copy_however_often_the_menu_is_visited()
    {
        using var test = TestWorld.Create();
        for (int visit = 0; visit < 3; visit++)
        {
            // Each visit registers a scene under a new name with its own NeverSleep, so three are
            // created in all and one may be left at the end.
            test.World.Scenes.Add("Visit " + visit, w => w.CreateObject("NeverSleep").AddComponent<NeverSleep>());
            test.World.Scenes.LoadImmediately("Visit " + visit);
            test.StepFrames(1);
        }

        Assert.Equal(Screen.NeverSleep, test.World.Screen.SleepTimeout);
        Assert.Single(test.World.FindObjectsOfType<NeverSleep>());
    }
}
