/*
 * Checks when a destroy request takes effect. Destroy marks the object as pending and a later
 * frame step removes it, while the delayed form waits on scaled game time before marking. The last
 * test requests destruction from inside a routine, which still runs on to its next yield.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class DestroyTests
{
    [Fact]
    public void Destroy_is_deferred_to_the_flush_and_references_work_until_then()
    {
        using var world = TestWorld.Create();
        var obj = world.Spawn("Carrier");
        obj.Tag = "Enemy";

        world.World.Destroy(obj);

        Assert.True(obj.Exists());
        Assert.True(obj.IsPendingDestroy);
        Assert.Null(world.World.FindWithTag("Enemy")); // lookups skip pending objects
        world.StepFrames(1);
        Assert.False(obj.Exists());
        world.World.Destroy(obj); // twice is harmless
    }

    [Fact]
    public void Delayed_destroy_counts_game_time_so_a_paused_game_keeps_the_object()
    {
        using var world = TestWorld.Create();
        var obj = world.Spawn("Popup");
        world.World.Destroy(obj, 1f);
        world.World.Time.TimeScale = 0;
        // At time scale 0 these 3 seconds add nothing to the 1 second delay, so the object is not
        // even pending.
        world.Advance(3);
        Assert.True(obj.Exists());
        Assert.False(obj.IsPendingDestroy);

        world.World.Time.TimeScale = 1;
        // 1.1 seconds at normal scale passes the 1 second delay and leaves time for the flush.
        world.Advance(1.1);
        Assert.False(obj.Exists());
    }

    [Fact]
    public void A_routine_that_destroys_its_own_object_finishes_its_segment()
    {
        using var world = TestWorld.Create();
        var zone = new SelfDestroyer();
        world.Spawn("Zone", zone);
        world.StepFrames(2);
        Assert.Equal(new[] { "requested", "still running" }, zone.steps);
        Assert.False(zone.GameObject.Exists());
    }

    private sealed class SelfDestroyer : Behaviour
    {
        public List<string> steps = new();

        protected internal override void Started() => StartRoutine(Body());

        private System.Collections.IEnumerator Body()
        {
            Destroy(GameObject);
            steps.Add("requested");
            steps.Add("still running");
            yield return null;
            // Not reached: the object is gone before the routine could resume, although the test
            // steps two frames.
            steps.Add("never");
        }
    }
}
