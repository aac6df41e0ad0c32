using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Engine.Services;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Scenes;

/// <summary>
/// The wolf game's world scene ("MainScene") dressed for the window: composite models for the enemies, ground,
/// trees, light and fog; the wolf plays with its own controls and the free-look camera.
/// </summary>
public static class LevelScene
{
    public const string Name = WorldSceneBuilder.MainScene;

    /// <summary>Where a fresh player starts in this scene, so the first look shows a fight.</summary>
    public const int StartLevel = 2;

    /// <summary>Builds "MainScene" into <paramref name="w"/>; with <paramref name="autoPlay"/> the wolf closes the hint and bites once after two seconds.</summary>
    public static GamePlay Build(World w, bool autoPlay = false) => Build(w, WorldMaps.Forest, autoPlay);

    /// <summary>Builds the world scene of <paramref name="map"/> ("MainScene" or "MainScene2").</summary>
    public static GamePlay Build(World w, WorldMap map, bool autoPlay)
    {
        // Only a missing level is filled in: a player's stored progress is never overwritten.
        if (!w.Preferences.HasKey(WolfPrefs.Level)) w.Preferences.SetInt(WolfPrefs.Level, StartLevel);
        // The selection screen stores the look on every play; a run that skips it plays the first coat, no overlay.
        if (!w.Preferences.HasKey(WolfPrefs.Magic)) w.Preferences.SetInt(WolfPrefs.Magic, -1);

        var gp = WorldMaps.Build(w, map, new WorldSceneOptions
        {
            MakeEnemy = CreatureKinds.MakeEnemy,
            DressEnemy = CreatureKinds.DressEnemy,
            DressCamera = cam =>
            {
                var camera = cam.GetComponent<Camera>()!;
                camera.FieldOfView = 55f;
                camera.NearClip = 0.3f;
                camera.FarClip = 400f;
                camera.Background = map.Sky;
            },
        }, autoPlay);
        return gp;
    }
}
