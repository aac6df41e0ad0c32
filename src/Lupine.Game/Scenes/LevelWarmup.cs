using Lupine.Engine.Scene;
using Lupine.Game.Services;

namespace Lupine.Game.Scenes;

/// <summary>
/// A warm-up pass for the level: the level scene is built in a throwaway world and played headless through the
/// stand-in driver's bite and the kill it makes, so the code of that path is compiled, and the copies of its
/// templates prepared, before a player's first kill. Hosts run it while the game loads.
/// </summary>
public static class LevelWarmup
{
    /// <summary>Long enough for the bite at 2 s, the kill, the corpse, the pop-up and the level's outcome.</summary>
    public const int Frames = 420;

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
    }
}
