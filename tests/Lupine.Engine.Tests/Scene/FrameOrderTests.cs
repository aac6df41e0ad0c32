/*
 * Pins the order of callbacks within a frame by having several behaviours write to one CallLog and
 * comparing the whole sequence. RoutineProbe adds routine segments to that sequence, with one wait
 * for the next frame and one for the end of the frame. SpawnOnStart logs around a Spawn call to
 * show which callbacks of the copy run inside the call.
 */
using System.Collections;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Engine.Timing;

namespace Lupine.Engine.Tests.Scene;

public class FrameOrderTests
{
    private sealed class RoutineProbe : Behaviour
    {
        /// <summary>
        /// The default only avoids null; the test swaps in its shared log so that entries of
        /// different behaviours interleave.
        /// </summary>
        public CallLog log = new();

        protected internal override void Started()
        {
            log.Add("probe:start");
            // The first segment runs inside this call up to its first yield, so its entry lands
            // before the start returned line.
            StartRoutine(Body());
            log.Add("probe:start returned");
        }

        private IEnumerator Body()
        {
            log.Add("routine:first segment");
            yield return null;
            log.Add("routine:after one frame");
            yield return WaitForEndOfFrame.Instance;
            log.Add("routine:end of frame");
        }
    }

    [Fact]
    public void One_frame_runs_every_callback_in_the_documented_order()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var probe = new RoutineProbe { log = log };
        world.LoadScene("Order", w =>
        {
            var a = w.CreateObject("A");
            a.AddComponent(new Recorder("a", log));
            a.AddComponent(probe);
            // B is created after A, which is why each phase lists a before b.
            w.CreateObject("B").AddComponent(new Recorder("b", log));
        });
        log.Add("-- loaded");

        // At a frame time of 0.02 each frame gets exactly one physics step, as the expected list
        // requires; another value could change the number of physics entries.
        world.StepFrames(2, frameTime: 0.02f);

        Assert.Equal(new[]
        {
            // Every created step of a loaded scene runs before its first start step.
            "a:created", "a:enabled", "b:created", "b:enabled",
            "-- loaded",
            // Frame 1: start flush, one physics step, frame steps, routines, after-update, GUI.
            "a:start", "probe:start", "routine:first segment", "probe:start returned", "b:start",
            "a:physics", "b:physics",
            "a:frame", "b:frame",
            "a:after", "b:after",
            "a:gui", "b:gui",
            // Frame 2: the one-frame wait resumes in the routine phase, the end-of-frame wait after the GUI pass.
            "a:physics", "b:physics",
            "a:frame", "b:frame",
            "routine:after one frame",
            "a:after", "b:after",
            "a:gui", "b:gui",
            "routine:end of frame",
        }, log);
    }

    [Fact]
    public void Spawned_copy_is_created_inside_the_call_and_started_after_the_spawner_returns()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var template = world.Template("Carrier", new Recorder("copy", log));
        var spawner = new SpawnOnStart { template = template, log = log };
        world.Spawn("Spawner", spawner);

        world.StepFrames(1);

        // The per-frame callbacks are filtered out, leaving the spawner's own lines and the copy's
        // created, enabled and start steps.
        Assert.Equal(new[] { "spawner:before", "copy:created", "copy:enabled", "spawner:returned", "copy:start" },
            log.Where(l => !l.EndsWith(":physics") && !l.EndsWith(":frame") && !l.EndsWith(":after") && !l.EndsWith(":gui")));
    }

    private sealed class SpawnOnStart : Behaviour
    {
        public GameObject? template;
        public CallLog log = new();

        protected internal override void Started()
        {
            log.Add("spawner:before");
            // The copy's created and enabled steps run before this returns, but its start waits
            // until this callback has ended.
            Spawn(template!);
            log.Add("spawner:returned");
        }
    }
}
