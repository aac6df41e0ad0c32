/*
 * Covers parent changes between a Destroy call and the flush that carries it out in a later step.
 * Whether a child dies depends on where it hangs at the flush: leaving the doomed parent spares
 * it, and joining one dooms it.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class DestroyHierarchyTests
{
    [Fact]
    public void A_child_taken_out_of_a_doomed_parent_before_the_flush_lives_on()
    {
        // A rider gets off a mount that destroys itself in the same frame.
        using var world = TestWorld.Create();
        var log = new CallLog();
        var mount = world.Spawn("Mount");
        var rider = world.World.CreateChild(mount, "Rider");
        rider.Tag = "Player";
        rider.AddComponent(new Recorder("rider", log));

        world.World.Destroy(mount);
        // Must come before StepFrames, since the flush would otherwise take the rider along with
        // the mount.
        rider.Transform.SetParent(null);
        world.StepFrames(2);

        Assert.False(mount.Exists());
        Assert.True(rider.Exists());
        Assert.False(rider.IsPendingDestroy);
        Assert.Same(rider, world.World.FindWithTag("Player"));
        Assert.Contains("rider:start", log);
    }

    [Fact]
    public void A_child_put_under_a_doomed_parent_is_pending_with_it_and_never_starts()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var doomed = world.Spawn("Doomed");
        world.World.Destroy(doomed);
        var effect = world.Spawn("Effect", new Recorder("effect", log));
        effect.Tag = "Magic";
        // No frame has run since effect was spawned, so its start is still outstanding when it
        // becomes pending.
        effect.Transform.SetParent(doomed.Transform);

        Assert.True(effect.IsPendingDestroy);
        Assert.Null(world.World.FindWithTag("Magic"));
        world.StepFrames(1);

        Assert.False(effect.Exists());
        Assert.DoesNotContain("effect:start", log);
    }
}
