/*
 * Feeds the hero's state to an Animator each frame and leaves the choice of movement clip to its
 * state machine. Started finds the model and animator and switches the attack controller's
 * useMotiongraph on, which PlayerInputControllerC reads to send roll states to AttackAnimation.
 * Frame writes the hurt bool first, then stops early while casting, flinching or frozen, so the
 * movement floats keep their last values. Without an animator each of these steps does nothing.
 */
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Hero;

/// <summary>Animates the hero through a state-machine animator: move floats, jump and hurt bools, played states.</summary>
public sealed class PlayerMotiongraphAnimationC : Behaviour
{
    public Animator? animator;
    public string moveHorizontalState = "horizontal";
    public string moveVerticalState = "vertical";
    public string jumpState = "jump";
    public string hurtState = "hurt";

    private GameObject? player;
    private GameObject? mainModel;
    private CharacterMover? controller;
    private AttackTriggerC? attack;
    private bool jumping;
    private bool attacking;
    private bool flinch;

    protected override void Started()
    {
        if (!player.Exists()) player = GameObject;
        attack = GetComponent<AttackTriggerC>();
        mainModel = attack != null && attack.mainModel.Exists() ? attack.mainModel : GameObject;
        // An animator that is already assigned is kept; the model is searched only when there is
        // none.
        if (!animator.Exists()) animator = mainModel!.GetComponent<Animator>();
        controller = player!.GetComponent<CharacterMover>();
        if (attack != null) attack.useMotiongraph = true;
    }

    protected override void Frame()
    {
        if (!animator.Exists()) return;
        attacking = attack != null && attack.isCasting;
        flinch = attack != null && attack.flinch;
        animator!.SetBool(hurtState, flinch);
        if (attacking || flinch || GlobalConditionC.freezeAll || GlobalConditionC.freezePlayer) return;
        if (controller != null && !controller.IsGrounded)
        {
            jumping = true;
            animator.SetBool(jumpState, true);
            return;
        }
        animator.SetFloat(moveHorizontalState, World.Input.GetAxis("Horizontal"));
        animator.SetFloat(moveVerticalState, World.Input.GetAxis("Vertical"));
        // Clears the bool once, on the first grounded frame that gets this far; a landing during a
        // cast is therefore handled after the cast.
        if (jumping)
        {
            jumping = false;
            animator.SetBool(jumpState, false);
        }
    }

    /// <summary>Plays an attack, skill or roll state, leaving the jump state first.</summary>
    public void AttackAnimation(string anim)
    {
        if (!animator.Exists()) return;
        // The jumping field is left as it is, so Frame sets the bool again if the hero is still
        // airborne once free.
        animator!.SetBool(jumpState, false);
        animator.Play(anim);
    }

    /// <summary>Plays a state by name (status effects use it).</summary>
    public void PlayAnim(string anim)
    {
        if (animator.Exists()) animator!.Play(anim);
    }

    public void SetWeaponType(int val, string idle)
    {
        if (!animator.Exists()) return;
        // Set before the idle state plays, so that the state machine already holds the new weapon
        // number.
        animator!.SetInteger("weaponType", val);
        animator.Play(idle);
    }
}
