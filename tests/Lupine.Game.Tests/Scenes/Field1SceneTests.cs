/*
 * Checks the finished field scene: its wiring, its ground and its behaviour over time. The wiring
 * checks sit in a dictionary keyed by a sentence; the keys feed a theory, so each check runs as a
 * named test case in a freshly loaded world and one failure does not hide the others. Separate
 * tests compare the drawn ground with the collider, look for the scene among the game's
 * registrations, let the field run for some seconds and load it a second time.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Hero;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>The field map as the window builds it, through the game's own scene registration.</summary>
public sealed class Field1SceneTests
{
    /// <summary>
    /// Two frames are stepped on loading, so the tests meet a scene that has begun to run.
    /// </summary>
    private static TestWorld Load(int seed = 3)
    {
        return GameScene.Load(Field1SceneBuilder.Name, seed, frames: 2);
    }

    private static GameObject Hero(TestWorld t) => t.World.FindWithTag("Player")!;

    // ---- scene lint: every reference the hero's behaviours read ----

    private static readonly Dictionary<string, Action<World, GameObject>> Checks = new()
    {
        ["the hero is the only body tagged Player"] = (w, hero) =>
            Assert.Single(w.FindGameObjectsWithTag("Player")),
        ["one main camera, the hero's follow camera, aimed at him"] = (w, hero) =>
        {
            // Assert.Single returns the one element, so this both proves there is a single main
            // camera and hands it on to the checks below.
            var cam = Assert.Single(w.FindGameObjectsWithTag("MainCamera"));
            var attack = hero.GetComponent<AttackTriggerC>()!;
            Assert.Same(attack.Maincam!.GameObject, cam);
            Assert.NotNull(cam.GetComponent<Lupine.Engine.Rendering.Camera>());
            Assert.Same(hero.Transform, cam.GetComponent<ARPGcameraC>()!.target);
            Assert.Same(hero.Transform, cam.GetComponent<ARPGcameraC>()!.targetBody);
        },
        ["the attack point hangs on the hero and the controller is not frozen"] = (w, hero) =>
        {
            var attack = hero.GetComponent<AttackTriggerC>()!;
            Assert.True(attack.attackPoint!.IsChildOf(hero.Transform));
            Assert.False(attack.freeze);
        },
        ["the movement behaviours share the hero's mover and model"] = (w, hero) =>
        {
            Assert.NotNull(hero.GetComponent<Lupine.Engine.Physics.CharacterMover>());
            Assert.NotNull(hero.GetComponent<CharacterMotorC>());
            Assert.NotNull(hero.GetComponent<PlayerInputControllerC>());
            var status = hero.GetComponent<StatusC>()!;
            // The status and the attack behaviour each hold a reference to the model; they must be
            // the same object, or clips checked through one would say nothing about the other.
            Assert.Same(hero.GetComponent<AttackTriggerC>()!.mainModel, status.mainModel);
            Assert.NotNull(status.mainModel!.GetComponent<LegacyAnimation>());
        },
        ["every combo clip is on the model"] = (w, hero) =>
        {
            var attack = hero.GetComponent<AttackTriggerC>()!;
            Assert.Equal(3, attack.attackCombo.Length);
            foreach (var clip in attack.attackCombo) AssertOnModel(attack, clip);
        },
        ["the weapon's carrier can hit"] = (w, hero) =>
            AssertCarrier(hero.GetComponent<AttackTriggerC>()!.attackPrefab),
        ["two skill slots are filled with castable skills"] = (w, hero) =>
        {
            var attack = hero.GetComponent<AttackTriggerC>()!;
            // Only the first two slots are filled. The cost must not exceed the hero's full mana,
            // or the skill could not be paid for even when he is rested, and the third slot must
            // stay empty.
            foreach (var slot in attack.skill.Take(2))
            {
                AssertCarrier(slot.skillPrefab);
                AssertOnModel(attack, slot.skillAnimation);
                Assert.NotNull(slot.icon);
                Assert.True(slot.manaCost <= hero.GetComponent<StatusC>()!.maxMana);
            }
            Assert.Null(attack.skill[2].skillPrefab);
        },
        ["every movement, hurt and roll clip is on the model"] = (w, hero) =>
        {
            var attack = hero.GetComponent<AttackTriggerC>()!;
            var a = hero.GetComponent<PlayerAnimationC>()!;
            foreach (var clip in new[] { a.idle, a.run, a.right, a.left, a.back, a.jump, a.jumpUp, a.hurt, a.doubleJump }) AssertOnModel(attack, clip);
            var roll = hero.GetComponent<PlayerInputControllerC>()!.dodgeRollSetting;
            // The roll clips matter only when rolling is allowed, so the switch is checked along
            // with them.
            Assert.True(roll.canDodgeRoll);
            foreach (var clip in new[] { roll.dodgeForward, roll.dodgeBack, roll.dodgeLeft, roll.dodgeRight }) AssertOnModel(attack, clip);
        },
        ["the stamina bar and the crosshair have their pictures"] = (w, hero) =>
        {
            var input = hero.GetComponent<PlayerInputControllerC>()!;
            Assert.NotNull(input.staminaGauge);
            Assert.NotNull(input.staminaBorder);
            Assert.NotNull(hero.GetComponent<AttackTriggerC>()!.aimIcon);
        },
        ["six to ten monsters of more than one kind, each armed and on the ground"] = (w, hero) =>
        {
            var monsters = w.FindObjectsOfType<AIsetC>();
            Assert.InRange(monsters.Count, 6, 10);
            // Kinds are told apart by object name, so at least two different names must occur
            // among the monsters.
            Assert.True(monsters.Select(m => m.Name).Distinct().Count() >= 2);
            foreach (var m in monsters)
            {
                AssertCarrier(m.bulletPrefab);
                Assert.NotNull(m.GetComponent<StatusC>()!.deathBody);
                Assert.Equal("Enemy", m.Tag);
            }
        },
        ["walls tagged Wall stand in the field"] = (w, hero) =>
            Assert.True(w.FindGameObjectsWithTag("Wall").Count(o => o.GetComponent<Lupine.Engine.Physics.BoxCollider>() != null) >= 5),
        ["a moving platform"] = (w, hero) =>
            Assert.NotNull(w.Find("Moving platform")!.GetComponent<Lupine.Engine.Physics.PhysicsBody>()),
        ["the enemy bar and the canvas bars (the field's one form) show the hero with their pictures"] = (w, hero) =>
        {
            // The field uses the canvas bars alone: an additional bar of the other type would show
            // the hero's health twice.
            Assert.Empty(w.FindObjectsOfType<Lupine.Game.Hud.HealthBarC>());
            var enemy = Assert.Single(w.FindObjectsOfType<Lupine.Game.Hud.ShowEnemyHealthC>());
            Assert.True(enemy.border != null && enemy.hpBar != null);
            var canvas = Assert.Single(w.FindObjectsOfType<Lupine.Game.Hud.HealthBarCanvasC>());
            Assert.True(canvas.hpBar != null && canvas.mpBar != null && canvas.expBar != null);
            Assert.Same(hero, canvas.player);
        },
        ["the stag's mount point sits on its back and its probe rides on the hero"] = (w, hero) =>
        {
            var mount = Assert.Single(w.FindObjectsOfType<Lupine.Game.Riding.MountControllerC>());
            Assert.Equal("Mount", mount.Tag);
            Assert.True(mount.mountPoint!.IsChildOf(mount.Transform));
            // Being a child of the stag is not enough, since a seat at its origin would also pass;
            // it must lie more than 0.5 above it.
            Assert.True(mount.mountPoint.Position.Y > mount.Transform.Position.Y + 0.5f, "the seat is not on its back");
            var probe = hero.GetComponentInChildren<Lupine.Game.Riding.MountActivatorC>()!;
            Assert.Same(hero.Transform, probe.player);
        },
        ["the lake's surface lies at the water level over the basin and the swimmer is on the hero"] = (w, hero) =>
        {
            var water = Assert.Single(w.FindObjectsOfType<Lupine.Game.Riding.UnderwaterC>());
            // Compared to three decimals with the constant the swim tests use. The ground under
            // the centre must then lie more than 2 below that level, which shows that the basin is
            // really dug into the height function.
            Assert.Equal(Field1Riding.WaterLevel, water.WaterLevel, 3);
            var c = Field1Riding.LakeCentre;
            Assert.True(Field1SceneBuilder.Height(c.X, c.Z) < water.WaterLevel - 2, "the lake is too shallow to swim in");
            Assert.True(water.hitEffect!.IsTemplate);
            Assert.NotNull(water.mainLight!.GetComponent<Lupine.Engine.Rendering.Light>());
            Assert.NotNull(hero.GetComponent<Lupine.Game.Riding.UnderwaterControllerC>());
        },
        ["the minimap camera follows the hero"] = (w, hero) =>
        {
            var map = w.FindObjectOfType<Lupine.Game.Hud.MinimapCameraC>()!;
            Assert.Same(hero.Transform, map.target);
        },
        ["nothing was logged as a warning or an error"] = (w, hero) =>
            Assert.Empty(w.Log.Messages(LogLevel.Warning).Concat(w.Log.Messages(LogLevel.Error))),
    };

    /// <summary>
    /// Built from the dictionary's keys, so a new entry there becomes a test case without further
    /// work.
    /// </summary>
    public static TheoryData<string> CheckNames => new(Checks.Keys);

    /// <summary>
    /// Runs one check after 60 further frames, about a second of play, so references filled in
    /// while running are covered, and so is anything logged in that time.
    /// </summary>
    [Theory]
    [MemberData(nameof(CheckNames))]
    public void Field1_is_sound(string check)
    {
        using var t = Load();
        t.StepFrames(60);
        Checks[check](t.World, Hero(t));
    }

    /// <summary>
    /// Looks the clip up by its name on the model and demands the very same instance, so another
    /// clip that merely shares the name fails. The null check comes first because the name is read
    /// from the clip.
    /// </summary>
    private static void AssertOnModel(AttackTriggerC attack, AnimationClip? clip)
    {
        Assert.NotNull(clip);
        var anim = attack.mainModel!.GetComponent<LegacyAnimation>()!;
        Assert.Same(clip, anim.GetClip(clip!.Name));
    }

    /// <summary>
    /// A carrier is the object an attack spawns. It must be a template, to be copied and not live
    /// in the scene, and needs both a bullet status and a collider to be able to hit.
    /// </summary>
    private static void AssertCarrier(GameObject? template)
    {
        Assert.NotNull(template);
        Assert.True(template!.IsTemplate);
        Assert.NotNull(template.GetComponent<BulletStatusC>());
        Assert.NotNull(template.GetComponent<Lupine.Engine.Physics.Collider>());
    }

    [Fact]
    public void The_ground_s_tiles_cover_the_field_meet_without_cracks_and_follow_the_collider_where_one_walks()
    {
        using var t = Load();
        var tiles = t.World.Find("Ground")!.Transform.Children.Select(c => c.GameObject.GetComponent<Lupine.Engine.Rendering.MeshRenderer>()!).ToList();
        var cutsX = Field1SceneBuilder.GroundCutsX;
        var cutsZ = Field1SceneBuilder.GroundCutsZ;
        // A row of n cuts bounds n - 1 strips, so 5 cuts by 4 would make 4 * 3 = 12 tiles. A
        // missing or doubled tile shows here before any height is compared.
        Assert.Equal((cutsX.Length - 1) * (cutsZ.Length - 1), tiles.Count);

        // The picture's height at (x, z) from every tile that holds the point (several on a border).
        List<float> Picture(float x, float z)
        {
            var found = new List<float>();
            foreach (var tile in tiles)
            {
                var mesh = tile.Mesh!;
                // A tile's mesh is centred on its position, so the point is moved into the tile's
                // own space and compared with half its size.
                var p = tile.Transform.Position;
                float lx = x - p.X, lz = z - p.Z;
                // The small tolerance lets a point on a border belong to the tiles on both sides
                // despite rounding. The clamp then pulls it back onto the mesh: with a half size
                // of 10, a local x of 10.0005 passes and is read at 10.
                if (MathF.Abs(lx) <= mesh.Size.X / 2 + 1e-3f && MathF.Abs(lz) <= mesh.Size.Z / 2 + 1e-3f)
                    found.Add(mesh.HeightAt(Math.Clamp(lx, -mesh.Size.X / 2, mesh.Size.X / 2), Math.Clamp(lz, -mesh.Size.Z / 2, mesh.Size.Z / 2)));
            }
            return found;
        }

        // Along every inner cut, both tiles beside it give the same height.
        foreach (float x in cutsX.Skip(1).SkipLast(1))
            for (float z = -Field1SceneBuilder.Size / 2; z <= Field1SceneBuilder.Size / 2; z += 0.37f)
            {
                // A point on an inner cut must be found in at least two tiles, and in four where
                // two cuts cross. The spread from highest to lowest is the height of the crack.
                // The outermost cuts are left out, since there is no neighbour beyond them.
                var h = Picture(x, z);
                Assert.True(h.Count >= 2 && h.Max() - h.Min() < 1e-3f, $"crack at ({x}, {z}): {string.Join(", ", h)}");
            }
        // The same test along the other axis; the first pass only follows the cuts of constant x.
        foreach (float z in cutsZ.Skip(1).SkipLast(1))
            for (float x = -Field1SceneBuilder.Size / 2; x <= Field1SceneBuilder.Size / 2; x += 0.37f)
            {
                var h = Picture(x, z);
                Assert.True(h.Count >= 2 && h.Max() - h.Min() < 1e-3f, $"crack at ({x}, {z}): {string.Join(", ", h)}");
            }

        // Inside the rims the feet stand where the ground is drawn, compared at the collider's own samples: exactly
        // around the lake, whose water line shows it, and within a hand's breadth on the coarser hills.
        var lake = Field1Riding.LakeCentre;
        var collider = t.World.Find("Ground")!.GetComponent<Lupine.Engine.Physics.GroundCollider>()!;
        // Covers 66 points each way, from -65 to 65 in steps of 2, or 4356 in all.
        for (float x = -65; x <= 65; x += 2)
            for (float z = -65; z <= 65; z += 2)
            {
                // The tolerance depends on the distance from the lake's centre: up to 3 units
                // beyond the shore it is 1e-3, elsewhere 0.25.
                float near = Vector2.Distance(new Vector2(x, z), new Vector2(lake.X, lake.Z)) < Field1Riding.LakeRadius + 3 ? 1e-3f : 0.25f;
                // The first tile's height is enough, as the passes above have shown that
                // neighbours agree on their borders. The collider's answer can be null, so every
                // sample has to lie on the ground or reading its value throws.
                float h = Picture(x, z)[0], feet = collider.HeightAt(x, z)!.Value;
                Assert.True(MathF.Abs(h - feet) < near, $"the picture parts from the ground at ({x}, {z}): {h} against {feet}");
            }
    }

    [Fact]
    public void The_game_registers_the_field()
    {
        // Starts from a bare world and not from the scene loader, so only the game's own
        // registration can have added the field. IndexOf is below zero for an unknown name.
        using var test = TestWorld.Create();
        LupineGame.RegisterScenes(test.World);
        Assert.True(test.World.Scenes.IndexOf(Field1SceneBuilder.Name) >= 0);
    }

    [Fact]
    public void The_field_runs_a_while_without_errors_and_the_monsters_stay_on_the_ground()
    {
        using var t = Load();
        t.Advance(5);
        Assert.Empty(t.World.Log.Messages(LogLevel.Error));
        // Flying creatures are left out because their height is not tied to the ground.
        foreach (var m in t.World.FindObjectsOfType<AIsetC>().Where(m => m.GetComponent<FlyingEnemyC>() == null))
        {
            var p = m.Transform.Position;
            // Measured against the height function at the monster's present position, so one that
            // has wandered uphill is judged by the ground under it. The range catches both sinking
            // and floating.
            Assert.InRange(p.Y - Field1SceneBuilder.Height(p.X, p.Z), -0.3f, 0.3f);
        }
    }

    [Fact]
    public void Loading_the_field_again_keeps_the_hero_in_play_with_his_slots_and_one_camera()
    {
        using var t = Load();
        var first = Hero(t).GetComponent<AttackTriggerC>()!;
        // Serves as a mark: if the slots were rebuilt by the second load, the cost would no longer
        // be 99.
        first.skill[0].manaCost = 99;
        t.World.Scenes.LoadScene(Field1SceneBuilder.Name);
        // Steps some frames so that the load is carried out and the surplus hero and camera are
        // gone before they are counted.
        t.StepFrames(3);
        // The hero outlives the load (what the save loaders and map exits rely on); the field's own hero is dropped.
        var second = Hero(t).GetComponent<AttackTriggerC>()!;
        // The same component instance must come back, not an equal one, which shows that the hero
        // himself was kept.
        Assert.Same(first, second);
        Assert.Equal(99, second.skill[0].manaCost);
        Assert.Single(t.World.FindGameObjectsWithTag("Player"));
        Assert.Single(t.World.FindGameObjectsWithTag("MainCamera"));
        // One camera alone would not do: the surviving hero must also point at the one that is
        // left, or his view would hang on a removed object.
        Assert.Same(second.Maincam!.GameObject, t.World.FindWithTag("MainCamera"));
        Assert.Empty(t.World.Log.Messages(LogLevel.Error));
    }
}
