using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Fixtures;

/// <summary>Monsters, players and ground for the creature tests, built from the real character and carrier templates.</summary>
public static class CreatureFixture
{
    public static readonly AnimationClip Idle = new("idle", 1f, WrapMode.Loop);
    public static readonly AnimationClip Run = new("run", 0.6f, WrapMode.Loop);
    public static readonly AnimationClip Walk = new("walk", 0.8f, WrapMode.Loop);
    public static readonly AnimationClip Strike = new("strike", 0.5f);
    public static readonly AnimationClip Hurt = new("hurt", 0.3f);
    public static readonly AnimationClip Cast = new("cast", 0.5f);

    /// <summary>Flat ground at height 0, named as the world's terrain is.</summary>
    public static GameObject Ground(this TestWorld world, string name = "Flat_Terrain") =>
        world.Spawn(name, new GroundCollider { Extent = 1000f });

    /// <summary>A started character tagged "Player" (or "Ally") that takes a lot of punishment.</summary>
    public static StatusC Target(this TestWorld world, Vector3 position, string tag = "Player", string name = "Wolf")
    {
        var obj = CombatTemplates.Character(world.World, name, tag, position, maxHealth: 100_000);
        world.StepFrames(1);
        return obj.GetComponent<StatusC>()!;
    }

    /// <summary>
    /// A monster on the character template with legacy clips, an attack point in front at chest height and a claw
    /// carrier that lingers 5 s (so tests can count what was spawned). Not yet started: the next frame starts it.
    /// </summary>
    public static AIsetC Monster(this TestWorld world, Vector3 position, bool aggressive = true, int maxHealth = 1000,
        string name = "Orc", params Component[] extras)
    {
        var obj = CombatTemplates.Character(world.World, name, "Untagged", position, maxHealth);
        var model = obj.Transform.Find("Model")!.GameObject;
        var player = model.GetComponent<LegacyAnimation>()!;
        foreach (var clip in new[] { Idle, Run, Walk, Strike, Hurt, Cast }) player.AddClip(clip);

        var point = world.World.CreateChild(obj, "AttackPoint");
        point.Transform.LocalPosition = new Vector3(0, 1f, 1.2f);

        var ai = new AIsetC
        {
            Agressive = aggressive,
            mainModel = model,
            attackPoint = point.Transform,
            bulletPrefab = Carrier(world, "Claw"),
            idleAnimation = Idle,
            movingAnimation = Run,
            walkAnimation = Walk,
            attackAnimation = Strike,
            hurtAnimation = Hurt,
        };
        obj.AddComponent(ai);
        foreach (var extra in extras) obj.AddComponent(extra);
        return ai;
    }

    /// <summary>A carrier template that stays put for 5 s, through whatever it hits.</summary>
    public static GameObject Carrier(TestWorld world, string name, float radius = 0.3f)
    {
        var template = CombatTemplates.Carrier(world.World, name, radius, visible: false);
        template.GetComponent<BulletStatusC>()!.penetrate = true;
        template.AddComponent(new BulletShotC { Speed = 0f, duration = 5f });
        return template;
    }

    /// <summary>Live carriers spawned from the template called <paramref name="name"/>.</summary>
    public static int Spawned(this TestWorld world, string name) =>
        world.World.FindObjectsOfType<BulletStatusC>().Count(b => b.GameObject.Name == name + World.CopySuffix);

    public static StatusC Status(this AIsetC ai) => ai.GetComponent<StatusC>()!;

    /// <summary>Runs frames until the condition holds (at most <paramref name="maxSeconds"/>); the seconds it took, or -1.</summary>
    public static double RunUntil(this TestWorld world, Func<bool> condition, double maxSeconds = 20)
    {
        double t = 0;
        while (!condition())
        {
            if (t > maxSeconds) return -1;
            world.StepFrames(1);
            t += TestWorld.DefaultFrame;
        }
        return t;
    }
}
