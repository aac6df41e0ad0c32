using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Benchmarks;

/// <summary>
/// A crowd of monsters on open ground, each making the one sphere query per frame that picks its target (radius 15)
/// or one line-of-sight ray toward the middle of the field, through the grid and through a scan of every collider;
/// and physics steps of the same crowd. The monsters stand still here; <see cref="HuntBenchmarks"/> moves them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float QueryRadius = 15f;
    private World world = null!;
    private PhysicsWorld physics = null!;
    private CharacterMover[] movers = null!;
    private Vector3[] headings = null!;
    private readonly List<Collider> results = new();
    private int frame;

    [Params(2000, 4000)]
    public int Movers { get; set; }

    /// <summary>Spread: "Density" keeps 2,000 per 400 × 400 (the area grows with the crowd); "Fixed" keeps 400 × 400.</summary>
    [Params("Density", "Fixed")]
    public string Area { get; set; } = "Density";

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 3 });
        physics = world.Physics;
        var random = new Random(42);
        float side = Area == "Fixed" ? 400f : 400f * MathF.Sqrt(Movers / 2000f);
        world.CreateObject("Ground").AddComponent(new GroundCollider { Extent = side * 2 });
        movers = new CharacterMover[Movers];
        headings = new Vector3[Movers];
        for (int i = 0; i < Movers; i++)
        {
            var obj = world.CreateObject("Monster " + i);
            obj.Tag = i % 10 == 0 ? "Player" : "Enemy";
            movers[i] = obj.AddComponent(new CharacterMover());
            // One in ten carries an attack-range trigger, so the contact pass has work to do.
            if (i % 10 == 0)
            {
                var range = world.CreateChild(obj, "Range");
                range.AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });
            }
            obj.Transform.Position = new Vector3(((float)random.NextDouble() - 0.5f) * side, 0, ((float)random.NextDouble() - 0.5f) * side);
            float angle = (float)random.NextDouble() * MathF.Tau;
            headings[i] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.06f;   // 3 units per second at 50 steps
        }
        physics.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true, Description = "Overlap queries, grid")]
    public int OverlapGrid()
    {
        int found = 0;
        foreach (var m in movers)
        {
            physics.OverlapSphere(m.Transform.Position, QueryRadius, results);
            found += results.Count;
        }
        return found;
    }

    [Benchmark(Description = "Overlap queries, naive scan")]
    public int OverlapNaive()
    {
        int found = 0;
        foreach (var m in movers)
        {
            physics.OverlapSphereNaive(m.Transform.Position, QueryRadius, results);
            found += results.Count;
        }
        return found;
    }

    [Benchmark(Description = "Line-of-sight rays (15 m), grid")]
    public int RaysGrid()
    {
        int hits = 0;
        foreach (var m in movers)
        {
            var eye = m.Transform.Position + new Vector3(0, 1.5f, 0);
            if (physics.Raycast(eye, -eye, out _, 15f, QueryFilter.Except(m.GameObject))) hits++;
        }
        return hits;
    }

    [Benchmark(Description = "Line-of-sight rays (15 m), naive scan")]
    public int RaysNaive()
    {
        int hits = 0;
        foreach (var m in movers)
        {
            var eye = m.Transform.Position + new Vector3(0, 1.5f, 0);
            if (physics.RaycastNaive(eye, -eye, out _, 15f, QueryFilter.Except(m.GameObject))) hits++;
        }
        return hits;
    }

    [Benchmark(Description = "Physics step (contacts)")]
    public void Step() => physics.Step(0.02f);

    [Benchmark(Description = "Every mover moves, then a step")]
    public void MoveAllAndStep()
    {
        // Walk back and forth so the crowd stays where it was set up.
        float sign = (frame++ / 50) % 2 == 0 ? 1 : -1;
        for (int i = 0; i < movers.Length; i++) movers[i].Move(headings[i] * sign + new Vector3(0, -0.01f, 0));
        physics.Step(0.02f);
    }
}
