using Lupine.Engine.Scene;
using Lupine.Game.Scenes;

namespace Lupine.Game;

/// <summary>How the host runs the game.</summary>
public sealed class LupineGameOptions
{
    /// <summary>
    /// A run with a fixed frame count (screenshots, smoke runs): scenes may play a short moment on their own, e.g. the
    /// level scene closes its hint and bites once after two seconds, so a picture shows a fight.
    /// </summary>
    public bool AutoPlay { get; init; }

    /// <summary>The game's version, shown on the main menu and written in the analytics session start.</summary>
    public string? Version { get; init; }
}

/// <summary>The game's one entry point for hosts and tests: every scene of the game and their build order.</summary>
public static class LupineGame
{
    /// <summary>
    /// Adds every scene of the game to <paramref name="world"/>'s build order. One line per scene; the first is the
    /// one a host starts when it is not told otherwise.
    /// </summary>
    public static void RegisterScenes(World world, LupineGameOptions? options = null)
    {
        options ??= new LupineGameOptions();
        if (!string.IsNullOrEmpty(options.Version)) GameBuild.Of(world).Version = options.Version;
        var scenes = world.Scenes;
        scenes.Add(FrontEnd.SceneNames.Startup, w => FrontEndScenes.BuildStartup(w));
        scenes.Add(FrontEnd.SceneNames.MainMenu, w => FrontEndScenes.BuildMainMenu(w));
        scenes.Add(FrontEnd.SceneNames.InApp, w => FrontEndScenes.BuildInApp(w));
        scenes.Add(FrontEnd.SceneNames.Loading, w => FrontEndScenes.BuildLoading(w));
        scenes.Add(LevelScene.Name, w => LevelScene.Build(w, options.AutoPlay));
        scenes.Add(WorldSceneBuilder.MainScene2, w => LevelScene.Build(w, WorldMaps.Winter, options.AutoPlay));
        scenes.Add(CreatureGallery.Name, CreatureGallery.Build);
        scenes.Add(Field1SceneBuilder.Name, w => Field1SceneBuilder.Build(w));
    }
}
