/*
 * Checks small scene behaviours one at a time in fresh worlds: spinning, bobbing, timed
 * destruction, surviving a scene load, locking the pointer and scrolling a texture. A typical test
 * spawns an object with one behaviour, steps the world and reads the transform, the input state or
 * the material. Tests that measure motion or time pass an explicit frame length, because reversals
 * and expiry fall on frame boundaries and the expected numbers depend on them.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Props;

namespace Lupine.Game.Tests.Props;

public class PropTests
{
    /// <summary>
    /// Five degrees a second for two seconds makes 10; at time scale 0 the same frames run but no
    /// game time passes, so the yaw stays 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0f, 0f)]    // paused
    public void A_rotating_prop_turns_about_its_own_axes_by_game_time(float timeScale, float expectedYaw)
    {
        using var world = TestWorld.Create();
        var crystal = world.Spawn("Crystal", new RotateObjectC { rotateY = 5f });
        world.World.Time.TimeScale = timeScale;

        world.Advance(2, frameTime: 0.05f);

        Assert.Equal(expectedYaw, crystal.Transform.EulerAngles.Y, precision: 2);
    }

    [Fact]
    public void A_tilted_prop_spins_about_its_own_up_axis()
    {
        using var world = TestWorld.Create();
        var crystal = world.Spawn("Crystal", new RotateObjectC { rotateY = 90f });
        crystal.Transform.Rotation = MathUtil.FromEuler(0, 0, 90);   // lying on its side: own up is world left

        world.Advance(1, frameTime: 0.05f);

        var up = crystal.Transform.Up;
        // A spin about its own up axis leaves that axis in place; a turn about world up would have
        // swung it away from -X.
        Assert.Equal(-1f, up.X, precision: 3);
        Assert.Equal(0f, crystal.Transform.Forward.Z, precision: 3);   // turned 90° about that axis
    }

    [Fact]
    public void An_up_down_prop_reverses_every_duration()
    {
        using var world = TestWorld.Create();
        var lantern = world.Spawn("Lantern", new UpDownObjectC { moveY = 1f, duration = 1f });

        // 0.1 s frames: ten frames up to wait 1.0, the eleventh still up and reversing, then down.
        world.StepFrames(11, 0.1f);
        Assert.Equal(1.1f, lantern.Transform.Position.Y, precision: 3);
        // The way down takes as many frames as the way up, 11 × 0.1, so the prop returns to its
        // start without drifting.
        world.StepFrames(11, 0.1f);
        Assert.Equal(0f, lantern.Transform.Position.Y, precision: 3);
    }

    [Fact]
    public void An_up_down_prop_with_duration_zero_turns_back_every_frame_and_is_home_every_second_frame()
    {
        using var world = TestWorld.Create();
        var lantern = world.Spawn("Lantern", new UpDownObjectC { moveX = 2f, moveY = 0f, duration = 0f });

        world.StepFrames(1, 0.1f);
        Assert.Equal(0.2f, lantern.Transform.Position.X, precision: 4);
        world.StepFrames(1, 0.1f);
        Assert.Equal(0f, lantern.Transform.Position.X, precision: 4);
        // Five more steps make seven in total. An odd count ends on the outward move, 2 × 0.1 =
        // 0.2, and an even one ends at home.
        world.StepFrames(5, 0.1f);
        Assert.Equal(0.2f, lantern.Transform.Position.X, precision: 4);
    }

    [Fact]
    public void Ground_rotate_turns_about_the_world_up_axis_at_five_degrees_per_second()
    {
        using var world = TestWorld.Create();
        var disc = world.Spawn("Disc", new GroundRotate());
        // The tilt tells the axes apart: turning about world up for 4 s at 5 degrees gives a yaw
        // of 20 and leaves the pitch at 30, while a turn about the disc's own axis would disturb
        // both.
        disc.Transform.Rotation = MathUtil.FromEuler(30, 0, 0);

        world.Advance(4, frameTime: 0.05f);

        var e = disc.Transform.EulerAngles;
        Assert.Equal(30f, e.X, precision: 2);
        Assert.Equal(20f, e.Y, precision: 2);
    }

    [Fact]
    public void A_timed_prop_destroys_itself_after_its_duration()
    {
        using var world = TestWorld.Create();
        var splash = world.Spawn("Splash", new DestroyObjectC { duration = 1.5f });

        // 1.45 s is one frame short of the duration; the two frames after it reach 1.55 s and
        // cross it.
        world.Advance(1.45, frameTime: 0.05f);
        Assert.False(splash.IsDestroyed);
        world.Advance(0.1, frameTime: 0.05f);
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void A_prop_marked_to_survive_keeps_its_whole_tree_across_a_scene_load()
    {
        using var world = TestWorld.Create();
        GameObject? kept = null, child = null, gone = null;
        world.LoadScene("Field1", w =>
        {
            kept = w.CreateObject("Banner");
            child = w.CreateChild(kept, "Cloth");
            // The marker sits on the child, yet the parent must survive too, so keeping an object
            // has to reach up to the root of its tree.
            child.AddComponent(new DontDestroyOnloadC());
            gone = w.CreateObject("Rock");
        });

        world.LoadScene("Level1", _ => { });

        Assert.False(kept!.IsDestroyed);
        Assert.False(child!.IsDestroyed);
        // The unmarked rock is the control: it shows that the load really destroys what is not
        // kept.
        Assert.True(gone!.IsDestroyed);
    }

    [Fact]
    public void Lock_mouse_locks_and_hides_the_pointer_when_it_starts()
    {
        using var world = TestWorld.Create();
        world.Spawn("Lock", new LockMouseC());

        // Nothing is called on the behaviour directly; its start within this frame has to set both
        // pointer states.
        world.StepFrames(1);

        Assert.True(world.World.Input.PointerLocked);
        Assert.False(world.World.Input.PointerVisible);
    }

    [Fact]
    public void The_uv_scroll_keeps_accumulating_on_the_renderer_s_own_material()
    {
        using var world = TestWorld.Create();
        var shared = new Material("Water");
        // Both renderers begin with the same material instance, so a scroll written to the shared
        // one would show on the pond as well.
        var water = world.Spawn("Water", new MeshRenderer { Mesh = Mesh.Box(Vector3.One), SharedMaterial = shared });
        var other = world.Spawn("Pond", new MeshRenderer { Mesh = Mesh.Box(Vector3.One), SharedMaterial = shared });
        var uv = water.AddComponent(new vAnimateUV { speed = new Vector2(0.5f, -0.25f), _renderer = water.GetComponent<MeshRenderer>() });

        // Five seconds at 0.5 and -0.25 a second add up to 2.5 and -1.25.
        world.Advance(5, frameTime: 0.05f);

        // Never wrapped into 0..1: the sampler repeats the texture anyway.
        Assert.Equal(2.5f, uv.Offset.X, precision: 3);
        Assert.Equal(-1.25f, uv.Offset.Y, precision: 3);
        // Material is the renderer's own instance and carries the offset, while the shared
        // material stays at zero and the pond still refers to it.
        Assert.Equal(uv.Offset, water.GetComponent<MeshRenderer>()!.Material!.GetTextureOffset(Material.MainTextureProperty));
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Same(shared, other.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void The_uv_scroll_without_a_renderer_only_counts()
    {
        using var world = TestWorld.Create();
        // With no renderer there is no material to write to, but the offset still grows with time:
        // 1 a second for one second.
        var uv = world.Spawn("Lava", new vAnimateUV { speed = new Vector2(1, 0) }).GetComponent<vAnimateUV>()!;

        world.Advance(1, frameTime: 0.05f);

        Assert.Equal(1f, uv.Offset.X, precision: 3);
    }
}
