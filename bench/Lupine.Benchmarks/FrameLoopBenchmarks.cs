using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine.Scene;

namespace Lupine.Benchmarks;

/// <summary>One whole frame of a scene of 1,000 objects whose behaviours do a little work each frame.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private World world = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1 });
        for (int i = 0; i < Objects; i++)
        {
            var obj = world.CreateObject($"Prop{i}");
            obj.Transform.Position = new Vector3(i % 40, 0, i / 40);
            obj.AddComponent(new Bobber { phase = i * 0.1f });
        }
        world.StepFrames(3);   // past the start steps
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Frame(1f / 60f);

    /// <summary>A prop that bobs and spins: a transform write and a little arithmetic per frame.</summary>
    private sealed class Bobber : Behaviour
    {
        public float phase;
        private float t;

        protected internal override void Frame()
        {
            t += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(t + phase) * 0.25f, p.Z);
            Transform.Rotate(0f, 45f * Time.DeltaTime, 0f);
        }
    }
}
