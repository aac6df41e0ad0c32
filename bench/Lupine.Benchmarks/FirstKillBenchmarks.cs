using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lupine.Engine.Scene;
using Lupine.Game;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Services;
using Lupine.Game.Level.Wolf;

namespace Lupine.Benchmarks;

/// <summary>
/// The first kill of a level in a fresh process: the level scene is built, then the bite lands on the nearest enemy
/// and the frames of the kill run (hit, death, corpse, pop-up, score). Each launch measures that once, cold.
/// With <see cref="Warmed"/> the level's warm-up pass (<see cref="LevelWarmup"/>) ran first, as the host does while
/// the game loads. Run without <c>--job</c>: the cold-start job is this class's own.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
[MemoryDiagnoser]
public class FirstKillBenchmarks
{
    private World world = null!;
    private GamePlay level = null!;
    private GameObject bite = null!;

    [Params(false, true)]
    public bool Warmed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Warmed) LevelWarmup.Rehearse();
        world = new World(new WorldOptions { Seed = 3 });
        GameServices.Install(world, new GameSettings { AdsEnabled = false });
        LupineGame.RegisterScenes(world);
        world.Scenes.LoadImmediately(LevelScene.Name);
        for (int i = 0; i < 3; i++) world.Frame(1f / 60f);
        level = GamePlay.ins!;
        bite = level.Players[level.currentPlayer]!.GetComponent<Attack>()!.attackPrefab!;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "First kill: bite lands, two frames")]
    public bool FirstKill()
    {
        var gp = level;
        var body = gp.Players[gp.currentPlayer]!;
        GameObject? enemy = null;
        foreach (var e in gp.Enemy)
            if (e != null && e.Exists() && e.GetComponent<StatusC>() != null
                && (enemy == null || Vector3.DistanceSquared(e.Transform.Position, body.Transform.Position) < Vector3.DistanceSquared(enemy.Transform.Position, body.Transform.Position)))
                enemy = e;
        var carrier = world.Spawn(bite, enemy!.Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity);
        carrier.GetComponent<BulletStatusC>()!.Setting(4, 3, "Player", body);
        world.Frame(1f / 60f);
        world.Frame(1f / 60f);
        return enemy.IsDestroyed;
    }
}
