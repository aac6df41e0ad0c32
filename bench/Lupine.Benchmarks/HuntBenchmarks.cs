using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Benchmarks;

/// <summary>
/// What the monster AI does every frame, through <see cref="World.Frame"/>: each monster walks (<c>SimpleMove</c>),
/// then looks for prey with a sphere query of radius 15, and with <see cref="Rays"/> also casts one line-of-sight
/// ray of up to 15 m at the player, leaving out its own colliders. One in ten carries an attack-range trigger.
/// "Spread" keeps 2,000 monsters per 400 × 400 m (the field grows with the crowd); "Closed" packs the whole crowd
/// into 60 × 60 m around the player, so every query finds hundreds.
/// </summary>
[MemoryDiagnoser]
public class HuntBenchmarks
{
    private World world = null!;

    [Params(500, 1000, 2000, 4000)]
    public int Monsters { get; set; }

    [Params("Spread", "Closed")]
    public string Field { get; set; } = "Spread";

    [Params(false, true)]
    public bool Rays { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 11 });
        var random = new Random(42);
        float side = Field == "Closed" ? 60f : 400f * MathF.Sqrt(Monsters / 2000f);
        world.CreateObject("Ground").AddComponent(new GroundCollider { Extent = side * 2 + 100 });
        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.AddComponent(new CharacterMover());
        for (int i = 0; i < Monsters; i++)
        {
            var obj = world.CreateObject("Monster " + i);
            obj.Tag = "Enemy";
            obj.AddComponent(new CharacterMover());
            if (i % 10 == 0)
                world.CreateChild(obj, "Range").AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });
            obj.Transform.Position = new Vector3(((float)random.NextDouble() - 0.5f) * side, 0, ((float)random.NextDouble() - 0.5f) * side);
            float angle = (float)random.NextDouble() * MathF.Tau;
            obj.AddComponent(new Hunter
            {
                heading = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 3f,
                half = side * 0.5f,
                prey = player.Transform,
                rays = Rays,
            });
        }
        // Past the start steps, and long enough for a packed crowd to push itself apart.
        for (int i = 0; i < 120; i++) world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "Frame: every monster moves and queries")]
    public void Frame() => world.Frame(1f / 60f);

    private sealed class Hunter : Behaviour
    {
        public Vector3 heading;
        public float half;
        public Transform? prey;
        public bool rays;
        private CharacterMover mover = null!;
        private readonly List<Collider> near = new();
        private QueryFilter notMe;
        public int seen;

        protected internal override void Started()
        {
            mover = GetComponent<CharacterMover>()!;
            notMe = QueryFilter.Except(GameObject);
        }

        protected internal override void Frame()
        {
            var p = Transform.Position;
            // Turn back at the edge of the field, so the crowd stays where it was set up.
            if (p.X > half && heading.X > 0 || p.X < -half && heading.X < 0) heading.X = -heading.X;
            if (p.Z > half && heading.Z > 0 || p.Z < -half && heading.Z < 0) heading.Z = -heading.Z;
            mover.SimpleMove(heading);
            World.Physics.OverlapSphere(p, 15f, near);
            seen += near.Count;
            if (!rays || prey == null) return;
            var eye = p + new Vector3(0, 1.5f, 0);
            var to = prey.Position + new Vector3(0, 1f, 0) - eye;
            if (World.Physics.Raycast(eye, to, out var hit, 15f, notMe)) seen += hit.Collider.Id & 1;
        }
    }
}
