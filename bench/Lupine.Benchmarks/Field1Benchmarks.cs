using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine.Scene;
using Lupine.Game;
using Lupine.Game.Combat;
using Lupine.Game.Scenes;

namespace Lupine.Benchmarks;

/// <summary>
/// One headless frame of the field map "Field1" as the game registers it: the hero, eight monsters, the HUD and the
/// minimap. Idle: nobody has noticed the hero yet. Fighting: the hero stands among the monsters (kept alive) and
/// every one of them chases, strikes and casts at him.
/// </summary>
[MemoryDiagnoser]
public class Field1Benchmarks
{
    private World world = null!;

    [Params(false, true)]
    public bool Fighting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1 });
        LupineGame.RegisterScenes(world);
        world.Scenes.LoadImmediately(Field1SceneBuilder.Name);
        world.StepFrames(3);
        if (Fighting)
        {
            var hero = world.FindWithTag("Player")!;
            hero.GetComponent<StatusC>()!.immortal = true;
            hero.Transform.Position = Field1SceneBuilder.OnGround(2, 4);
        }
        // Past the start steps and into the steady state of each case.
        world.StepFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Frame(1f / 60f);
}
