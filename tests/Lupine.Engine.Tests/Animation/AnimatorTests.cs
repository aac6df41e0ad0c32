/*
 * Tests the animator's state machine against one small controller built by Machine, which Spawn
 * attaches to a model in a TestWorld. Play changes state immediately, whereas triggers and
 * parameters are stored until a stepped frame evaluates the transitions. Tests therefore set
 * something, check what is visible at once, then advance the world and check the resulting state.
 * Time scale, missing states and copying from a template are covered too.
 */
using Lupine.Engine.Animation;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A mount-like machine: idle, riding and getting off by trigger, a swing that returns by exit time.</summary>
    private static AnimatorController Machine()
    {
        // Idle is added first, and the tests expect a fresh animator to start in it. GetOff and
        // Swing leave without a condition, so their clip lengths decide when they return. Tests
        // compare against these names, lengths and thresholds, so a change here must be carried
        // into them.
        var c = new AnimatorController("Mount");
        c.AddState("Idle", 2f, WrapMode.Loop);
        c.AddState("Run", 0.6f, WrapMode.Loop);
        c.AddState("Riding", 1.5f);
        c.AddState("GetOff", 1.2f);
        c.AddState("Swing", 0.8f);
        c.AddState("Armed", 1f, WrapMode.Loop);
        c.AddState("Fly", 1f, WrapMode.Loop);
        c.AddTransition("Idle", "Riding", AnimatorCondition.Trigger("riding"));
        c.AddTransition("Riding", "GetOff", AnimatorCondition.Trigger("getoff"));
        c.AddTransition("GetOff", "Idle");
        c.AddTransition("Swing", "Idle");
        c.AddTransition("Idle", "Run", AnimatorCondition.IsTrue("run"));
        c.AddTransition("Run", "Idle", AnimatorCondition.IsFalse("run"));
        c.AddTransition("Idle", "Armed", AnimatorCondition.EqualTo("weaponType", 2));
        c.AddTransition("Idle", "Fly", AnimatorCondition.Above("vertical", 0.5f));
        return c;
    }

    private static Animator Spawn(TestWorld world)
    {
        var animator = new Animator { Controller = Machine() };
        world.Spawn("Model", animator);
        return animator;
    }

    [Fact]
    public void Play_switches_at_once_and_reports_the_played_states_clip()
    {
        using var world = TestWorld.Create();
        var animator = Spawn(world);
        Assert.Equal("Idle", animator.CurrentState);

        animator.Play("Swing");

        Assert.Equal("Swing", animator.CurrentState);
        Assert.Equal(0.8f, animator.CurrentClipLength);
    }

    [Theory]
    [InlineData("Idle", "riding", 1.5f)]   // Idle → Riding on the trigger: the destination's clip
    [InlineData("Riding", "getoff", 1.2f)] // Riding → GetOff
    [InlineData("Swing", "getoff", 0.8f)]  // no transition from Swing uses it: the current clip
    public void The_clip_length_after_a_trigger_is_the_destination_of_its_transition(string from, string trigger, float length)
    {
        using var world = TestWorld.Create();
        var animator = Spawn(world);
        animator.Play(from);

        // No frame is stepped after this, so the length has to come from looking ahead along the
        // current state's transitions for one that uses the trigger.
        animator.SetTrigger(trigger);

        Assert.Equal(from, animator.CurrentState); // the transition itself waits for the animation phase
        Assert.Equal(length, animator.CurrentClipLength);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it_and_kept_until_then()
    {
        using var world = TestWorld.Create();
        var animator = Spawn(world);
        animator.SetTrigger("getoff"); // nothing leaves Idle on it yet
        animator.SetTrigger("riding");

        // Both triggers are set, yet one frame takes a single transition: Idle goes to Riding, and
        // getoff waits for the next frame.
        world.StepFrames(1);
        Assert.Equal("Riding", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("riding"));
        Assert.True(animator.IsTriggerSet("getoff"));

        world.StepFrames(1);
        Assert.Equal("GetOff", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("getoff"));

        // Were riding still set, the first of these frames would leave Idle again.
        animator.Play("Idle");
        world.StepFrames(3);
        Assert.Equal("Idle", animator.CurrentState); // nothing left to fire again
    }

    [Fact]
    public void A_missing_state_is_logged_and_ignored()
    {
        using var world = TestWorld.Create();
        var animator = Spawn(world);
        // The machine is moved off Idle first, so a fall back to the starting state would be
        // noticed.
        animator.Play("Swing");

        animator.Play("Backflip");

        Assert.Equal("Swing", animator.CurrentState);
        Assert.Equal(0.8f, animator.CurrentClipLength);
        Assert.True(world.Log.Contains("Animator on 'Model' has no state named 'Backflip'"));
    }

    [Theory]
    [InlineData("run", "Run")]
    [InlineData("weaponType", "Armed")]
    [InlineData("vertical", "Fly")]
    public void Bool_int_and_float_conditions_take_their_transition(string parameter, string expected)
    {
        using var world = TestWorld.Create();
        var animator = Spawn(world);
        // Both values stop short of their conditions: weaponType needs 2, and vertical must exceed
        // 0.5. Staying in Idle shows that the later change alone causes the transition.
        animator.SetInteger("weaponType", 1);
        animator.SetFloat("vertical", 0.5f); // not above the threshold
        world.StepFrames(2);
        Assert.Equal("Idle", animator.CurrentState);

        switch (parameter)
        {
            case "run": animator.SetBool("run", true); break;
            case "weaponType": animator.SetInteger("weaponType", 2); break;
            default: animator.SetFloat("vertical", 0.8f); break;
        }
        world.StepFrames(1);

        Assert.Equal(expected, animator.CurrentState);
    }

    [Fact]
    public void A_transition_without_conditions_leaves_at_the_end_of_the_clip()
    {
        using var world = TestWorld.Create();
        var animator = Spawn(world);
        animator.Play("Swing");

        // Swing lasts 0.8 s: at 0.7 s it still plays, and at 0.9 s it has returned to Idle.
        world.Advance(0.7);
        Assert.Equal("Swing", animator.CurrentState);
        world.Advance(0.2);
        Assert.Equal("Idle", animator.CurrentState);
        // The history holds the starting state as well as the later changes, whether made by Play
        // or by a transition.
        Assert.Equal(new[] { "Idle", "Swing", "Idle" }, animator.StateHistory.Select(h => h.State));
    }

    [Fact]
    public void At_time_scale_zero_the_machine_stands_still_but_play_still_switches()
    {
        using var world = TestWorld.Create();
        var animator = Spawn(world);
        world.World.Time.TimeScale = 0;
        // With time running, this trigger would move Idle to Riding on the next frame, so staying
        // in Idle shows that transitions are held as well as state time.
        animator.SetTrigger("riding");

        world.Advance(1);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0f, animator.CurrentStateTime);

        animator.Play("Swing");
        Assert.Equal("Swing", animator.CurrentState);
    }

    [Fact]
    public void The_animator_is_found_on_the_model_and_a_copy_starts_in_the_default_state()
    {
        using var world = TestWorld.Create();
        var template = world.Template("Wolf", new Animator { Controller = Machine() });
        // The template is told to play Swing before it is copied. The copy shares the same
        // controller object but has its own current state, which must begin at Idle.
        template.GetComponent<Animator>()!.Play("Swing");

        var copy = world.World.Spawn(template).GetComponent<Animator>();

        Assert.NotNull(copy);
        Assert.Same(template.GetComponent<Animator>()!.Controller, copy.Controller);
        Assert.Equal("Idle", copy.CurrentState);
    }
}
