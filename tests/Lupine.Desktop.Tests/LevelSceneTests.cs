/*
 * Loads the level scene into a world that uses no files and checks which level the player ends up
 * on. Start builds the world, sets the stored "Level" preference if one is given, and then loads
 * the scene. The tests step the frames themselves and dispose the world when done.
 */
using Lupine.Desktop.Demo;
using Lupine.Engine.Scene;
using Lupine.Game.Level;

namespace Lupine.Desktop.Tests;

public class LevelSceneTests
{
    private static World Start(int? storedLevel)
    {
        var world = DesktopHost.CreateWorld(new HostOptions { Scene = LevelScene.Name, Frames = 400, Seed = 1 }, logEcho: null, useFiles: false);
        // Set before the scene loads, so its start-up code can find the value; null leaves the key
        // unset, as for a fresh player.
        if (storedLevel is { } level) world.Preferences.SetInt("Level", level);
        Assert.True(DesktopHost.LoadStartScene(world, LevelScene.Name, out var error), error);
        return world;
    }

    [Fact]
    public void A_fresh_player_starts_on_level_2_and_the_automatic_bite_wins_it()
    {
        var world = Start(storedLevel: null);
        // 700 frames of 1/60 s are about 11.7 s of game time.
        for (int i = 0; i < 700; i++) world.Frame(1f / 60f);

        var gp = world.FindObjectOfType<GamePlay>()!;
        Assert.Equal(2, world.Preferences.GetInt("Level"));
        Assert.Equal(1, gp._countEnemies);
        Assert.Equal(1f, gp.levelBar!.Fill);
        Assert.True(gp.ShopPnl!.ActiveInHierarchy);
        Assert.Empty(world.Log.Messages(Lupine.Engine.Services.LogLevel.Error));
        world.Dispose();
    }

    [Fact]
    public void A_stored_level_is_kept()
    {
        var world = Start(storedLevel: 5);
        world.Frame(1f / 60f);
        Assert.Equal(5, world.FindObjectOfType<GamePlay>()!._currentLevel);
        Assert.Equal(5, world.Preferences.GetInt("Level"));
        world.Dispose();
    }
}
