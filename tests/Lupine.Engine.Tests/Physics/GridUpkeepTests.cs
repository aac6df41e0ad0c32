/*
 * Builds small and large test worlds, changes their colliders, and checks that sphere and ray
 * queries answer for the state after the change. The short tests query or arrange the world first,
 * apply one change, then query again with positions worked out by hand. The large test compares
 * the normal queries with their Naive counterparts, which serve as the reference, after each batch
 * of moves, removals, switches and additions. It uses one seeded random sequence for both the
 * scene and the queries, so the order of the random calls is part of the test data.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Physics;

/// <summary>The grid follows colliders one by one; these check it never answers from a stale cell or order.</summary>
public class GridUpkeepTests
{
    /// <summary>
    /// Moved is the one change after which the target can still be found, at its new position; the
    /// other three take it out of the queries altogether.
    /// </summary>
    public enum Change { Moved, Destroyed, Disabled, Deactivated }

    [Theory]
    [InlineData(Change.Moved)]
    [InlineData(Change.Destroyed)]
    [InlineData(Change.Disabled)]
    [InlineData(Change.Deactivated)]
    public void A_changed_collider_leaves_its_old_place_in_spheres_and_rays(Change change)
    {
        using var world = TestWorld.Create();
        var target = world.Sphere("Target", new Vector3(0, 0, 10), 1);
        world.Sphere("Behind", new Vector3(0, 0, 30), 1);
        var physics = world.World.Physics;
        // This cast comes before the change so that the target has already been answered from its
        // old place. Its near surface lies at z 9 and that of Behind at z 29, both within the
        // length of 100.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Target", hit.Collider.Name);

        switch (change)
        {
            case Change.Moved: target.Transform.Position = new Vector3(200, 0, 10); break;
            // Destruction is deferred, so a frame has to pass before the target is gone. The other
            // changes are queried with no frame in between and must take effect at once.
            case Change.Destroyed: world.World.Destroy(target); world.StepFrames(1); break;
            case Change.Disabled: target.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Change.Deactivated: target.SetActive(false); break;
        }

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        // The ray now has to run through the empty place at z 10 and reach the sphere behind it.
        Assert.Equal("Behind", hit.Collider.Name);
        Assert.Empty(physics.OverlapSphere(new Vector3(0, 0, 10), 2));
        // Compares two conditions: exactly one collider at x 200 for Moved, and not exactly one
        // for the other changes.
        Assert.Equal(change == Change.Moved, physics.OverlapSphere(new Vector3(200, 0, 10), 2).Count == 1);
    }

    [Fact]
    public void A_collider_enabled_again_takes_its_creation_place_before_later_ones()
    {
        using var world = TestWorld.Create();
        var first = world.Sphere("First", new Vector3(0, 0, 0), 1).GetComponent<SphereCollider>()!;
        world.Sphere("Second", new Vector3(1, 0, 0), 1);
        // First is switched off before Third is created. If it were simply appended on its return,
        // the order would become Second, Third, First.
        first.Enabled = false;
        world.Sphere("Third", new Vector3(2, 0, 0), 1);
        var physics = world.World.Physics;
        Assert.Equal(new[] { "Second", "Third" }, physics.OverlapSphere(Vector3.Zero, 5).Select(c => c.Name));

        first.Enabled = true;

        Assert.Equal(new[] { "First", "Second", "Third" }, physics.OverlapSphere(Vector3.Zero, 5).Select(c => c.Name));
        // The spheres overlap along x. From x -5 the ray meets First at x -1, a distance of 4,
        // before Second at x 0, a distance of 5.
        Assert.True(physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var hit, 20f));
        Assert.Equal("First", hit.Collider.Name);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 2f)]
    [InlineData(float.PositiveInfinity, 0f, 2f)]
    [InlineData(0f, 0f, -1f)]
    public void A_sphere_with_a_centre_that_is_no_point_or_a_negative_radius_finds_nothing(float x, float z, float radius)
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Sphere("Ball", Vector3.Zero, 1);
        // The list starts with an entry in it, so an empty result also proves that the query
        // clears the caller's list when it rejects its input.
        var found = new List<Collider> { null! };

        world.World.Physics.OverlapSphere(new Vector3(x, 0, z), radius, found);

        Assert.Empty(found);
    }

    [Fact]
    public void A_collider_far_outside_the_crowd_is_still_found()
    {
        using var world = TestWorld.Create();
        world.Sphere("Home", Vector3.Zero, 1);
        var stray = world.Sphere("Stray", new Vector3(50_000, 0, -50_000), 1);
        var physics = world.World.Physics;

        Assert.Single(physics.OverlapSphere(new Vector3(50_000, 0, -50_000), 2));
        // Starts 10 before the centre, so the surface is 9 away and the length of 20 reaches it.
        Assert.True(physics.Raycast(new Vector3(50_000, 0, -50_010), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(stray, hit.GameObject);
        // Coming back from far away must also restore normal lookup: the stray is now 3 from the
        // origin and is listed after Home, which was created earlier.
        stray.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(new[] { "Home", "Stray" }, physics.OverlapSphere(Vector3.Zero, 5).Select(c => c.Name));
    }

    /// <summary>
    /// A crowd that moves, dies, is switched off and on again, grows and walks a long way, checked after every change
    /// against a scan of every collider, for spheres (in creation order) and rays (nearest hit, filters included).
    /// </summary>
    [Theory]
    [InlineData("Auto")]
    [InlineData("Cells")]
    [InlineData("Scan")]
    public void Through_moves_removals_and_returns_the_grid_answers_what_a_scan_answers(string path)
    {
        using var world = TestWorld.Create();
        // Selects how sphere queries are carried out. The expected answers are the same for each
        // path, so a difference between paths shows up as a failure of one case.
        world.World.Physics.SphereQueries = Enum.Parse<SphereQueryPath>(path);
        // The fixed seed makes a failure repeatable. Adding, removing or reordering a call to R
        // changes every number drawn after it.
        var random = new Random(99);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var objects = new List<GameObject>();
        GameObject Make(int i)
        {
            var obj = world.World.CreateObject("o" + i);
            // The index picks the shape, and every second box is a trigger: 0 and 8 are, 4 and 12
            // are not. The long boxes, up to 30, span far more space than the small shapes.
            Collider c = (i % 4) switch
            {
                0 => new BoxCollider { Size = new Vector3(R(0.2f, 30), R(0.2f, 4), R(0.2f, 5)), IsTrigger = i % 8 == 0 },
                1 => new SphereCollider { Radius = R(0.1f, 2) },
                2 => new CapsuleCollider { Radius = R(0.1f, 1), Height = R(0.5f, 3) },
                _ => new CharacterMover(),
            };
            c.Layer = i % 3;
            obj.AddComponent(c);
            obj.Transform.Position = new Vector3(R(-60, 60), R(-2, 2), R(-60, 60));
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(R(0, 6), R(0, 6), R(0, 6));
            return obj;
        }
        for (int i = 0; i < 300; i++) objects.Add(Make(i));
        world.Ground(-2);
        var physics = world.World.Physics;
        var grid = new List<Collider>();
        var scan = new List<Collider>();
        // The last filter leaves out objects[3], which is a character mover because 3 % 4 is 3.
        // Layer 1 holds the objects whose index leaves 1 when divided by 3.
        var filters = new[] { default, QueryFilter.Layers(1 << 1), new QueryFilter { Triggers = QueryTriggers.Include }, QueryFilter.Except(objects[3]) };

        void Check()
        {
            for (int q = 0; q < 120; q++)
            {
                var centre = new Vector3(R(-70, 70), R(-3, 3), R(-70, 70));
                float radius = R(0, q % 10 == 0 ? 50 : 12);
                physics.OverlapSphere(centre, radius, grid);
                physics.OverlapSphereNaive(centre, radius, scan);
                // Sequence equality compares order as well as content, so a right set in the wrong
                // order fails.
                Assert.Equal(scan, grid);

                var filter = filters[q % filters.Length];
                physics.OverlapSphere(centre, radius, grid, filter);
                // The expected list is the unfiltered scan passed through the filter. Triggers
                // count as accepted by default here because sphere queries include them, unlike
                // rays.
                Assert.Equal(scan.Where(c => filter.Accepts(c, triggersByDefault: true)), grid);

                var dir = new Vector3(R(-1, 1), R(-0.3f, 0.3f), R(-1, 1));
                // Every seventh ray has no end, which exercises a walk that cannot stop at a given
                // length.
                float length = q % 7 == 0 ? float.PositiveInfinity : R(1, 80);
                bool g = physics.Raycast(centre, dir, out var gh, length, filter);
                bool s = physics.RaycastNaive(centre, dir, out var sh, length, filter);
                Assert.Equal(s, g);
                if (!s) continue;
                Assert.Equal(sh.Distance, gh.Distance, 3);
                // Distances that agree to three decimals but differ by more than 0.0001 can belong
                // to two nearly tied colliders, so which one was reported is compared only when
                // the distances are closer than that.
                if (MathF.Abs(sh.Distance - gh.Distance) > 1e-4f) continue;
                Assert.Same(sh.Collider, gh.Collider);
            }
        }

        Check();
        for (int round = 0; round < 4; round++)
        {
            // Each round moves a third of the objects: remainders 0, 1, 2 and then 0 again.
            foreach (var obj in objects.Where((o, i) => i % 3 == round % 3 && !o.IsDestroyed))
                obj.Transform.Position += new Vector3(R(-25, 25), 0, R(-25, 25));
            Check();
            foreach (var obj in objects.Where((o, i) => i % 11 == round && !o.IsDestroyed)) world.World.Destroy(obj);
            // Lets the destructions finish before the check; destroyed objects stay in the list
            // and are skipped by IsDestroyed.
            world.StepFrames(1);
            Check();
            var off = objects.Where((o, i) => i % 7 == round && !o.IsDestroyed).ToList();
            // Moved and switched off before anything reads the grid: they leave from the cells they were last in.
            foreach (var obj in off) obj.Transform.Position += new Vector3(R(-20, 20), 0, R(-20, 20));
            foreach (var obj in off) obj.GetComponent<Collider>()!.Enabled = false;
            Check();
            foreach (var obj in off) obj.GetComponent<Collider>()!.Enabled = true;
            // Index 1000 and up keeps the names distinct from the first 300. Round 0 adds 1000 to
            // 1019, round 1 adds 1020 to 1039, and the index still decides shape and layer.
            for (int i = 0; i < 20; i++) objects.Add(Make(1000 + round * 20 + i));
            Check();
        }
        // A long walk in small steps: neighbours drift apart, and the scan's order is rebuilt twice on the way.
        var live = objects.Where(o => !o.IsDestroyed).ToList();
        for (int step = 0; step < 40; step++)
        {
            foreach (var obj in live) obj.Transform.Position += new Vector3(R(-1.5f, 1.5f), 0, R(-1.5f, 1.5f));
            // Checks after steps 10, 20, 30 and 40 only, so many small moves pile up between
            // queries.
            if (step % 10 == 9) Check();
        }
    }
}
