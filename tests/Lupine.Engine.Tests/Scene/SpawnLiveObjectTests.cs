/*
 * Pins down what spawning from a live, already started object carries over. The single test runs
 * an Npc for three frames, clears its log and copies it through World.Spawn. It then checks the
 * copy's public fields, private counter and callbacks, and the world's routine count, before and
 * after one more frame.
 */
using System.Collections;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class SpawnLiveObjectTests
{
    private sealed class Npc : Behaviour
    {
        public int level = 1;
        public List<string> log = new();
        private int ticks;
        public int Ticks => ticks;

        protected internal override void Created() => log.Add($"{Name}:created");
        protected internal override void Started()
        {
            log.Add($"{Name}:start");
            StartRoutine(Tick());
        }

        private IEnumerator Tick()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    [Fact]
    public void A_copy_of_a_running_object_starts_afresh_with_its_public_data_and_none_of_its_work()
    {
        using var world = TestWorld.Create();
        var npc = new Npc { level = 7 };
        var source = world.Spawn("Guard", npc);
        world.StepFrames(3);
        // Cleared before the copy is made, so the copied list starts out empty, and the closing
        // Assert.Empty shows that neither the spawn nor the later frame called Created or Started
        // on the source again.
        npc.log.Clear();
        int routinesBefore = world.World.Routines.Count;

        var copy = world.World.Spawn(source);
        var copied = copy.GetComponent<Npc>()!;

        Assert.Equal("Guard (Copy)", copy.Name);
        Assert.Equal(7, copied.level);
        Assert.Equal(0, copied.Ticks);
        Assert.False(copied.HasStarted);
        Assert.Equal(routinesBefore, world.World.Routines.Count); // routines are not copied
        Assert.Equal(new[] { "Guard (Copy):created" }, copied.log); // the log is a list: the copy has its own
        world.StepFrames(1);
        Assert.Equal(new[] { "Guard (Copy):created", "Guard (Copy):start" }, copied.log);
        Assert.Equal(1, copied.Ticks);
        Assert.Empty(npc.log);
    }
}
