/*
 * Checks how a QueryFilter narrows ray, line and sphere queries by layer mask, trigger handling,
 * an excepted object or a list of ignored colliders. Most tests place colliders in a row along z,
 * so one ray shows which is reached first and one sphere shows which are accepted. The last tests
 * cover the layer itself: its valid range and its survival when an object is spawned as a copy.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Physics;

public class QueryFilterTests
{
    /// <summary>A third-person aim: the ray leaves the camera behind the shooter and passes through its own capsule.</summary>
    private static (TestWorld World, GameObject Shooter) AimScene()
    {
        // The caller takes over the world and has to dispose it, since it must outlive this
        // method.
        var world = TestWorld.Create();
        var shooter = world.Character("Shooter", new Vector3(0, 0, 0));
        var weapon = world.World.CreateChild(shooter, "Weapon");
        weapon.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 1f), Center = new Vector3(0.4f, 1f, 0.6f) });
        world.Character("Enemy", new Vector3(0, 0, 10));
        return (world, shooter);
    }

    [Fact]
    public void An_aiming_ray_that_leaves_out_the_shooter_passes_its_capsule_and_weapon_and_finds_the_target()
    {
        var (world, shooter) = AimScene();
        // Ties the world from the tuple to this test's scope, so it is disposed at the end even
        // when an assertion fails.
        using var _ = world;
        var physics = world.World.Physics;
        var from = new Vector3(0.2f, 1f, -5f);

        // Without a filter the shooter's own capsule is the nearest hit, which proves that the
        // filter below has something to leave out.
        Assert.True(physics.Raycast(from, Vector3.UnitZ, out var unfiltered, 30f));
        Assert.Equal("Shooter", unfiltered.Collider.Name);

        Assert.True(physics.Raycast(from, Vector3.UnitZ, out var hit, 30f, QueryFilter.Except(shooter)));
        Assert.Equal("Enemy", hit.Collider.Name);
        // The ray passes 0.2 beside the axis of a capsule of radius 0.5, so it meets the surface
        // sqrt(0.25 - 0.04), about 0.458, before the centre at z 10, near z 9.542.
        Assert.Equal(10f - MathF.Sqrt(0.5f * 0.5f - 0.2f * 0.2f), hit.Point.Z, 3);   // the front of the enemy's capsule
        Assert.True(physics.Linecast(from, from + Vector3.UnitZ * 20, out hit, QueryFilter.Except(shooter)));
        Assert.Equal("Enemy", hit.Collider.Name);
    }

    /// <summary>
    /// Expected names are in creation order, which here is also the order along the ray. Mask -1
    /// has every bit set, and no collider is on layer 7.
    /// </summary>
    [Theory]
    [InlineData(-1, "Floor0 Crate3 Wall5")]
    [InlineData(1 << 3, "Crate3")]
    [InlineData((1 << 0) | (1 << 5), "Floor0 Wall5")]
    [InlineData(1 << 7, "")]
    public void Layer_masks_keep_only_the_layers_they_name_in_spheres_and_rays(int mask, string expected)
    {
        using var world = TestWorld.Create();
        // The digit in each name is its layer; Floor0 relies on the default layer 0.
        world.Box("Floor0", new Vector3(0, 0, 2), Vector3.One);
        world.Box("Crate3", new Vector3(0, 0, 4), Vector3.One).GetComponent<BoxCollider>()!.Layer = 3;
        world.Box("Wall5", new Vector3(0, 0, 6), Vector3.One).GetComponent<BoxCollider>()!.Layer = 5;
        var physics = world.World.Physics;
        var filter = QueryFilter.Layers(mask);

        // The sphere covers z 1 to 7 and so reaches all three boxes, leaving the mask alone to
        // decide.
        var names = string.Join(" ", physics.OverlapSphere(new Vector3(0, 0, 4), 3, filter).Select(c => c.Name));
        Assert.Equal(expected, names);

        bool hit = physics.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out var first, 20f, filter);
        Assert.Equal(expected.Length > 0, hit);
        // The first expected name is the box nearest the ray's start. With nothing expected there
        // is no hit to inspect.
        if (hit) Assert.Equal(expected.Split(' ')[0], first.Collider.Name);
    }

    /// <summary>
    /// Default means different things per query: spheres list triggers, rays pass through them.
    /// Include and Ignore make both kinds behave alike.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.Default, "Zone Post", "Post")]
    [InlineData(QueryTriggers.Include, "Zone Post", "Zone")]
    [InlineData(QueryTriggers.Ignore, "Post", "Post")]
    public void Trigger_handling_can_be_chosen_per_query(QueryTriggers triggers, string sphereFinds, string rayHits)
    {
        using var world = TestWorld.Create();
        world.Box("Zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        world.Box("Post", new Vector3(0, 0, 6), Vector3.One);
        var physics = world.World.Physics;
        var filter = new QueryFilter { Triggers = triggers };

        Assert.Equal(sphereFinds, string.Join(" ", physics.OverlapSphere(new Vector3(0, 0, 4.5f), 2, filter).Select(c => c.Name)));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, filter));
        Assert.Equal(rayHits, hit.Collider.Name);
    }

    [Fact]
    public void An_ignore_list_passes_over_its_colliders_and_a_default_filter_passes_everything()
    {
        using var world = TestWorld.Create();
        var near = world.Sphere("Near", new Vector3(0, 0, 3), 0.5f).GetComponent<SphereCollider>()!;
        world.Sphere("Far", new Vector3(0, 0, 6), 0.5f);
        var physics = world.World.Physics;

        // Ignore names single colliders, where Except takes a whole object.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, new QueryFilter { Ignore = new[] { near } }));
        Assert.Equal("Far", hit.Collider.Name);
        Assert.Equal(new[] { "Far" }, physics.OverlapSphere(new Vector3(0, 0, 4.5f), 2, new QueryFilter { Ignore = new[] { near } }).Select(c => c.Name));

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f, default));
        Assert.Equal("Near", hit.Collider.Name);
        // A default struct runs no constructor or initializer, so its mask must still read as all
        // layers.
        Assert.Equal(-1, default(QueryFilter).LayerMask);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_0_to_31_is_refused(int layer)
    {
        using var world = TestWorld.Create();
        var box = world.Box("Crate", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        // A layer is a bit position in a 32-bit mask, hence 0 to 31. The refused value must leave
        // the old layer in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Layer = layer);
        Assert.Equal(0, box.Layer);
    }

    [Fact]
    public void A_spawned_copy_keeps_its_colliders_layer()
    {
        using var world = TestWorld.Create();
        var original = world.Box("Crate", Vector3.Zero, Vector3.One);
        original.GetComponent<BoxCollider>()!.Layer = 9;

        var copy = world.World.Spawn(original, new Vector3(5, 0, 0), Quaternion.Identity);

        // The original, also on layer 9, ends at x 0.5 and the sphere begins at x 4, so only the
        // copy can be found.
        Assert.Equal(new[] { copy.GetComponent<BoxCollider>() }, world.World.Physics.OverlapSphere(new Vector3(5, 0, 0), 1, QueryFilter.Layers(1 << 9)));
    }
}
