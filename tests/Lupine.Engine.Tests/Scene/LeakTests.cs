/*
 * Uses weak references to check that the engine lets go of behaviours after a scene change or a
 * destroy. Helper methods create the objects and hand back only weak references, then Collect
 * forces a collection and the tests ask what is still alive. The world stays open meanwhile, so
 * anything it still held would show up.
 */
using System.Runtime.CompilerServices;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class LeakTests
{
    private sealed class Subscriber : Behaviour
    {
        public int calls;
        /// <summary>
        /// The lambda increments a field and so captures this; a subscription left behind would
        /// keep the behaviour alive.
        /// </summary>
        protected internal override void Started() => World.Scenes.SubscribeActiveSceneChanged(this, (_, _) => calls++);
    }

    /// <summary>
    /// Without inlining, the strong locals end with this method's stack frame and cannot keep the
    /// objects alive in the calling test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] BuildBigScene(TestWorld world)
    {
        var refs = new List<WeakReference>();
        world.LoadScene("Big", w =>
        {
            for (int i = 0; i < 50; i++)
            {
                var r = new Recorder();
                w.CreateObject($"Obj{i}").AddComponent(r);
                refs.Add(new WeakReference(r));
            }
        });
        return refs.ToArray();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DestroyedSubscriber(TestWorld world)
    {
        var s = new Subscriber();
        var obj = world.Spawn("AdsManager", s);
        world.StepFrames(1);
        world.World.Destroy(obj);
        world.StepFrames(1);
        return new WeakReference(s);
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass reclaims objects whose finalizers ran after the first.
        GC.Collect();
    }

    [Fact]
    public void Behaviours_of_an_unloaded_scene_are_not_kept_by_the_engine()
    {
        using var world = TestWorld.Create();
        var refs = BuildBigScene(world);
        world.StepFrames(2);
        world.LoadScene("Small", w => w.CreateObject("Only").AddComponent(new Recorder()));
        world.StepFrames(2);

        Collect();

        Assert.DoesNotContain(refs, r => r.IsAlive);
    }

    [Fact]
    public void A_destroyed_owners_scene_change_subscription_is_let_go_at_once()
    {
        using var world = TestWorld.Create();
        var weak = DestroyedSubscriber(world);

        Collect();

        Assert.False(weak.IsAlive);
    }
}
