/*
 * Checks that SetParent refuses to mix templates, live objects and destroyed objects. A refused
 * call does not throw: it logs an Error and leaves the parent as it was, so the tests look at both
 * the hierarchy and the log.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class ReparentingTests
{
    [Fact]
    public void A_template_cannot_be_put_under_a_live_object_so_destroying_that_object_spares_it()
    {
        using var world = TestWorld.Create();
        var weaponTemplate = world.Template("Sword", new Recorder());
        var holder = world.Spawn("Holder");

        weaponTemplate.Transform.SetParent(holder.Transform);
        world.World.Destroy(holder);
        world.StepFrames(1);

        Assert.Null(weaponTemplate.Transform.Parent);
        Assert.True(weaponTemplate.Exists());
        // Spawning once more shows that the template is still usable after the holder's
        // destruction.
        Assert.NotNull(world.World.Spawn(weaponTemplate));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_live_object_cannot_be_put_under_a_template_or_a_destroyed_object()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var template = world.Template("Template");
        var gone = world.Spawn("Gone");
        world.World.Destroy(gone);
        world.StepFrames(1);
        var live = world.Spawn("Live", new Recorder("live", log));
        world.StepFrames(1);

        live.Transform.SetParent(template.Transform);
        live.Transform.SetParent(gone.Transform);

        Assert.Null(live.Transform.Parent);
        Assert.True(live.ActiveInHierarchy);
        // A refused move must not deactivate the object even briefly, which a disabled entry would
        // reveal.
        Assert.DoesNotContain("live:disabled", log);
        // One error for each of the two refused calls.
        Assert.Equal(2, world.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
