/*
 * Inspects the two world scenes straight after loading: terrain, level controller, enemies, player
 * bodies, map objects and button wiring. Each scene test calls Load first, because the controller
 * is then reached through the static GamePlay.ins, and keeps the world in a using variable until
 * its assertions are done. Several tests derive what they check from reflection or from
 * LevelTable, so new fields and levels are covered without editing them. LevelHintTests needs no
 * world: it compares the rows of LevelTable with the hint texts of WorldSceneBuilder.
 */
using System.Numerics;
using System.Reflection;
using Lupine.Engine.Canvas;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Level.Wolf;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>Both world scenes as the game registers them hold everything the level controller and the wolf rely on.</summary>
public class WorldSceneLintTests
{
    public static TheoryData<string> Scenes => new() { WorldSceneBuilder.MainScene, WorldSceneBuilder.MainScene2 };

    private static TestWorld Load(string scene, int level = 2)
    {
        return GameScene.Load(scene, level: level);
    }

    /// <summary>The terrain's picture is drawn in tiles; together they must lie on the ground the creatures walk.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_terrain_tiles_cover_the_ground_and_follow_its_heights(string scene)
    {
        using var test = Load(scene);
        var ground = test.World.FindObjectOfType<GroundCollider>()!;
        var tiles = ground.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh?.Shape == MeshShape.HeightField).ToList();

        Assert.Equal(16, tiles.Count);
        // The areas must add up to the whole square: with an extent of 160, sixteen tiles of 40 by
        // 40 give 25600, which is 160 squared. The sum says nothing about where the tiles lie; the
        // height samples below do that.
        Assert.Equal(ground.Extent * ground.Extent, tiles.Sum(t => t.Mesh!.Size.X * t.Mesh.Size.Z), 1);
        foreach (var tile in tiles)
        {
            // Every sample of the tile, its edges included: that is where a slice would be short or shifted by one.
            // (Between samples the picture blends bilinearly and the collider by triangles; at them both are exact.)
            int n = tile.Mesh!.HeightFieldResolution;
            for (int r = 0; r < n; r++)
                for (int c = 0; c < n; c++)
                {
                    // Turns grid indices into positions around the tile's centre. With n = 5 the
                    // columns fall at -0.5, -0.25, 0, 0.25 and 0.5 of the width. The cast prevents
                    // integer division, and n must be at least 2 or the division has no meaning.
                    var local = new Vector3(((float)c / (n - 1) - 0.5f) * tile.Mesh.Size.X, 0, ((float)r / (n - 1) - 0.5f) * tile.Mesh.Size.Z);
                    var world = tile.Transform.TransformPoint(local);
                    // The mesh height is relative to the tile, so the tile's own Y is added; this
                    // holds for tiles that are neither tilted nor scaled in height. A sample for
                    // which the ground has no height throws at Value and fails the test.
                    Assert.Equal(ground.HeightAt(world.X, world.Z)!.Value, tile.Mesh.HeightAt(local.X, local.Z) + tile.Transform.Position.Y, 3);
                }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_reference_of_the_level_controller_is_set(string scene)
    {
        using var test = Load(scene);
        var gp = GamePlay.ins!;
        // Reads each public instance field typed as a GameObject or a component, so a newly added
        // reference is checked at once. Collections do not match the filter, which is why they get
        // assertions of their own below.
        var missing = typeof(GamePlay).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(GameObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
            .Where(f => f.GetValue(gp) == null)
            .Select(f => f.Name)
            .ToList();
        Assert.Empty(missing);
        Assert.Equal(2, gp.Players.Count(p => p != null));
        Assert.Equal(WorldSceneBuilder.Skins.Count, gp.MeshMaterials.Count);
        Assert.NotEmpty(gp.MagicMaterials);
        Assert.NotEmpty(gp.MeatPieces);
        // Blank entries may exist but are not counted: exactly LastLevel hints must have text.
        Assert.Equal(LevelTable.LastLevel, gp.levelHints.Count(h => !string.IsNullOrWhiteSpace(h)));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_enemy_the_level_table_names_exists_and_can_be_fought(string scene)
    {
        using var test = Load(scene);
        var gp = GamePlay.ins!;
        var named = LevelTable.All.SelectMany(r => r.Enemies).Concat(LevelTable.FreeModeEnemies).Distinct();
        foreach (int i in named)
        {
            // The upper bound of InRange is inclusive, hence Count - 1. Checking before indexing
            // makes a wrong table entry report its number instead of an index exception.
            Assert.InRange(i, 0, gp.Enemy.Count - 1);
            var enemy = gp.Enemy[i];
            Assert.NotNull(enemy);
            Assert.Equal("Enemy", enemy!.Tag);
            Assert.NotNull(enemy.GetComponent<StatusC>());
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Both_bodies_carry_the_wolf_rig(string scene)
    {
        using var test = Load(scene);
        // Every slot of Players has to be filled here, since an empty one fails on its first
        // lookup.
        foreach (var body in GamePlay.ins!.Players)
        {
            Assert.NotNull(body!.GetComponent<WolfController>());
            Assert.NotNull(body.GetComponent<AnimalInput>());
            Assert.NotNull(body.GetComponent<Teleport>());
            Assert.NotNull(body.GetComponent<StatusC>()!.deathBody);
            var attack = body.GetComponent<Attack>()!;
            Assert.NotNull(attack.attackPoint);
            Assert.NotNull(attack.attackPrefab!.GetComponent<BulletStatusC>());
            Assert.NotNull(attack.specialAttackPrefab!.GetComponent<BulletStatusC>());
            Assert.NotNull(attack.btnImg);
            Assert.NotNull(attack.MsgPnl);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_map_has_walls_portals_a_drinking_place_and_food(string scene)
    {
        using var test = Load(scene);
        var world = test.World;
        Assert.NotEmpty(world.FindGameObjectsWithTag("Wall"));
        Assert.NotEmpty(world.FindGameObjectsWithTag("Portal"));
        var zones = world.FindObjectsOfType<ActionZone>();
        Assert.Contains(zones, z => z.ID == ActionZone.Drink);
        // One drinking zone is enough, but each piece of food must be an eating zone. Assert.All
        // also passes on an empty list; the controller test above rules that case out.
        Assert.All(GamePlay.ins!.MeatPieces, food => Assert.Equal(ActionZone.Eat, food!.GetComponent<ActionZone>()!.ID));
        Assert.NotNull(world.FindObjectOfType<Lupine.Engine.Physics.GroundCollider>());
        Assert.NotNull(GamePlay.ins.PlayerMate!.GetComponent<FindMate>());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_button_is_wired_to_a_handler_that_exists(string scene)
    {
        using var test = Load(scene);
        var gp = GamePlay.ins!;
        var buttons = new[] { gp.MainCanvas, gp.PopUpsCanvas, gp.IAPCanvas, gp.cfpp }
            .SelectMany(c => c!.SelfAndDescendants())
            .SelectMany(o => o.GetComponents<Button>())
            .ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            bool screenKey = !string.IsNullOrEmpty(button.HoldsKey);
            bool stick = button.GameObject.GetComponent<TouchStick>() != null;
            // A button has a purpose if it has a wired handler, holds down a key, or shares its
            // object with a touch stick. One of the three is enough.
            Assert.True(button.WiredCount > 0 || screenKey || stick, $"{button.GameObject.Name} does nothing");
            foreach (var wired in button.OnClickWired)
            {
                // Handlers are stored as method names, so renaming one still compiles and only
                // this lookup notices. The method must be public and not overloaded, because
                // GetMethod throws when a name is ambiguous.
                var method = wired.Target.GetType().GetMethod(wired.Method, BindingFlags.Public | BindingFlags.Instance);
                Assert.True(method != null, $"{button.GameObject.Name} calls a missing {wired.Method}");
                // A null argument stands for a method without parameters, so a one-parameter
                // handler must be wired with a value that is not null.
                Assert.Equal(wired.Argument == null ? 0 : 1, method!.GetParameters().Length);
            }
        }
    }
}

public class LevelHintTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var row in LevelTable.All) data.Add(row.Level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_s_hint_names_its_goal(int level)
    {
        var row = LevelTable.Row(level)!;
        // Levels count from 1 and the hints from 0, so level 2 reads Hints[1]. Lower-casing lets
        // the searches below ignore capitals.
        string hint = WorldSceneBuilder.Hints[level - 1].ToLowerInvariant();
        switch (row.Goal)
        {
            case LevelGoal.EatFood: Assert.Contains("meat", hint); break;
            case LevelGoal.FindMate: Assert.Contains("find her", hint); break;
            case LevelGoal.CarryFoodToMate: Assert.Contains("carry", hint); break;
            default:
                // Kills is the index, so 3 looks for "three". Zero looks for the empty string,
                // which any hint contains, and a row with more than five kills would run off the
                // array until it is extended.
                string[] counts = { "", "one", "two", "three", "four", "five" };
                Assert.Contains(counts[row.Kills], hint);
                // This works both ways: the hint says "eat" exactly when the row requires food.
                // The word boundaries keep "meat" or "defeat" from counting.
                Assert.Equal(row.FoodRequired, System.Text.RegularExpressions.Regex.IsMatch(hint, @"\beat\b"));
                break;
        }
    }
}
