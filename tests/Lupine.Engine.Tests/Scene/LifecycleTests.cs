/*
 * Checks which lifecycle callbacks a behaviour gets, and when, as objects are hidden, shown,
 * disabled or destroyed. Recorder writes each callback to a CallLog and the tests compare the
 * entries. The rule they share is that created and enabled come at once when an object becomes
 * active, while start waits for a frame step.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Object_inactive_at_load_is_created_and_started_when_first_shown()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        GameObject hidden = null!;
        world.LoadScene("S", w =>
        {
            hidden = w.CreateObject("Hidden");
            hidden.AddComponent(new Recorder("h", log));
            // Hidden while the scene is still being built, before created steps have run, so the
            // log stays empty until SetActive(true).
            hidden.SetActive(false);
        });
        world.StepFrames(2);
        Assert.Empty(log);

        hidden.SetActive(true);
        Assert.Equal(new[] { "h:created", "h:enabled" }, log);
        world.StepFrames(1);
        // Entries 0 and 1 are created and enabled, so index 2 is the first thing the frame step
        // adds.
        Assert.Equal("h:start", log[2]);
    }

    [Fact]
    public void A_created_step_that_hides_another_object_defers_that_objects_created_step()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        world.LoadScene("S", w =>
        {
            var controller = w.CreateObject("Controller");
            var enemy = w.CreateObject("Enemy");
            enemy.AddComponent(new Recorder("enemy", log));
            // Controller is created before Enemy, so its created step gets to hide Enemy first.
            // Swapping the two CreateObject calls would change what is tested.
            controller.AddComponent(new HideOnCreated { target = enemy });
        });
        world.StepFrames(1);
        Assert.Empty(log);
    }

    private sealed class HideOnCreated : Behaviour
    {
        public GameObject? target;
        protected internal override void Created() => target!.SetActive(false);
    }

    [Fact]
    public void Disabled_behaviour_is_created_but_starts_only_once_enabled()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        // Disabled before it is attached, so the enabled step is withheld while created still
        // runs.
        var rec = new Recorder("r", log) { Enabled = false };
        world.Spawn("Obj", rec);
        world.StepFrames(2);
        Assert.Equal(new[] { "r:created" }, log);

        rec.Enabled = true;
        world.StepFrames(1);
        // The same frame goes on to log physics and frame steps, hence the cut to three entries.
        Assert.Equal(new[] { "r:created", "r:enabled", "r:start" }, log.Take(3));
    }

    [Fact]
    public void Object_destroyed_before_its_start_never_starts()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var obj = world.Spawn("Doomed", new Recorder("d", log));
        world.World.Destroy(obj);
        world.StepFrames(1);
        // Enabled already ran during Spawn, so teardown pairs it with disabled, even though start
        // never happened.
        Assert.Equal(new[] { "d:created", "d:enabled", "d:disabled", "d:destroyed" }, log);
    }

    [Fact]
    public void Own_active_flag_is_kept_while_a_hidden_parent_hides_it_in_hierarchy()
    {
        using var world = TestWorld.Create();
        var canvas = world.World.CreateObject("PopUpsCanvas");
        var panel = world.World.CreateChild(canvas, "ShopPnl");
        canvas.SetActive(false);

        // Hiding the canvas leaves the panel's own flag alone, so the panel can show again with
        // its parent.
        Assert.True(panel.ActiveSelf);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Null(world.World.Find("ShopPnl"));
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_reactivation_enables_it_without_a_second_start()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var root = world.Spawn("Root");
        var child = world.World.CreateChild(root, "Child");
        child.AddComponent(new Recorder("c", log));
        world.StepFrames(1);
        log.Clear();

        root.SetActive(false);
        world.StepFrames(1);
        root.SetActive(true);
        world.StepFrames(1);

        // The frame stepped while hidden adds nothing between disabled and enabled. A repeated
        // start would appear right after enabled and break the match.
        Assert.Equal(new[] { "c:disabled", "c:enabled", "c:physics", "c:frame", "c:after", "c:gui" }, log.Take(6));
    }
}
