/*
 * Checks how a frame's time becomes game time and fixed physics steps, through a StepCounter that
 * counts physics steps and records each frame's delta. The time scale is set from outside or by
 * the counter itself in mid-frame.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Timing;

public class TimeTests
{
    private sealed class StepCounter : Behaviour
    {
        public int physicsSteps;
        public List<float> frameDeltas = new();
        public float setScaleTo = -1;

        protected internal override void PhysicsStep() => physicsSteps++;

        protected internal override void Frame()
        {
            frameDeltas.Add(Time.DeltaTime);
            // The delta is recorded before the scale is changed, and -1 marks that no change is
            // pending, so the change happens once.
            if (setScaleTo >= 0) { Time.TimeScale = setScaleTo; setScaleTo = -1; }
        }
    }

    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]    // leftover time stays in the accumulator
    [InlineData(1.0f, 1f, 16)]    // capped at 0.333 s of real time
    [InlineData(0.5f, 0f, 0)]     // paused: no physics steps, so no contacts either
    public void Physics_steps_per_frame_follow_the_scaled_accumulator(float frame, float scale, int steps)
    {
        using var world = TestWorld.Create();
        var c = new StepCounter();
        world.Spawn("C", c);
        // This tiny frame adds far less than one 0.02 s step, so the measured frame starts almost
        // empty: 0.05 s gives 2 steps, the capped 0.333 s gives 16.
        world.StepFrames(1, 0.0001f); // start first
        c.physicsSteps = 0;
        world.World.Time.TimeScale = scale;
        world.StepFrames(1, frame);
        Assert.Equal(steps, c.physicsSteps);
    }

    [Fact]
    public void A_time_scale_change_takes_effect_from_the_next_frame_and_the_fixed_step_is_not_scaled()
    {
        using var world = TestWorld.Create();
        var c = new StepCounter { setScaleTo = 0.5f };
        world.Spawn("C", c);
        world.StepFrames(2, 0.1f);
        Assert.Equal(new[] { 0.1f, 0.05f }, c.frameDeltas.Select(d => MathF.Round(d, 4)));
        Assert.Equal(0.02f, world.World.Time.FixedDeltaTime);
    }
}
