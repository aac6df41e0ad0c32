using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Engine.Services;

namespace Lupine.Game.Scenes;

/// <summary>
/// The wolf game's world scene ("MainScene") dressed for the window: composite models for the bodies and enemies,
/// ground, trees, light, fog, a chase camera and the stand-in bite driver.
/// </summary>
public static class LevelScene
{
    public const string Name = WorldSceneBuilder.MainScene;

    /// <summary>Where a fresh player starts in this scene, so the first look shows a fight.</summary>
    public const int StartLevel = 2;

    private static readonly Model WolfModel = CreatureModels.Quadruped("level wolf", QuadrupedLook.Wolf);
    private static readonly Model[] EnemyKinds =
    {
        CreatureModels.Quadruped("level boar", QuadrupedLook.Boar),
        CreatureModels.Quadruped("level deer", QuadrupedLook.Deer),
        CreatureModels.Quadruped("level bear", QuadrupedLook.Bear),
    };
    private static readonly Model TreeModel = CreatureModels.Tree("level pine", 5f, new Color(0.18f, 0.42f, 0.2f), new Color(0.4f, 0.28f, 0.16f));
    private static readonly Model RockModel = CreatureModels.Rock("level rock", 1.4f, new Color(0.5f, 0.5f, 0.52f));

    /// <summary>Builds the scene into <paramref name="w"/>; with <paramref name="autoBite"/> the driver closes the hint and bites once after two seconds.</summary>
    public static GamePlay Build(World w, bool autoBite = false)
    {
        // Only a missing level is filled in: a player's stored progress is never overwritten.
        if (!w.Preferences.HasKey("Level")) w.Preferences.SetInt("Level", StartLevel);
        // The selection screen stores the look on every play; a run that skips it plays the first coat, no overlay.
        if (!w.Preferences.HasKey("Magic")) w.Preferences.SetInt("Magic", -1);

        var sky = new Color(0.66f, 0.76f, 0.86f);
        w.Render.Fog = true;
        w.Render.FogColor = sky;
        w.Render.FogDensity = 0.018f;
        w.Render.SkyColor = sky;
        w.Render.AmbientLight = new Color(0.42f, 0.44f, 0.5f);
        var sun = w.CreateObject("Sun");
        sun.AddComponent(new Light { Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.95f });
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        var grass = new Material("Grass", Color.White)
        {
            MainTexture = new Texture("grass", 128, 128) { Pattern = "grass", Tint = new Color(0.36f, 0.56f, 0.28f), Tint2 = new Color(0.52f, 0.7f, 0.34f) },
            MainTextureScale = new Vector2(30, 30),
        };
        var ground = w.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.1f, 0);
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(240, 0.2f, 240)), SharedMaterial = grass });

        // Its own seed: the forest looks the same in every run and draws nothing from the gameplay source.
        var rng = new GameRandom(5);
        for (int i = 0; i < 50; i++)
        {
            float a = rng.NextFloat(0, MathF.Tau), r = rng.NextFloat(42, 92);
            var prop = w.CreateObject(i % 4 == 0 ? "Rock" : "Tree");
            prop.AddComponent(new MeshRenderer { Model = i % 4 == 0 ? RockModel : TreeModel });
            prop.Transform.Position = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            prop.Transform.EulerAngles = new Vector3(0, rng.NextFloat(0, 360), 0);
            prop.Transform.LocalScale = new Vector3(rng.NextFloat(0.8f, 1.4f));
        }

        GameObject? corpse = null;
        var gp = WorldSceneBuilder.Build(w, new WorldSceneOptions
        {
            DressBody = DressBody,
            MakeEnemy = (world, i) =>
            {
                corpse ??= CombatTemplates.DeathBody(world, "EnemyCorpse", new Color(0.45f, 0.3f, 0.25f));
                var enemy = CombatTemplates.Character(world, $"Enemy {i:D2}", "Enemy", maxHealth: 1);
                enemy.GetComponent<StatusC>()!.deathBody = corpse;
                return enemy;
            },
            DressEnemy = (enemy, i) =>
            {
                var skin = enemy.Transform.Find("Model")?.GameObject.GetComponent<SkinnedMeshRenderer>();
                if (skin != null)
                {
                    skin.Mesh = null;
                    skin.Model = EnemyKinds[i % EnemyKinds.Length];
                    skin.SharedMaterial = new Material("Enemy coat");
                }
                // Facing the start, where the wolf is.
                var p = enemy.Transform.Position;
                enemy.Transform.EulerAngles = new Vector3(0, MathF.Atan2(-p.X, -p.Z) * MathUtil.Rad2Deg, 0);
            },
            DressCamera = cam =>
            {
                var camera = cam.GetComponent<Camera>()!;
                camera.FieldOfView = 55f;
                camera.NearClip = 0.3f;
                camera.FarClip = 400f;
                camera.Background = sky;
                cam.AddComponent(new ChaseCamera());
            },
        });

        var popup = CombatTemplates.Popup(w, "BitePopup", new Color(1f, 0.9f, 0.3f), fontSize: 28, duration: 0.9f);
        var bite = CombatTemplates.Carrier(w, "Bite", radius: 1f, popup: popup);
        var driver = w.CreateObject("DemoBiteDriver").AddComponent(new DemoBiteDriver { bite = bite, autoBiteAfter = autoBite ? 2f : -1f });
        driver.level = gp;
        return gp;
    }

    private const float BodyScale = 1.6f;

    private static void DressBody(GameObject body, int index)
    {
        var skin = body.Transform.Find(body.Name + "Mesh")?.GameObject.GetComponent<SkinnedMeshRenderer>();
        if (skin != null)
        {
            skin.Mesh = null;
            skin.Model = WolfModel;
            // The ready-made wolf is smaller than the fighters' bodies; this brings it to their size.
            skin.Transform.LocalScale *= BodyScale;
        }
        // The overlay follows the wolf's shape, a little larger, instead of a capsule around it.
        var magic = body.Transform.Find("MagicMesh");
        if (magic?.GameObject.GetComponent<SkinnedMeshRenderer>() is { } overlay)
        {
            overlay.Mesh = null;
            overlay.Model = WolfModel;
            magic.LocalScale = new Vector3(1.06f * BodyScale);
        }
        var mouth = body.Transform.Find("MouthPiece");
        if (mouth != null) mouth.LocalPosition = new Vector3(0, 0.7f, 1.3f);
    }
}
