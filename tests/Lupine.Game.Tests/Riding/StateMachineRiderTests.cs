/*
 * Checks that riding and swimming also work for a hero whose body is animated by a state machine.
 * Rig builds a small controller, puts an animator on the hero's model and waits until the attack
 * controller has switched to it. One test then gets on and off a stag, the other dives into a lake
 * and hops out, and both read the animator's current state and parameters next to the mount's or
 * the water's own flags.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Game.Hero;
using Lupine.Game.Riding;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Hero;

namespace Lupine.Game.Tests.Riding;

/// <summary>A hero animated by a state machine: the mount and the water drive its animator instead of clips.</summary>
public class StateMachineRiderTests
{
    private static (HeroRig Rig, Animator Animator) Rig()
    {
        var rig = HeroRig.Create(legacy: false);
        var controller = new AnimatorController("Hero");
        controller.AddState("idle", 1f, WrapMode.Loop);
        controller.AddState("jump", 0.6f);
        controller.AddState("mount up", 0.7f);
        controller.AddState("mount down", 0.3f);
        controller.AddState("swim idle", 1.2f, WrapMode.Loop);
        controller.DefaultState = "idle";
        controller.AddParameter("riding", AnimatorParameterType.Trigger).AddParameter("getoff", AnimatorParameterType.Trigger)
            .AddParameter("swimming", AnimatorParameterType.Bool).AddParameter("jump", AnimatorParameterType.Bool);
        // No source state is named, so the trigger is not tied to the state the hero happens to be
        // in. Only the two mount states have transitions; "swim idle" and "jump" have none, so
        // setting their parameters alone would not lead there.
        controller.AddTransition(null, "mount up", AnimatorCondition.Trigger("riding"));
        controller.AddTransition(null, "mount down", AnimatorCondition.Trigger("getoff"));
        var animator = rig.Attack.mainModel!.AddComponent(new Animator { Controller = controller });
        rig.Hero.AddComponent(new PlayerMotiongraphAnimationC { animator = animator });
        rig.Hero.AddComponent(new SwitchAimModeC());
        rig.T.StepFrames(2);
        // The flag is set during the two frames above; without it the tests would run on the clip
        // path and prove nothing about the animator.
        Assert.True(rig.Attack.useMotiongraph);
        return (rig, animator);
    }

    [Fact]
    public void Getting_on_fires_riding_and_waits_for_the_clip_it_leads_to()
    {
        var (rig, animator) = Rig();
        using var _ = rig.T;
        var mount = Field1Riding.AddMount(rig.World, rig.Hero, new Vector3(0, 0, 1.6f), yaw: 90);
        rig.T.StepFrames(2);

        rig.T.Input.Tap(MountActivatorC.Key);
        rig.T.StepFrames(1);
        Assert.True(mount.Riding);
        Assert.Equal("mount up", animator.CurrentState);

        // At 0.6 s the 0.7 s state is still running, and 0.2 s later it is over. The end of Busy
        // therefore follows the length of the state and not a fixed wait.
        rig.T.Advance(0.6);
        Assert.True(mount.Busy);   // the 0.7 s clip of the state the trigger leads to
        rig.T.Advance(0.2);
        Assert.False(mount.Busy);

        rig.T.Input.Tap("f");
        rig.T.StepFrames(2);
        Assert.Equal("mount down", animator.CurrentState);
        // Covers the 0.3 s "mount down" state and the short walk after it, at whose end the hero
        // is unparented.
        rig.T.Advance(0.5);
        Assert.Null(rig.Hero.Transform.Parent);
    }

    [Fact]
    public void Diving_and_hopping_out_switch_the_animator_between_swimming_and_jumping()
    {
        var (rig, animator) = Rig();
        using var _ = rig.T;
        var water = Field1Riding.AddLake(rig.World, rig.Hero, Vector3.Zero, new Vector2(40, 40), 5f);
        var graph = rig.Hero.GetComponent<PlayerMotiongraphAnimationC>()!;

        rig.T.Advance(1.2);
        Assert.True(water.Swimming);
        Assert.False(graph.Enabled);
        Assert.True(animator.GetBool("swimming"));
        Assert.False(animator.GetBool("jump"));
        Assert.Equal("swim idle", animator.CurrentState);

        rig.T.Input.Press("w");
        rig.T.Advance(0.5);
        Assert.True(animator.GetFloat("vertical") > 0.5f);
        rig.T.Input.Release("w");

        // At 4.5 the hero is 0.5 below the surface at 5, inside the 0.95 band where a swimmer hops
        // out; the 0.3 s that follow cover the 0.2 s hop.
        rig.Hero.Transform.Position = new Vector3(rig.Hero.Transform.Position.X, 4.5f, rig.Hero.Transform.Position.Z);
        rig.T.Advance(0.3);
        Assert.False(water.Swimming);
        Assert.True(graph.Enabled);
        Assert.False(animator.GetBool("swimming"));
        Assert.Equal("jump", animator.CurrentState);
    }
}
