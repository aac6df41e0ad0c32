using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Timing;

/// <summary>The level pause runs at 0.00099, not 0: the game creeps, fixed-step lerps keep their pace.</summary>
public class PauseScaleTests
{
    private sealed class Probe : Behaviour
    {
        public int physicsSteps;
        public float fill;

        protected internal override void PhysicsStep() => physicsSteps++;
        protected internal override void Frame() => fill = MathF.Min(1f, fill + Time.FixedDeltaTime * 1.5f);
    }

    [Theory]
    [InlineData(0.00099f, 19.0, 0)]
    [InlineData(0.00099f, 21.0, 1)]   // one physics step about every 20 s of real time
    [InlineData(0f, 60.0, 0)]
    public void Physics_steps_creep_at_the_pause_scale_and_stop_at_zero(float scale, double seconds, int steps)
    {
        using var world = TestWorld.Create();
        var p = new Probe();
        world.Spawn("P", p);
        world.StepFrames(1, 0.02f); // started, and the physics accumulator left empty
        p.physicsSteps = 0;
        world.World.Time.TimeScale = scale;

        world.Advance(seconds);

        Assert.Equal(steps, p.physicsSteps);
        Assert.Equal(1f, p.fill); // 0.03 per frame whatever the scale
    }
}
