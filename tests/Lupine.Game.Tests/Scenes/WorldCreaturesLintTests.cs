/*
 * Loads each world scene through GameScene and checks the creatures in the controller's Enemy list
 * against the level table and the free-mode list. One test looks at how each creature is built,
 * the other lets free mode run and compares heights with the ground collider. The numbers in the
 * tables are indexes into Enemy, so the order of that list is part of what is checked.
 */
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>The creatures of both world scenes as the game registers them: complete, in order, and standing on the map.</summary>
public class WorldCreaturesLintTests
{
    private static TestWorld Load(string scene, string mode = "Quest", int level = 7)
    {
        return GameScene.Load(scene, seed: 3, level: level, mode: mode);
    }

    [Theory]
    [InlineData(WorldSceneBuilder.MainScene, "Flat_Terrain")]
    [InlineData(WorldSceneBuilder.MainScene2, "snow_Terrain")]
    public void Every_enemy_of_the_level_table_is_a_complete_creature_of_its_kind(string scene, string terrain)
    {
        using var test = Load(scene);
        var gp = GamePlay.ins!;

        Assert.Equal(CreatureKinds.EnemyOrder.Count, gp.Enemy.Count);
        // Level rows and free mode share creatures, so Distinct checks each index once.
        foreach (int i in LevelTable.All.SelectMany(r => r.Enemies).Concat(LevelTable.FreeModeEnemies).Distinct())
        {
            var enemy = gp.Enemy[i]!;
            var kind = CreatureKinds.KindOf(i);
            var ai = enemy.GetComponent<AIsetC>();
            Assert.True(ai != null, $"{scene}: enemy {i} has no AI");
            Assert.NotNull(enemy.GetComponent<StatusC>());
            Assert.True(ai!.bulletPrefab.Exists() && ai.bulletPrefab!.IsTemplate && ai.bulletPrefab.GetComponent<BulletStatusC>() != null,
                $"{scene}: enemy {i} has no carrier template");
            // The name must begin with that of the kind for the same index, which catches two
            // creatures swapped in the list.
            Assert.StartsWith(kind.Name, enemy.Name);
        }
        Assert.NotNull(test.World.Find(terrain)?.GetComponent<GroundCollider>());
    }

    [Theory]
    [InlineData(WorldSceneBuilder.MainScene)]
    [InlineData(WorldSceneBuilder.MainScene2)]
    public void In_free_mode_the_walkers_stand_on_the_terrain_and_the_flyers_hover_above_it_until_they_land(string scene)
    {
        using var test = Load(scene, mode: "Free");
        // Time has to pass before heights mean anything, as creatures need to settle or take off
        // first.
        test.Advance(3);
        var gp = GamePlay.ins!;
        var ground = test.World.FindObjectOfType<GroundCollider>()!;

        foreach (int i in LevelTable.FreeModeEnemies)
        {
            var enemy = gp.Enemy[i];
            // Creatures already gone or not active have no position worth checking and are
            // skipped.
            if (!enemy.Exists() || !enemy!.ActiveInHierarchy) continue;
            var p = enemy.Transform.Position;
            float floor = ground.HeightAt(p.X, p.Z) ?? 0f;
            var fly = enemy.GetComponent<FlyingEnemyC>();
            // A flyer in the air passes if Flying is not 0 or if it is more than 1 unit above the
            // floor. Once OnGround is set it falls to the walkers' rule: within 0.35 of the floor,
            // so at a floor of 2 a height of 2.3 passes and 2.4 fails.
            if (fly != null && !fly.OnGround)
                Assert.True(fly.Flying != 0 || p.Y > floor + 1f, $"{scene}: flyer {enemy.Name} at {p.Y}, ground {floor}");
            else
                Assert.True(MathF.Abs(p.Y - floor) < 0.35f, $"{scene}: {enemy.Name} at {p.Y}, ground {floor}");
        }
        Assert.Empty(test.World.Log.Messages(LogLevel.Error));
    }
}
