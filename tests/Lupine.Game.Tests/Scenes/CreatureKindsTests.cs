/*
 * Checks the creature table in three settings: single creatures made in a bare test world, the
 * same makers plugged into a started level, and the gallery scene. The bare-world tests look at
 * components, templates, skills and table balance without stepping time. The level tests move a
 * creature near the player's body, advance the clock and read the behaviour that follows. Indices
 * into Enemy and EnemyOrder are fixed numbers here, so reordering the table changes which creature
 * a test handles.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>The creature kinds of the world scenes, built alone and inside the level scene.</summary>
public class CreatureKindsTests
{
    public static TheoryData<int> EnemyIndices()
    {
        var data = new TheoryData<int>();
        // One case per table index, so a creature added to EnemyOrder is covered without touching
        // the test.
        for (int i = 0; i < CreatureKinds.EnemyOrder.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EnemyIndices))]
    public void Every_enemy_is_a_complete_creature(int index)
    {
        using var world = TestWorld.Create();
        var enemy = CreatureKinds.MakeEnemy(world.World, index);
        var kind = CreatureKinds.KindOf(index);

        var status = enemy.GetComponent<StatusC>()!;
        var ai = enemy.GetComponent<AIsetC>()!;
        Assert.Equal((kind.Health, kind.Health, kind.Name), (status.maxHealth, status.health, status.characterName));
        Assert.Equal(StatusC.ElementCount, status.elementEffective.Length);
        Assert.True(status.deathBody!.IsTemplate);
        Assert.True(ai.bulletPrefab!.IsTemplate);
        Assert.NotNull(ai.bulletPrefab.GetComponent<BulletStatusC>());
        // The status and the AI must point at one model object. The clip lookup that follows uses
        // that model, since an attack clip set on the AI but absent from the model's animation
        // would pass the other checks.
        Assert.Same(status.mainModel, ai.mainModel);
        Assert.NotNull(ai.mainModel!.GetComponent<LegacyAnimation>()!.GetClip(ai.attackAnimation!.Name));
        Assert.NotNull(enemy.GetComponent<CharacterMover>());
        Assert.NotNull(enemy.GetComponent<CreaturePose>());
        Assert.NotNull(enemy.Transform.Find(CreatureBodies.Shadow)?.GameObject.GetComponent<MeshRenderer>());
        Assert.Equal(kind.Aggressive, ai.Agressive);
        // Comparing the two booleans catches both mistakes: a flyer without the flying behaviour
        // and a walker that has it.
        Assert.Equal(kind.Flyer, enemy.GetComponent<FlyingEnemyC>() != null);
        // Skills are optional, so their templates and clips are checked just on creatures that
        // carry MonsterSkillC.
        if (enemy.GetComponent<MonsterSkillC>() is { } skills)
            Assert.All(skills.skillSet, s => Assert.True(s.skillPrefab!.IsTemplate && s.skillAnimation != null));
    }

    [Fact]
    public void The_first_five_enemies_are_prey_that_wander_and_flee_and_fall_to_one_bite()
    {
        // The health limit below is integer arithmetic: 14 * 85 = 1190, and 1190 / 100 = 11, so
        // prey with 12 health would already fail.
        for (int i = 0; i < 5; i++)
        {
            var kind = CreatureKinds.KindOf(i);
            Assert.True(kind.Prey, kind.Name);
            Assert.Equal(IdleWalk.Wander, kind.Walk);
            // The weakest bite: the carrier's lowest roll (10) plus the wolf's strength (4), at the lowest spread (85 %).
            Assert.True(kind.Health <= (10 + 4) * 85 / 100, kind.Name);
            // The cub trots at 6 units per second: faster than any fleeing prey.
            Assert.True(kind.RunSpeed < 6f, kind.Name);
        }
    }

    [Fact]
    public void The_enemy_list_holds_predators_of_several_strengths_flyers_patrols_and_every_skill()
    {
        var kinds = CreatureKinds.EnemyOrder;
        Assert.Equal(35, kinds.Count);
        // Distinct health values stand for strengths: aggressive kinds with the same health count
        // once, and at least five different values are needed.
        Assert.True(kinds.Where(k => k.Aggressive).Select(k => k.Health).Distinct().Count() >= 5);
        Assert.True(kinds.Count(k => k.Flyer) >= 2);
        Assert.Contains(kinds, k => k.Walk == IdleWalk.Waypoints);
        foreach (var skill in new[] { KindSkill.QuillVolley, KindSkill.GroundSlam, KindSkill.VenomSpit, KindSkill.AntlerCharge })
            Assert.Contains(kinds, k => k.Skill == skill);
        Assert.Contains(kinds, k => k.PoisonBite);
    }

    [Fact]
    public void The_skills_are_a_shot_an_area_a_poison_rider_and_a_stun_rider()
    {
        using var world = TestWorld.Create();
        // Makes a fresh creature of the kind and returns the template of its first skill slot. A
        // kind without skills or with an empty slot fails here with an exception instead of an
        // assertion.
        GameObject Prefab(CreatureKind kind) =>
            CreatureKinds.Make(world.World, kind, kind.Name).GetComponent<MonsterSkillC>()!.skillSet[0].skillPrefab!;

        Assert.NotNull(Prefab(CreatureKinds.Porcupine).GetComponent<BulletShotC>());
        Assert.NotNull(Prefab(CreatureKinds.Bear).GetComponent<AreaDamageSkillC>());
        Assert.Equal(AbnormalStatAttackC.AbStat.Poison, Prefab(CreatureKinds.Spider).GetComponent<AbnormalStatAttackC>()!.inflictStatus);
        Assert.Equal(AbnormalStatAttackC.AbStat.Stun, Prefab(CreatureKinds.Moose).GetComponent<AbnormalStatAttackC>()!.inflictStatus);
    }

    [Fact]
    public void Kinds_share_their_templates_within_a_world()
    {
        using var world = TestWorld.Create();
        var a = CreatureKinds.MakeEnemy(world.World, 7).GetComponent<AIsetC>()!;
        var b = CreatureKinds.MakeEnemy(world.World, 10).GetComponent<AIsetC>()!;

        // Same compares references: creatures 7 and 10 are separate objects, yet must hold the
        // very same carrier and death body. Two equal copies would fail. Both are made in one
        // world, as sharing is expected within a world.
        Assert.Same(a.bulletPrefab, b.bulletPrefab);
        Assert.Same(a.Status().deathBody, b.Status().deathBody);
    }

    // ---- in the level scene ----

    // The bodies get what the wolf's controller gives them: a mover to be found and hit, and a status to be hurt.
    private static LevelWorld Level(int level) => LevelWorld.Start(level, options: new WorldSceneOptions
    {
        MakeEnemy = CreatureKinds.MakeEnemy,
        DressEnemy = CreatureKinds.DressEnemy,
        DressBody = (body, _) =>
        {
            // Health starts at maxHealth, so a later value below the maximum shows that the body
            // was hurt.
            body.AddComponent(new CharacterMover());
            body.AddComponent(new StatusC { maxHealth = 1000, health = 1000, elementEffective = CombatTemplates.ElementTable() });
        },
    }, beforeLoad: w => w.CreateObject("Flat_Terrain").AddComponent(new GroundCollider()));

    private static GameObject Body(LevelWorld level) => level.Game.Players[level.Game.currentPlayer]!;

    [Fact]
    public void In_the_level_scene_a_predator_runs_at_the_wolf_and_bites_it_through_its_carriers()
    {
        using var level = Level(7);
        var body = Body(level);
        var wolf = body.GetComponent<StatusC>()!;
        var fox = level.Game.Enemy[7]!;
        // Eight units along Z leave the fox a stretch to run before it can bite, so the test
        // covers the approach as well as the attack.
        fox.Transform.Position = body.Transform.Position + new Vector3(0, 0, 8);

        level.Advance(4);

        Assert.Equal(AIsetC.AIState.Pausing, fox.GetComponent<AIsetC>()!.followState);
        // The state alone would not prove a hit; the lost health shows that the bite arrived.
        Assert.True(wolf.health < wolf.maxHealth);
    }

    [Fact]
    public void In_the_level_scene_prey_runs_from_the_cub_and_a_flyer_rises_to_its_hover_height()
    {
        using var level = Level(3);
        var body = Body(level);
        var rabbit = level.Game.Enemy[0]!;
        // The rabbit is set four units from the body before time advances, so its flight is judged
        // from a known distance. The crow is left where the level put it, because just its height
        // is read.
        rabbit.Transform.Position = body.Transform.Position + new Vector3(4, 0, 0);
        var crow = level.Game.Enemy[31]!;

        level.Advance(0.5);

        Assert.True(rabbit.GetComponent<PatrollingAiC>()!.Run);
        Assert.Equal(CreatureKinds.Rabbit.RunSpeed, rabbit.GetComponent<PatrollingAiC>()!.Speed);
        // The hundredth of a unit absorbs rounding as the crow settles at its hover height.
        Assert.True(crow.Transform.Position.Y >= CreatureKinds.Crow.Hover - 0.01f);
    }

    [Fact]
    public void Enemies_left_out_of_a_level_stay_hidden_and_the_level_ones_are_live()
    {
        using var level = Level(6);
        // Each enemy is paired with its index before filtering, so the result holds table
        // positions and not positions among the shown ones. ActiveInHierarchy also turns false
        // when a parent is hidden.
        var shown = level.Game.Enemy.Select((e, i) => (e, i)).Where(x => x.e!.ActiveInHierarchy).Select(x => x.i);

        // The whole sequence is compared, so an extra live enemy fails the test just as a missing
        // one does.
        Assert.Equal(new[] { 27, 28 }, shown);
        Assert.Equal("Enemy", level.Game.Enemy[27]!.Tag);
        Assert.Equal("Brown Bear 27", level.Game.Enemy[27]!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a ruin where the widest loop would put a post
    public void A_patrol_lays_its_posts_clear_of_walls_and_rocks_when_it_comes_out(bool ruin)
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Target(new Vector3(0, 0, -80));
        var wolf = CreatureKinds.Make(world.World, CreatureKinds.RivalWolf, "Rival Wolf");
        var planner = wolf.GetComponent<PatrolPlanner>()!;
        // Fixes the planner's turn before the first frame, because the posts are already read
        // after a single step.
        planner.turn = 0;
        if (ruin)
        {
            // The cube is 3 units wide and centred at height 1.5, so it rests on the ground and
            // covers X from 5.5 to 8.5. That is across the 7-unit loop expected when nothing
            // stands in the way.
            var block = world.Spawn("Ruin", new BoxCollider { Size = new Vector3(3, 3, 3) });
            block.Transform.Position = new Vector3(7, 1.5f, 0);
        }

        world.StepFrames(1);

        var posts = wolf.GetComponent<PatrollingAiWaypointC>()!.waypoints;
        Assert.Equal(4, posts.Length);
        // Posts without a parent keep their places while the wolf walks; as its children they
        // would move along with it.
        Assert.All(posts, p => Assert.Null(p!.Parent));
        float radius = MathUtil.GroundDistance(posts[0]!.Position, Vector3.Zero);
        // Half the diagonal of the cube's 3 by 3 footprint is about 2.12, so a post more than 2.5
        // from its centre clears even the corners.
        if (!ruin) Assert.Equal(7f, radius, precision: 2);
        else Assert.All(posts, p => Assert.True(Vector3.Distance(p!.Position, new Vector3(7, 0, 0)) > 2.5f));
    }

    [Fact]
    public void The_gallery_shows_every_kind_standing_still_without_errors()
    {
        using var world = TestWorld.Create();
        LupineGame.RegisterScenes(world.World);
        world.World.Scenes.LoadImmediately(CreatureGallery.Name);
        world.Advance(2);

        var shown = world.World.FindObjectsOfType<CreaturePose>();
        // The count matches just when each kind brings one CreaturePose, so a kind missing from
        // the gallery or built twice shows up here.
        Assert.Equal(CreatureKinds.All.Count, shown.Count);
        Assert.All(shown, p => Assert.Equal(0f, p.Speed, precision: 3));
        Assert.NotNull(world.World.MainCamera);
        Assert.Empty(world.World.Log.Messages(Lupine.Engine.Services.LogLevel.Error));
    }
}
