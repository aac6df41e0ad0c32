/*
 * Moves a creature between hovering and standing through the three values of flying, which Frame
 * reads each frame. While it is 0, the ground distance to the target decides whether a dive or a
 * climb begins. A dive ends through contact, when MoverHit starts Landing, whereas a climb ends in
 * Frame once enough height is gained. Both hold ai.freeze on while they last and release it at the
 * end. The motor is off from the start, goes on in Landing and off again in FlyUp.
 */
using System.Collections;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Hero;

namespace Lupine.Game.Creatures;

/// <summary>
/// Makes a monster a flyer: it hovers while it chases, dives onto a target that comes near, lands, and climbs
/// back up when the target escapes.
/// </summary>
public sealed class FlyingEnemyC : Behaviour
{
    /// <summary>
    /// Kept below flyUpRange so the creature does not flip between states at one border: with 5.5
    /// and 8.5, a target 7 away leaves a hovering creature in the air and a landed one on the
    /// ground.
    /// </summary>
    public float flyDownRange = 5.5f;
    public float flyUpRange = 8.5f;
    public float flyingSpeed = 8f;
    public float flyUpHeight = 7f;
    public float landingDelay = 0.4f;
    public AnimationClip? flyDownAnimation;
    public AnimationClip? flyUpAnimation;
    public AnimationClip? landingAnimation;

    private int flying;
    /// <summary>
    /// Turns true only when Landing finishes, so it is still false during the descent and the
    /// landing delay.
    /// </summary>
    private bool onGround;
    private Transform? target;
    private float distance;
    /// <summary>
    /// World height at take-off, the base from which the climb is measured.
    /// </summary>
    private float currentHeight;
    private GameObject? mainModel;
    private bool useMotiongraph;
    private Animator? animator;
    private LegacyAnimation? legacy;
    private AIsetC? ai;
    private CharacterMover? mover;
    private CharacterMotorC? motor;

    /// <summary>0 hovering or standing, 1 descending, 2 climbing.</summary>
    public int Flying => flying;

    public bool OnGround => onGround;

    protected override void Started()
    {
        ai = GetComponent<AIsetC>();
        mover = GetComponent<CharacterMover>();
        // A walking motor's gravity would pull the flyer out of the sky; it only runs while landed.
        motor = GetComponent<CharacterMotorC>();
        SetMotor(false);
        mainModel = ai?.mainModel ?? GameObject;
        useMotiongraph = ai?.useMotiongraph ?? false;
        if (useMotiongraph) animator = ai?.animator ?? mainModel.GetComponent<Animator>();
        else legacy = mainModel.GetComponent<LegacyAnimation>();
    }

    protected override void Frame()
    {
        if (ai == null) return;
        // A target is kept until its object is gone; only then is the AI's current one taken.
        if (!TargetExists && ai.followTarget != null && ai.followTarget.GameObject.Exists()) target = ai.followTarget;

        switch (flying)
        {
            case 0:
                // Only the decision to dive or climb needs a target.
                if (!TargetExists) return;
                distance = MathUtil.GroundDistance(Transform.Position, target!.Position);
                if (distance <= flyDownRange && !onGround)
                {
                    ai.freeze = true;
                    flying = 1;
                }
                if (distance >= flyUpRange && onGround) FlyUp();
                break;

            case 1:
                if (useMotiongraph) animator?.SetBool("flyDown", true);
                else CreatureMotion.CrossFade(legacy, flyDownAnimation);
                // No height ends the descent; it goes on until the mover reports a hit.
                CreatureMotion.Move(GameObject, mover, -Transform.Up * flyingSpeed * Time.DeltaTime);
                break;

            case 2:
                if (useMotiongraph) animator?.SetBool("flyUp", true);
                else CreatureMotion.CrossFade(legacy, flyUpAnimation);
                CreatureMotion.Move(GameObject, mover, Transform.Up * flyingSpeed * Time.DeltaTime);
                // A take-off at Y 2 with flyUpHeight 7 ends at the first frame at or above 9. As
                // onGround is false by then, the creature hovers and may dive again.
                if (Transform.Position.Y >= currentHeight + flyUpHeight)
                {
                    ai.freeze = false;
                    flying = 0;
                }
                break;
        }
    }

    private bool TargetExists => target != null && target.GameObject.Exists();

    /// <summary>Takes off from where it stands and climbs by <see cref="flyUpHeight"/>.</summary>
    public void FlyUp()
    {
        // Also stops GroundFollower, which would otherwise settle the creature back onto the
        // surface.
        onGround = false;
        SetMotor(false);
        currentHeight = Transform.Position.Y;
        if (ai != null) ai.freeze = true;
        flying = 2;
    }

    /// <summary>Starts a descent that lasts until it touches something.</summary>
    public void FlyDown()
    {
        if (ai != null) ai.freeze = true;
        flying = 1;
    }

    protected override void MoverHit(MoverHitInfo hit)
    {
        // Contacts while hovering, standing or climbing do not count as a landing.
        if (flying == 1) StartRoutine(Landing());
    }

    private void SetMotor(bool on)
    {
        if (motor != null) motor.Enabled = on;
    }

    private IEnumerator Landing()
    {
        SetMotor(true);
        if (landingAnimation != null)
        {
            if (useMotiongraph) CreatureMotion.PlayState(animator, landingAnimation.Name);
            else CreatureMotion.Play(legacy, landingAnimation.Name);
        }
        yield return new WaitForSeconds(landingDelay);
        if (ai != null) ai.freeze = false;
        flying = 0;
        onGround = true;
    }
}
