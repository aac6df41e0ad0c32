using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Level.Wolf;

namespace Lupine.Benchmarks;

/// <summary>
/// One frame of the level scene as the window builds it, headless: free mode (its 18 enemies); all 35 enemies
/// out and aggressive with their own senses (those near the wolf fight it, the rest keep watch); and the same 35
/// all on the wolf at once, a crowd pressing through each other.
/// </summary>
[MemoryDiagnoser]
public class CreatureBenchmarks
{
    private World world = null!;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty() => SetUp(free: false, withEnemies: false);

    [GlobalSetup(Target = nameof(FreeModeFrame))]
    public void SetUpFreeMode() => SetUp(free: true);

    [GlobalSetup(Target = nameof(AllEnemiesAggressiveFrame))]
    public void SetUpAllAggressive() => SetUp(free: false);

    [GlobalSetup(Target = nameof(WholePackOnTheWolfFrame))]
    public void SetUpWholePack() => SetUp(free: false, sight: 60f);

    private void SetUp(bool free, float? sight = null, bool withEnemies = true)
    {
        world = new World(new WorldOptions { Seed = 7 });
        world.Preferences.SetString(WolfPrefs.GameMode, free ? WolfPrefs.FreeMode : WolfPrefs.QuestMode);
        // Past the last level nothing is out and nothing can end the level, so the benchmark sets the crowd itself.
        world.Preferences.SetInt(WolfPrefs.Level, free ? 5 : 26);
        world.Scenes.Add(LevelScene.Name, w => LevelScene.Build(w));
        world.Scenes.LoadImmediately(LevelScene.Name);
        world.Frame(1 / 60f);

        var gp = GamePlay.ins!;
        var body = gp.Players[gp.currentPlayer]!;
        // The wolf can be found, hit and hurt, but never killed: the fight goes on for the whole run.
        if (body.GetComponent<CharacterMover>() == null) body.AddComponent(new CharacterMover());
        var status = body.GetComponent<StatusC>() ?? body.AddComponent(new StatusC { elementEffective = CombatTemplates.ElementTable() });
        status.maxHealth = status.health = int.MaxValue;
        if (!free && withEnemies)
        {
            foreach (var enemy in gp.Enemy)
            {
                enemy!.SetActive(true);
                var ai = enemy.GetComponent<AIsetC>()!;
                ai.Agressive = true;
                if (sight is { } range) ai.detectRange = range;
            }
        }
        // Into the thick of it: the chase, the strikes, the skills and the flyers' dives are all under way.
        for (int i = 0; i < 600; i++) world.Frame(1 / 60f);
    }

    [GlobalCleanup]
    public void CleanUp() => world.Dispose();

    [Benchmark(Baseline = true, Description = "Level scene frame, no enemy out (the scene's own cost)")]
    public void EmptyFrame() => world.Frame(1 / 60f);

    [Benchmark(Description = "Level scene frame, free mode (18 enemies)")]
    public void FreeModeFrame() => world.Frame(1 / 60f);

    [Benchmark(Description = "Level scene frame, all 35 enemies out and aggressive")]
    public void AllEnemiesAggressiveFrame() => world.Frame(1 / 60f);

    [Benchmark(Description = "Level scene frame, all 35 on the wolf at once")]
    public void WholePackOnTheWolfFrame() => world.Frame(1 / 60f);
}
