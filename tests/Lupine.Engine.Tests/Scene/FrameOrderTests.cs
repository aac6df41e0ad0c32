using System.Collections;
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Engine.Timing;

namespace Lupine.Engine.Tests.Scene;

public class FrameOrderTests
{
    private sealed class RoutineProbe : Behaviour
    {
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

    private sealed class ClickProbe : Behaviour
    {
        public CallLog log = new();

        public void Clicked() => log.Add("button:click");

        protected internal override void Started() => log.Add("probe:start");
        protected internal override void Frame() => log.Add($"probe:frame sees mouse 0 {(World.Input.GetMouseButtonDown(0) ? "down" : "up")}");
        protected internal override void OnGui(GuiContext gui)
        {
            if (gui.Button(new Rect(400, 10, 100, 40), "GUI")) log.Add("gui button:click");
        }
    }

    // The pointer phase runs between the input sample and the start flush, on the position of this frame's
    // sample: a press in the frame the pointer jumps onto a button (a tap, a scripted move-and-click) is the button's.
    [Fact]
    public void The_pointer_phase_runs_after_the_input_sample_and_before_the_start_flush_on_this_frames_pointer()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var probe = new ClickProbe { log = log };
        world.LoadScene("Pointer", w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent(new Lupine.Engine.Canvas.Canvas());
            w.CreateChild(canvas, "Button").AddComponent(new Button { Position = new Vector2(10, 10), Size = new Vector2(100, 40) })
                .Wire(probe, nameof(ClickProbe.Clicked));
            w.CreateObject("Probe").AddComponent(probe);
        });
        // The first frame's click: the handler runs before the frame's start flush and frame steps.
        world.Input.Click(50, 30);
        world.StepFrames(1);
        Assert.Equal(new[] { "button:click", "probe:start", "probe:frame sees mouse 0 up" }, log.Where(l => !l.StartsWith("gui")));

        // The pointer rests over the world, then jumps onto each button and clicks in the same frame.
        foreach (var (x, y) in new[] { (50f, 30f), (450f, 30f) })
        {
            world.Input.MovePointer(600, 500);
            world.StepFrames(3);
            world.Input.Click(x, y);
            world.StepFrames(1);
        }
        Assert.Equal(2, log.Count(l => l == "button:click"));
        Assert.Single(log, l => l == "gui button:click");
        Assert.DoesNotContain("probe:frame sees mouse 0 down", log);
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
