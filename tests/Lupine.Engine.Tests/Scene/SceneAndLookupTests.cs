/*
 * Covers scene loading, object lookup, message sending and per-world state as seen through a
 * TestWorld. TwoScenes registers two scenes and enters the first, and the loading tests then
 * request a change and step frames until it happens. A CallLog shows how teardown of the old scene
 * and creation of the new one are ordered. The remaining tests need no registered scenes.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class SceneAndLookupTests
{
    /// <summary>
    /// Registration order gives the scene indexes, so Two is reached as index 1 below. On return
    /// One is already active, without a frame step.
    /// </summary>
    private static void TwoScenes(TestWorld world, CallLog log)
    {
        world.World.Scenes.Add("One", w => w.CreateObject("InOne").AddComponent(new Recorder("one", log)));
        world.World.Scenes.Add("Two", w => w.CreateObject("InTwo").AddComponent(new Recorder("two", log)));
        world.World.Scenes.LoadImmediately("One");
    }

    private sealed class LoadAndContinue : Behaviour
    {
        public List<string> seen = new();

        protected internal override void Started()
        {
            // Only queues the load: the next two lines still see One as the active scene and can
            // find its object.
            World.Scenes.LoadScene("Two");
            seen.Add(World.Scenes.ActiveSceneName);
            seen.Add(World.Find("InOne") != null ? "old scene still here" : "gone");
        }
    }

    [Fact]
    public void A_requested_load_happens_at_the_end_of_the_frame_after_the_callers_statements()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        TwoScenes(world, log);
        var loader = new LoadAndContinue();
        var keeper = world.Spawn("Keeper", loader);
        // Keeps the loader's object through the change, so it can be checked afterwards.
        world.World.DontDestroyOnLoad(keeper);

        world.StepFrames(1);

        Assert.Equal(new[] { "One", "old scene still here" }, loader.seen);
        Assert.Equal("Two", world.World.Scenes.ActiveSceneName);
        Assert.Null(world.World.Find("InOne"));
        Assert.True(keeper.Exists());
        Assert.Contains("one:destroyed", log);
        // The entry right after one:destroyed must be two:created, so the old scene is torn down
        // before the new one's created steps run.
        Assert.Equal("two:created", log.SkipWhile(l => l != "one:destroyed").Skip(1).First());
    }

    [Fact]
    public void Unknown_scene_is_logged_and_changes_nothing()
    {
        using var world = TestWorld.Create();
        TwoScenes(world, new CallLog());
        world.World.Scenes.LoadScene("Nowhere");
        // Two scenes are registered, so 17 is out of range. Together with the unknown name this
        // accounts for the two errors expected below.
        world.World.Scenes.LoadScene(17);
        world.StepFrames(1);
        Assert.Equal("One", world.World.Scenes.ActiveSceneName);
        Assert.Equal(2, world.Log.Entries.Count(e => e.Level == Lupine.Engine.Services.LogLevel.Error));
    }

    [Fact]
    public void Async_load_waits_for_activation_and_fires_the_change_event_after_created_steps()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        TwoScenes(world, log);
        var events = new List<string>();
        // Each event also records the newest log entry, which shows how far the new scene had come
        // when the handler ran.
        world.World.Scenes.SubscribeActiveSceneChanged(null, (from, to) => events.Add($"{from}->{to} after {log.Last()}"));

        var load = world.World.Scenes.LoadSceneAsync(1)!;
        world.StepFrames(3);
        Assert.Equal("One", world.World.Scenes.ActiveSceneName);
        // Progress holds at 0.9 until activation is allowed, however many frames pass. Code that
        // waits for 1 before allowing it would wait forever.
        Assert.Equal(0.9f, load.Progress);

        load.AllowSceneActivation = true;
        world.StepFrames(1);
        Assert.True(load.IsDone);
        Assert.Equal(new[] { "One->Two after two:enabled" }, events);
    }

    [Fact]
    public void Lookups_see_active_objects_in_creation_order()
    {
        using var world = TestWorld.Create();
        var first = world.Spawn("E1");
        var hidden = world.Spawn("E2");
        var third = world.Spawn("E3");
        foreach (var e in new[] { first, hidden, third }) e.Tag = "Enemy";
        // Hides the middle object, so the lookup has to skip it and still keep the order of the
        // other two.
        hidden.SetActive(false);

        Assert.Equal(new[] { first, third }, world.World.FindGameObjectsWithTag("Enemy"));
        Assert.Same(first, world.World.FindWithTag("Enemy"));
        Assert.Null(world.World.Find("E2"));
    }

    public sealed class Receiver : Behaviour
    {
        public List<string> got = new();
        public void Flinch(System.Numerics.Vector3 dir) => got.Add($"flinch {dir.X}");
        public void Deactivate() => got.Add("deactivate");
        public void ActionEmotion(int id) => got.Add($"emotion {id}");
    }

    [Fact]
    public void Messages_reach_only_the_target_object_and_need_no_receiver()
    {
        using var world = TestWorld.Create();
        var parent = new Receiver();
        var child = new Receiver();
        var p = world.Spawn("P", parent);
        // The child has the same methods as its parent, so a message passed down the hierarchy
        // would show in child.got.
        world.World.CreateChild(p, "C").AddComponent(child);

        world.World.Send(p, "Flinch", new System.Numerics.Vector3(1, 0, 0));
        world.World.Send(p, "Deactivate", 5);          // a parameterless method answers a send with an argument
        world.World.Send(p, "ActionEmotion", -1);
        world.World.Send(p, "NobodyListens");
        p.SetActive(false);
        world.World.Send(p, "Deactivate");              // inactive targets drop messages

        // The second Deactivate is missing because p was inactive by then, and the unheard message
        // left no trace.
        Assert.Equal(new[] { "flinch 1", "deactivate", "emotion -1" }, parent.got);
        Assert.Empty(child.got);
    }

    private sealed class Flag { public bool value; }

    [Fact]
    public void Per_world_state_is_not_shared_between_worlds()
    {
        using var a = TestWorld.Create();
        // State is used without being registered first. World a stays open while b is read, so a
        // value shared between them would show as true in b.
        a.World.State<Flag>().value = true;
        using var b = TestWorld.Create();
        Assert.False(b.World.State<Flag>().value);
        Assert.True(a.World.State<Flag>().value);
    }
}
