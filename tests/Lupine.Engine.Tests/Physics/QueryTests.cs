/*
 * Checks what rays, line casts and sphere overlaps report against shapes whose surfaces can be
 * worked out by hand: distance, point, normal, order, and which colliders are left out. One test
 * runs a ray against each collider shape, and another follows a collider through its parent's
 * transform. The last test compares overlaps in a random crowd with a naive scan of the same
 * world, moving part of the crowd between rounds.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Ray_casts_skip_triggers_and_the_colliders_they_start_inside()
    {
        using var world = TestWorld.Create();
        world.Character("Shooter", new Vector3(0, -1, 0));            // the ray starts inside its capsule
        world.Box("Pickup", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        world.Box("Wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1));

        // The direction is 7 long, yet the expected distance is 5.5 in world units, so the
        // direction's length must not scale the result. The wall is centred at z 6 and 1 thick,
        // which puts its face at 5.5.
        Assert.True(world.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 7, out var hit));

        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(5.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 5.5f), hit.Point);
        // The normal points back toward the ray's start, out of the face that was hit.
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(5.49f, false)]   // stops short of the wall
    public void Ray_casts_respect_their_length(float length, bool hits)
    {
        using var world = TestWorld.Create();
        world.Box("Wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1));
        // The wall's face is at 5.5, so a length of 5.49 ends just 0.01 before it.
        Assert.Equal(hits, world.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, length));
    }

    [Fact]
    public void A_line_cast_reports_the_first_hit_along_the_segment()
    {
        using var world = TestWorld.Create();
        // The far wall is created first, so an answer that took creation order for nearness would
        // fail.
        world.Box("Far", new Vector3(0, 1, 8), new Vector3(4, 4, 1));
        world.Box("Near", new Vector3(0, 1, 4), new Vector3(4, 4, 1));
        var physics = world.World.Physics;

        Assert.True(physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 10), out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        // From behind the far wall back toward the start, the far wall comes first.
        Assert.True(physics.Linecast(new Vector3(0, 1, 10), new Vector3(0, 1, 0), out hit));
        Assert.Equal("Far", hit.Collider.Name);
        // The segment ends at z 3, half a unit before the near wall's face at 3.5; a line cast
        // must not look beyond its end point.
        Assert.False(physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 3), out _));
    }

    /// <summary>
    /// FlatGround and HeightField are the same collider type, without and with a table of heights.
    /// </summary>
    public enum Kind { Box, RotatedBox, Sphere, Capsule, Mover, FlatGround, HeightField }

    /// <summary>
    /// The ray starts at y 10. Each shape is sized to have its top at y 1, a distance of 9, except
    /// the flat ground, which lies at y 0.
    /// </summary>
    [Theory]
    [InlineData(Kind.Box, 9f)]
    [InlineData(Kind.RotatedBox, 9f)]
    [InlineData(Kind.Sphere, 9f)]
    [InlineData(Kind.Capsule, 9f)]
    [InlineData(Kind.Mover, 9f)]
    [InlineData(Kind.FlatGround, 10f)]
    [InlineData(Kind.HeightField, 9f)]
    public void A_downward_ray_meets_the_top_of_every_shape(Kind kind, float expectedDistance)
    {
        using var world = TestWorld.Create();
        var obj = world.World.CreateObject(kind.ToString());
        switch (kind)
        {
            case Kind.Box: obj.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) }); break;
            // Turning about the vertical axis leaves the top face level, so distance and normal
            // stay those of the plain box.
            case Kind.RotatedBox:
                obj.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
                obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                break;
            // The radius of 0.5 is doubled by the object's scale, which brings the top to y 1.
            case Kind.Sphere: obj.AddComponent(new SphereCollider { Radius = 0.5f }); obj.Transform.LocalScale = new Vector3(2); break;
            case Kind.Capsule: obj.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2 }); break;
            // The centre is set to zero so that the capsule surrounds the object's position
            // instead of standing on it.
            case Kind.Mover: obj.AddComponent(new CharacterMover { Center = Vector3.Zero }); break;
            case Kind.FlatGround: obj.AddComponent(new GroundCollider { Extent = 10 }); break;
            // The 16 heights form a 4 by 4 table. The ray comes down in the middle cell, whose
            // four corners are all 1, so the lowered outer corners must not affect the hit.
            case Kind.HeightField:
                // A plateau 1 high whose rim drops away at the corners.
                obj.AddComponent(new GroundCollider { Extent = 10, Resolution = 4, Heights = new float[] { 0, 1, 1, 0, 1, 1, 1, 1, 1, 1, 1, 1, 0, 1, 1, 0 } });
                break;
        }

        Assert.True(world.World.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(expectedDistance, hit.Distance, 3);
        // Compares by distance because computed normals can carry small rounding errors.
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.Same(obj, hit.GameObject);
    }

    [Fact]
    public void Sphere_overlaps_list_every_kind_in_creation_order_triggers_and_the_caster_included()
    {
        using var world = TestWorld.Create();
        var caster = world.Character("Monster", new Vector3(0, -1, 0));
        // Its nearest point is 39 away, well outside the query radius of 15.
        world.Sphere("FarAway", new Vector3(40, 0, 0), 1);
        world.Box("Zone", new Vector3(14, 0, 0), new Vector3(2, 2, 2), trigger: true);   // face at 13
        world.Ground(-5);
        world.Character("Ally", new Vector3(3, -1, 0));
        world.Sphere("Edge", new Vector3(0, 0, 15.9f), 1);                              // touches at 14.9
        // Its nearest point is at 15.1, just past the radius, where Edge is just within it.
        world.Sphere("JustOut", new Vector3(0, 0, -16.1f), 1);

        var names = world.World.Physics.OverlapSphere(Vector3.Zero, 15).Select(c => c.Name);

        // The order is that of creation, not nearness: Zone, 13 away, comes before Ground, 5
        // below.
        Assert.Equal(new[] { "Monster", "Zone", "Ground", "Ally", "Edge" }, names);
        Assert.Contains(caster.Mover(), world.World.Physics.OverlapSphere(Vector3.Zero, 1));
    }

    /// <summary>
    /// The ball's local centre (0, 0, 1) is scaled to 3 ahead, turned to +x and moved to x 103,
    /// with a radius of 1.5. A point 1.4 further on is inside and one 1.6 further on is outside.
    /// </summary>
    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void Shapes_follow_the_scale_rotation_and_movement_of_their_parents(float distance, bool touches)
    {
        using var world = TestWorld.Create();
        var parent = world.World.CreateObject("Parent");
        var child = world.World.CreateChild(parent, "Ball");
        child.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0, 1) });
        parent.Transform.LocalScale = new Vector3(3);                                        // radius 1.5, centre 3 ahead
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // ahead is now +x
        parent.Transform.Position = new Vector3(100, 0, 0);                                  // the grid has to follow

        // A radius of zero is valid and asks which colliders contain or touch the point.
        var found = world.World.Physics.OverlapSphere(new Vector3(103 + distance, 0, 0), 0);

        Assert.Equal(touches, found.Count == 1);
    }

    [Theory]
    [InlineData("Auto")]
    [InlineData("Cells")]
    [InlineData("Scan")]
    public void The_grid_answers_exactly_what_a_scan_of_every_collider_answers(string path)
    {
        using var world = TestWorld.Create();
        world.World.Physics.SphereQueries = Enum.Parse<SphereQueryPath>(path);
        // A fixed seed gives each path the same crowd and queries, and makes a failure repeatable.
        var random = new Random(1234);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var objects = new List<GameObject>();
        for (int i = 0; i < 400; i++)
        {
            var obj = world.World.CreateObject("o" + i);
            // The mix holds long boxes, some of them triggers, small solids, characters, and
            // spheres that are all triggers, since overlaps have to list triggers too.
            switch (i % 5)
            {
                case 0: obj.AddComponent(new BoxCollider { Size = new Vector3(R(0.2f, 40), R(0.2f, 5), R(0.2f, 6)), IsTrigger = i % 3 == 0 }); break;
                case 1: obj.AddComponent(new SphereCollider { Radius = R(0.1f, 3) }); break;
                case 2: obj.AddComponent(new CapsuleCollider { Radius = R(0.1f, 1), Height = R(0.5f, 4) }); break;
                case 3: obj.AddComponent(new CharacterMover()); break;
                default: obj.AddComponent(new SphereCollider { Radius = R(0.1f, 1), IsTrigger = true }); break;
            }
            obj.Transform.Position = new Vector3(R(-150, 150), R(-3, 3), R(-150, 150));
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(R(0, 6), R(0, 6), R(0, 6));
            objects.Add(obj);
        }
        world.Ground(-2);
        var physics = world.World.Physics;
        var grid = new List<Collider>();
        var scan = new List<Collider>();

        // Round 0 queries the crowd as first placed; rounds 1 and 2 query it after a different
        // third has moved.
        for (int round = 0; round < 3; round++)
        {
            for (int q = 0; q < 300; q++)
            {
                var centre = new Vector3(R(-170, 170), R(-4, 4), R(-170, 170));
                // Every tenth sphere may have a radius of up to 80, the rest up to 16, so both
                // wide and local searches are compared.
                float radius = R(0, q % 10 == 0 ? 80 : 16);
                physics.OverlapSphere(centre, radius, grid);
                physics.OverlapSphereNaive(centre, radius, scan);
                // Order counts here too, so the grid must return creation order as the scan does.
                Assert.Equal(scan, grid);
            }
            // Move a third of them, so the grid has to follow.
            foreach (var obj in objects.Where((_, i) => i % 3 == round))
                obj.Transform.Position += new Vector3(R(-30, 30), 0, R(-30, 30));
        }
    }
}
