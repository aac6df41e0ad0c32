/*
 * Turns the movement axes and the ground state into one cross-faded clip a frame on the hero's
 * model, with the jump clips queued on layer 2. Started finds the model through the attack
 * controller, switches that controller's useMotiongraph off and sets the clip speeds; Frame then
 * reads the input itself rather than asking the motor. PlayerInputControllerC calls
 * DoubleJumpAnimation when a double jump starts. An unset clip is skipped, and without a
 * LegacyAnimation on the model nothing plays.
 */
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Hero;

/// <summary>Animates the hero's model with legacy clips from the same input the movement reads.</summary>
public sealed class PlayerAnimationC : Behaviour
{
    public float runMaxAnimationSpeed = 1f;
    public float backMaxAnimationSpeed = 1f;
    public float sprintAnimationSpeed = 1.5f;
    public AnimationClip? idle;
    public AnimationClip? run;
    public AnimationClip? right;
    public AnimationClip? left;
    public AnimationClip? back;
    public AnimationClip? jump;
    public AnimationClip? jumpUp;
    public AnimationClip? hurt;
    public AnimationClip? doubleJump;

    private GameObject? player;
    private GameObject? mainModel;
    private CharacterMover? controller;

    protected override void Started()
    {
        if (!player.Exists()) player = GameObject;
        controller = player!.GetComponent<CharacterMover>();
        var attack = GetComponent<AttackTriggerC>();
        mainModel = attack != null && attack.mainModel.Exists() ? attack.mainModel : GameObject;
        // PlayerInputControllerC copies this flag in its own Started; false there sends rolls and
        // double jumps to the legacy clips.
        if (attack != null) attack.useMotiongraph = false;
        var anim = Legacy;
        if (anim == null) return;
        SetSpeed(anim, run, runMaxAnimationSpeed);
        SetSpeed(anim, right, runMaxAnimationSpeed);
        SetSpeed(anim, left, runMaxAnimationSpeed);
        SetSpeed(anim, back, backMaxAnimationSpeed);
        if (hurt != null) anim[hurt.Name].Layer = 5;
    }

    private static void SetSpeed(LegacyAnimation anim, AnimationClip? clip, float speed)
    {
        if (clip != null) anim[clip.Name].Speed = speed;
    }

    /// <summary>
    /// Looked up on each use rather than stored, so a model swapped by AnimationSpeedSet is used
    /// from the next call on.
    /// </summary>
    private LegacyAnimation? Legacy => mainModel.Exists() ? mainModel!.GetComponent<LegacyAnimation>() : null;

    protected override void Frame()
    {
        if (Time.TimeScale == 0) return;
        var anim = Legacy;
        if (anim == null) return;
        var input = World.Input;
        if (GlobalConditionC.freezeAll || GlobalConditionC.freezePlayer)
        {
            Fade(anim, idle);
            return;
        }
        if (controller != null && !controller.IsGrounded)
        {
            Fade(anim, jump);
        }
        else
        {
            float h = input.GetAxis("Horizontal"), v = input.GetAxis("Vertical");
            // The first match wins, so sideways beats forward: h = 0.5 with v = 1 plays right.
            // Readings within 0.1 of zero count as no input.
            Fade(anim, h > 0.1f ? right : h < -0.1f ? left : v > 0.1f ? run : v < -0.1f ? back : idle);
        }
        if (input.GetButtonDown("Jump") && jumpUp != null)
        {
            anim[jumpUp.Name].Layer = 2;
            anim.PlayQueuedNow(jumpUp.Name);
        }
    }

    private static void Fade(LegacyAnimation anim, AnimationClip? clip)
    {
        if (clip != null) anim.CrossFade(clip.Name, 0.3f);
    }

    public void DoubleJumpAnimation()
    {
        if (doubleJump == null || Legacy is not { } anim) return;
        anim[doubleJump.Name].Layer = 2;
        anim.PlayQueuedNow(doubleJump.Name);
    }

    /// <summary>Re-reads the model from the attack controller and re-applies the run speed (a weapon's clips changed).</summary>
    public void AnimationSpeedSet()
    {
        var attack = GetComponent<AttackTriggerC>();
        // Without a model on the attack controller the current one stays in use.
        if (attack != null && attack.mainModel.Exists()) mainModel = attack.mainModel;
        if (Legacy is { } anim) SetSpeed(anim, run, runMaxAnimationSpeed);
    }
}
