using Lupine.Engine.Scene;
using Lupine.Game.Services;

namespace Lupine.Game.Scenes;

/// <summary>
/// A warm-up pass for the level: the level scene is built in a throwaway world and played headless through the
/// stand-in driver's bite and the kill it makes, then loaded again a few times as the next level is, so the code
/// of those paths is compiled, and the copies of its templates prepared, before a player's first kill or level-up.
/// Hosts run it while the game loads.
/// </summary>
public static class LevelWarmup
{
    /// <summary>Long enough for the bite at 2 s, the kill, the corpse, the pop-up and the level's outcome.</summary>
    public const int Frames = 420;

    /// <summary>Loads of the level after the kill: enough for the load's code to be compiled with its optimisations.</summary>
    public const int Reloads = 3;

    /// <summary>Plays the rehearsal; <paramref name="afterFrame"/> sees the throwaway world after each frame.</summary>
    /// <remarks>The throwaway world becomes the calling flow's current world; run it on a flow of its own.</remarks>
    public static void Rehearse(Action<World>? afterFrame = null)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        GameServices.Install(world, new GameSettings { AdsEnabled = false });
        LupineGame.RegisterScenes(world, new LupineGameOptions { AutoPlay = true });
        world.Scenes.LoadImmediately(LevelScene.Name);
        for (int i = 0; i < Frames && !world.QuitRequested; i++)
        {
            world.Frame(1f / 60f);
            afterFrame?.Invoke(world);
        }
        for (int r = 0; r < Reloads && !world.QuitRequested; r++)
        {
            world.Scenes.LoadScene(LevelScene.Name);
            for (int i = 0; i < 3; i++)
            {
                world.Frame(1f / 60f);
                afterFrame?.Invoke(world);
            }
        }
    }
}
