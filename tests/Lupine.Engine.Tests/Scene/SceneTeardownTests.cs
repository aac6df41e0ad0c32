/*
 * Exercises scene changes under difficult conditions: callbacks that create objects during
 * teardown, handlers and builders that throw, and objects that outlive their scene. Most tests
 * register a second scene, request it and step frames, since the change is carried out at the end
 * of a frame. Failures are expected in the error log while the change still completes. The last
 * class has the new scene's build alter objects kept from the old one.
 */
using System.Collections;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Engine.Timing;

namespace Lupine.Engine.Tests.Scene;

public class SceneTeardownTests
{
    /// <summary>Reaches for a manager on the way out, creating one on demand as a single instance does.</summary>
    private sealed class NeedsManagerWhenDestroyed : Behaviour
    {
        protected internal override void Destroyed()
        {
            // Runs during teardown, so the new Manager belongs to the scene being left and must
            // not leak into the next.
            if (World.Find("Manager") == null) World.CreateObject("Manager").AddComponent(new Recorder());
        }
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        using var world = TestWorld.Create();
        world.World.Scenes.Add("Two", w => w.CreateObject("InTwo"));
        world.LoadScene("One", w => w.CreateObject("Banner").AddComponent(new NeedsManagerWhenDestroyed()));

        world.World.Scenes.LoadScene("Two");
        world.StepFrames(1);

        Assert.Equal("Two", world.World.Scenes.ActiveSceneName);
        Assert.Null(world.World.Find("Manager"));
        // Checks the full list of live objects, which also covers any that a lookup by name would
        // skip.
        Assert.Equal(new[] { "InTwo" }, world.World.LiveObjects.Select(o => o.Name));
    }

    [Fact]
    public void A_failing_scene_change_handler_is_reported_and_the_others_still_run()
    {
        using var world = TestWorld.Create(rethrow: false);
        world.World.Scenes.Add("Two", w => w.CreateObject("InTwo"));
        world.LoadScene("One", _ => { });
        var seen = new List<string>();
        // Subscribed before the recording handler, so that handler runs only if the exception is
        // contained.
        world.World.Scenes.SubscribeActiveSceneChanged(null, (_, _) => throw new InvalidOperationException("boom"));
        world.World.Scenes.SubscribeActiveSceneChanged(null, (from, to) => seen.Add($"{from}->{to}"));

        world.World.Scenes.LoadScene("Two");
        world.StepFrames(1); // must not throw into the frame loop

        Assert.Equal(new[] { "One->Two" }, seen);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void A_failing_scene_build_is_reported_and_what_it_built_runs()
    {
        using var world = TestWorld.Create(rethrow: false);
        var log = new CallLog();
        world.World.Scenes.Add("Broken", w =>
        {
            w.CreateObject("Built").AddComponent(new Recorder("built", log));
            // Thrown after the object is added, so the scene is left half built. Its object must
            // still get its callbacks and the scene must still become active.
            throw new InvalidOperationException("bad content");
        });
        world.LoadScene("One", _ => { });

        world.World.Scenes.LoadScene("Broken");
        world.StepFrames(2);

        Assert.Equal("Broken", world.World.Scenes.ActiveSceneName);
        Assert.Contains("built:start", log);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad content"));
    }

    private sealed class Ticker : Behaviour
    {
        public CallLog log = new();
        public int ticks;

        protected internal override void Created() => log.Add("created");
        protected internal override void Started()
        {
            log.Add("start");
            // Starting the routine also runs its first pass, so ticks is 1 as soon as start has
            // finished.
            StartRoutine(Tick());
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                // Counts once per frame. A routine that was dropped would stop counting, and one
                // started twice would count too fast.
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_survivor_keeps_its_routines_and_gets_no_second_created_or_start()
    {
        using var world = TestWorld.Create();
        world.World.Scenes.Add("Two", w => w.CreateObject("InTwo"));
        var ticker = new Ticker();
        world.LoadScene("One", w =>
        {
            var keeper = w.CreateObject("Keeper");
            keeper.AddComponent(ticker);
            w.DontDestroyOnLoad(w.CreateChild(keeper, "Part")); // marking a child keeps its root
        });
        world.StepFrames(2);
        int before = ticker.ticks;

        world.World.Scenes.LoadScene("Two");
        // The change falls at the end of the first of these frames, so the routine has to carry on
        // across it.
        world.StepFrames(3);

        Assert.True(ticker.GameObject.Exists());
        // Three frames give exactly three more ticks, so no frame is lost or doubled around the
        // change.
        Assert.Equal(before + 3, ticker.ticks);
        Assert.Equal(new[] { "created", "start" }, ticker.log);
    }
}

/// <summary>
/// Scene builds can hold references to survivors and change them. These changes must trigger the
/// same callbacks as they would outside a build.
/// </summary>
public class SurvivorsTouchedByABuildTests
{
    [Fact]
    public void A_scene_build_that_shows_hides_or_extends_a_survivor_runs_its_callbacks()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        GameObject shown = null!, hidden = null!, extended = null!;
        world.LoadScene("One", w =>
        {
            shown = w.CreateObject("Shown");
            shown.AddComponent(new Recorder("shown", log));
            // Hidden before its created step, so shown reaches the second scene without having run
            // any callback.
            shown.SetActive(false);
            hidden = w.CreateObject("Hidden");
            hidden.AddComponent(new Recorder("hidden", log));
            extended = w.CreateObject("Extended");
            foreach (var o in new[] { shown, hidden, extended }) w.DontDestroyOnLoad(o);
        });
        // Lets hidden go through created, enabled and start in scene One, so that only its
        // disabled step remains to be seen later.
        world.StepFrames(1);
        world.World.Scenes.Add("Two", w =>
        {
            // This build runs when Two is loaded, by which time the captured variables refer to
            // the survivors from One.
            shown.SetActive(true);
            hidden.SetActive(false);
            extended.AddComponent(new Recorder("extended", log));
        });
        // Drops what scene One logged, leaving the callbacks caused by the second build.
        log.Clear();

        world.World.Scenes.LoadScene("Two");
        world.StepFrames(2);

        // Callbacks follow the order in which the build touched the objects. Start is filtered out
        // here and checked separately below, because it comes with a later frame.
        Assert.Equal(new[] { "shown:created", "shown:enabled", "hidden:disabled", "extended:created", "extended:enabled" },
            log.Where(l => !l.EndsWith(":start") && !l.EndsWith(":physics") && !l.EndsWith(":frame") && !l.EndsWith(":after") && !l.EndsWith(":gui")));
        Assert.Contains("shown:start", log);
        Assert.Contains("extended:start", log);
    }
}
