using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Autoplay;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Scenes;

namespace Lupine.Benchmarks;

/// <summary>
/// One frame of the wolf game as the autoplay bot plays it headless: the bot's decision, then the whole world scene
/// (monsters, carriers, windows, stores in memory). Level 14 has seventeen enemies on and a food goal; free mode has
/// eighteen and no goal.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBenchmarks
{
    private World world = null!;
    private AutoplayBot bot = null!;

    [Params("Level14", "Free")]
    public string Mode { get; set; } = "Level14";

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 5 });
        LupineGame.RegisterScenes(world);
        world.Preferences.SetInt("Level", 14);
        world.Preferences.SetString("GameMode", Mode == "Free" ? "Free" : "Quest");
        world.Scenes.LoadImmediately(WorldSceneBuilder.MainScene);
        bot = new AutoplayBot(world, 5);
        world.Input.Device = bot.Device;
        // Past the hint and into the hunt.
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame()
    {
        bot.Step();
        world.Frame(1f / 60f);
    }
}

/// <summary>
/// A crowd of aggressive monsters with the real monster AI around a wolf that runs laps through them: every monster
/// searches its detection range each frame, and those the wolf passes chase, turn and strike through carriers. The
/// field grows with the crowd (2,000 per 400 × 400 m), so the density stays that of a populated map. Shows how the
/// cost grows with the crowd.
/// </summary>
[MemoryDiagnoser]
public class ChaseBenchmarks
{
    private static readonly AnimationClip Idle = new("idle", 1f, WrapMode.Loop);
    private static readonly AnimationClip Run = new("run", 0.6f, WrapMode.Loop);
    private static readonly AnimationClip Strike = new("strike", 0.5f);
    private static readonly AnimationClip Hurt = new("hurt", 0.3f);

    private World world = null!;
    private GameObject wolf = null!;
    private float lap;

    [Params(500, 1000, 2000)]
    public int Monsters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 3 });
        float side = 400f * MathF.Sqrt(Monsters / 2000f);
        world.CreateObject("Flat_Terrain").AddComponent(new GroundCollider { Extent = side * 2 + 100 });
        wolf = CombatTemplates.Character(world, "Wolf", "Player", Vector3.Zero, maxHealth: int.MaxValue / 2);
        wolf.GetComponent<StatusC>()!.health = int.MaxValue / 2;
        var claw = CombatTemplates.Carrier(world, "Claw", 0.3f, visible: false);
        claw.AddComponent(new BulletShotC { Speed = 0f, duration = 0.2f });
        var random = new Random(8);
        for (int i = 0; i < Monsters; i++)
        {
            var at = new Vector3(((float)random.NextDouble() - 0.5f) * side, 0, ((float)random.NextDouble() - 0.5f) * side);
            var obj = CombatTemplates.Character(world, "Monster " + i, "Enemy", at, 1000);
            var model = obj.Transform.Find("Model")!.GameObject;
            var player = model.GetComponent<LegacyAnimation>()!;
            foreach (var clip in new[] { Idle, Run, Strike, Hurt }) player.AddClip(clip);
            var point = world.CreateChild(obj, "AttackPoint");
            point.Transform.LocalPosition = new Vector3(0, 1f, 1.2f);
            obj.AddComponent(new AIsetC
            {
                Agressive = true,
                mainModel = model,
                attackPoint = point.Transform,
                bulletPrefab = claw,
                idleAnimation = Idle,
                movingAnimation = Run,
                walkAnimation = Run,
                attackAnimation = Strike,
                hurtAnimation = Hurt,
            });
        }
        for (int i = 0; i < 120; i++) world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame()
    {
        // A wide lap at running speed, so the chase keeps meeting new monsters.
        lap += 1f / 60f * 0.05f;
        float r = 60f;
        wolf.Transform.Position = new Vector3(MathF.Cos(lap) * r, 0, MathF.Sin(lap) * r);
        world.Frame(1f / 60f);
    }
}
