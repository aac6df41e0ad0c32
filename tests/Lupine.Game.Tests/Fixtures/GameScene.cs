using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Game.Tests.Fixtures;

/// <summary>One of the game's own scenes, registered as the game does and loaded, with its first frames run.</summary>
public static class GameScene
{
    /// <param name="level">Stored as "Level" before the load, for the world scenes' level controller.</param>
    /// <param name="mode">Stored as "GameMode" before the load.</param>
    public static TestWorld Load(string scene, int seed = 7, int frames = 1, int? level = null, string? mode = null)
    {
        var test = TestWorld.Create(seed);
        LupineGame.RegisterScenes(test.World);
        if (level is int l) test.World.Preferences.SetInt("Level", l);
        if (mode != null) test.World.Preferences.SetString("GameMode", mode);
        test.World.Scenes.LoadImmediately(scene);
        test.StepFrames(frames);
        return test;
    }
}
