using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Level;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Scenes;

/// <summary>The level scene exactly as the window builds it, registered by the game's own entry point.</summary>
public class LevelSceneTests
{
    /// <summary>
    /// With a null storedLevel the "Level" preference is left unwritten, which is how a test stands
    /// for a fresh player. The caller owns the returned world and holds it in a using.
    /// </summary>
    private static TestWorld Start(int? storedLevel, bool autoPlay = true)
    {
        var test = TestWorld.Create(seed: 1);
        var world = test.World;
        LupineGame.RegisterScenes(world, new LupineGameOptions { AutoPlay = autoPlay });
        // The level is written before the load, so the preference is already there when the scene
        // starts up and reads it.
        if (storedLevel is { } level) world.Preferences.SetInt("Level", level);
        world.Scenes.LoadImmediately(LevelScene.Name);
        return test;
    }

    [Fact]
    public void A_fresh_player_starts_on_level_2_and_the_automatic_bite_wins_it()
    {
        using var test = Start(storedLevel: null);
        var world = test.World;
        // The loop below stops on the first frame that shows ShopPnl. Its limit of 1800 steps
        // turns a win that never comes into a failed assertion instead of an endless run.
        var gp = world.FindObjectOfType<GamePlay>()!;
        // The prey flees: the pilot's bite lands within seconds, the pop-up 3.5 s after the bar fills.
        for (int i = 0; i < 1800 && !gp.ShopPnl!.ActiveInHierarchy; i++) test.StepFrames(1);

        Assert.Equal(2, world.Preferences.GetInt("Level"));
        // One kill is the whole of level 2: a count of 1 goes with a Fill of 1, the full bar.
        Assert.Equal(1, gp._countEnemies);
        Assert.Equal(1f, gp.levelBar!.Fill);
        Assert.True(gp.ShopPnl!.ActiveInHierarchy);
        Assert.Empty(world.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_stored_level_is_kept()
    {
        using var test = Start(storedLevel: 5);
        test.StepFrames(1);
        // The controller's own value and the preference are both checked, so a load that ignored
        // the stored level and one that overwrote it would each fail.
        Assert.Equal(5, test.World.FindObjectOfType<GamePlay>()!._currentLevel);
        Assert.Equal(5, test.World.Preferences.GetInt("Level"));
    }

    [Fact]
    public void The_scene_is_dressed_as_the_window_shows_it()
    {
        using var test = Start(storedLevel: null, autoPlay: false);
        test.StepFrames(1);
        var world = test.World;
        Assert.True(world.Render.Fog);
        Assert.NotNull(world.FindObjectOfType<Light>());
        Assert.NotNull(world.Find("Flat_Terrain"));
        var cam = world.FindWithTag("MainCamera")!;
        Assert.NotNull(cam.GetComponent<Lupine.Game.Level.Wolf.FreeLookCameraRig>());
        // The wolf model replaced the stand-in capsule of the body in play.
        var gp = GamePlay.ins!;
        Assert.NotNull(gp.WolfMesh!.Model);
    }

    [Fact]
    public void The_game_registers_the_level_scene_after_the_front_end()
    {
        using var test = TestWorld.Create();
        LupineGame.RegisterScenes(test.World);
        // Order matters in this comparison, but only for the first six entries; scenes registered
        // after them do not affect it.
        Assert.Equal(new[] { "Startup", "MainMenu", "InApp", "Loading", LevelScene.Name, "MainScene2" },
            test.World.Scenes.BuildOrder.Take(6).Select(s => s.Name));
    }

    /// <summary>
    /// Reads the body in play at the moment of the call, so calling it before and after some frames
    /// measures the movement between.
    /// </summary>
    private static Vector3 BodyPosition() => GamePlay.ins!.Players[GamePlay.ins.currentPlayer]!.Transform.Position;

    [Fact]
    public void A_click_on_the_hints_OK_closes_it_and_does_not_bite()
    {
        using var test = Start(storedLevel: null, autoPlay: false);
        test.ScreenSize(1280, 720);
        test.StepFrames(2);
        var gp = GamePlay.ins!;
        var start = BodyPosition();

        test.Advance(WorldSceneBuilder.NewButtonDelay); // the hint's buttons ignore presses in its first moment

        test.Input.Click(640, 410); // the OK button
        test.StepFrames(90);

        Assert.False(gp.WinHint!.ActiveInHierarchy);
        Assert.True(gp.WinMain!.ActiveInHierarchy);
        Assert.Equal(start.X, BodyPosition().X, 3);
        Assert.Equal(start.Z, BodyPosition().Z, 3);
        Assert.Equal(0, test.World.Log.Count("attacking"));
    }

    [Theory]
    [InlineData(false, false)] // behind the hint the rig is silent
    [InlineData(true, true)]
    public void J_bites_only_once_the_hint_is_closed(bool closeHintFirst, bool bites)
    {
        using var test = Start(storedLevel: null, autoPlay: false);
        test.ScreenSize(1280, 720);
        test.StepFrames(2);
        if (closeHintFirst)
        {
            test.Advance(WorldSceneBuilder.NewButtonDelay); // the hint's buttons ignore presses in its first moment
            test.Input.Click(640, 410);
            test.StepFrames(2);
        }
        test.Input.Tap("j");
        test.StepFrames(30);

        Assert.Equal(bites ? 1 : 0, test.World.Log.Count("attacking"));
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 1200)]
    public void At_any_window_size_the_hint_is_centred_and_its_OK_takes_the_click(int width, int height)
    {
        using var test = Start(storedLevel: null, autoPlay: false);
        test.ScreenSize(width, height);
        test.StepFrames(2);
        var gp = GamePlay.ins!;
        var hint = gp.WinHint!.GetComponent<Image>()!.ScreenRect;
        Assert.Equal(width / 2f, hint.X + hint.Width / 2, 2);
        // Vertically it keeps its authored offset from the middle (30 units above it), scaled.
        float scale = Math.Min(width / 1280f, height / 720f);
        Assert.Equal(height / 2f - 30 * scale, hint.Y + hint.Height / 2, 2);
        // The level bar hangs from the top edge, centred.
        var bar = gp.WinMain!.GetComponent<Image>()!.ScreenRect;
        Assert.Equal(width / 2f, bar.X + bar.Width / 2, 2);

        var ok = gp.WinHint.Transform.Find("OkButton")!.GameObject.GetComponent<Button>()!.ScreenRect;
        test.Advance(WorldSceneBuilder.NewButtonDelay); // the hint's buttons ignore presses in its first moment
        test.Input.Click(ok.X + ok.Width / 2, ok.Y + ok.Height / 2);
        test.StepFrames(2);
        Assert.False(gp.WinHint.ActiveInHierarchy);
    }

    [Fact]
    public void The_level_has_one_map_and_its_canvas_decides_when_it_shows()
    {
        using var test = Start(storedLevel: null, autoPlay: false);
        test.ScreenSize(1280, 720);
        test.StepFrames(2);
        var world = test.World;
        Assert.Null(RenderScene.Of(world).TextureCamera);
        Assert.Single(RenderScene.Of(world).MinimapViews);
        // Behind the hint the map is off.
        Assert.DoesNotContain(world.Gui.Commands, c => c.Kind == Lupine.Engine.Gui.GuiDrawKind.Minimap);

        test.Advance(WorldSceneBuilder.NewButtonDelay); // the hint's buttons ignore presses in its first moment

        test.Input.Click(640, 410);
        test.StepFrames(2);
        var map = Assert.Single(world.Gui.Commands, c => c.Kind == Lupine.Engine.Gui.GuiDrawKind.Minimap);
        Assert.Same(GamePlay.ins!.MapScript, map.Minimap);
        Assert.Equal(GamePlay.ins.Players[GamePlay.ins.currentPlayer]!.Transform, map.Minimap!.Target);
        // The map sits in the top-right corner.
        Assert.True(map.Rect.X > 1000 && map.Rect.Y < 40, map.Rect.ToString());
    }
}
