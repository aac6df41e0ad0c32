using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Creatures;

/// <summary>
/// Wandering for an idle creature: walks in random directions with pauses, and runs with hardly any pause while
/// the player is near (<see cref="Run"/>, set by its <see cref="AIsetC"/>).
/// </summary>
public sealed class PatrollingAiC : Behaviour
{
    public float walkSpeed = 1.5f;
    public float runSpeed = 2.5f;
    public float idleDuration = 2f;
    public float moveDuration = 3f;
    // Left unset, a walker would never pause again once it had fled; the first pause is the natural default.
    public float Duration = 2f;
    public bool Run;

    private float speed = 4f;
    private AIsetC? ai;
    private int state;
    private AnimationClip? movingAnimation;
    private AnimationClip? walkAnimation;
    private AnimationClip? idleAnimation;
    private GameObject? mainModel;
    private bool useMotiongraph;
    private Animator? animator;
    private LegacyAnimation? legacy;
    private CharacterMover? mover;
    private float wait;
    private int i;

    /// <summary>0 pausing, 1 moving.</summary>
    public int State => state;

    /// <summary>Units per second of the current leg of the walk.</summary>
    public float Speed => speed;

    protected override void Started()
    {
        ai = GetComponent<AIsetC>();
        mover = GetComponent<CharacterMover>();
        mainModel = ai?.mainModel ?? GameObject;
        if (ai != null)
        {
            useMotiongraph = ai.useMotiongraph;
            movingAnimation = ai.movingAnimation;
            idleAnimation = ai.idleAnimation;
            walkAnimation = ai.walkAnimation;
        }
        if (useMotiongraph) animator = ai?.animator ?? mainModel.GetComponent<Animator>();
        else legacy = mainModel.GetComponent<LegacyAnimation>();
    }

    protected override void Frame()
    {
        if (Run && i == 0)
        {
            Turn();
            i = 1;
        }
        if (GlobalConditionC.freezeAll)
        {
            ShowIdlePose();
            wait = 0;
            state = 0;
            return;
        }
        if (ai != null && ai.followState != AIsetC.AIState.Idle) return;

        if (state == 1) CreatureMotion.Move(GameObject, mover, Transform.Forward * speed * Time.DeltaTime);
        if (wait >= idleDuration && state == 0) Turn();
        if (wait >= moveDuration && state == 1)
        {
            ShowIdlePose();
            wait = 0;
            state = 0;
        }
        wait += Time.DeltaTime;
    }

    private void ShowIdlePose()
    {
        if (useMotiongraph) CreatureMotion.SetLocomotion(animator, run: false, walk: false);
        else CreatureMotion.CrossFade(legacy, idleAnimation);
    }

    private void Turn()
    {
        CreatureMotion.RandomHeading(Transform, World);
        // Without a moving clip the legacy model has nothing to show: only the heading and timing change.
        if (useMotiongraph || movingAnimation != null)
        {
            if (Run)
            {
                idleDuration = 0.1f;
                speed = runSpeed;
                if (useMotiongraph) CreatureMotion.SetLocomotion(animator, run: true, walk: false);
                else CreatureMotion.CrossFade(legacy, movingAnimation);
            }
            else
            {
                i = 0;
                speed = walkSpeed;
                idleDuration = Duration;
                if (useMotiongraph) CreatureMotion.SetLocomotion(animator, run: false, walk: true);
                else CreatureMotion.CrossFade(legacy, walkAnimation);
            }
        }
        wait = 0;
        state = 1;
    }

    protected override void MoverHit(MoverHitInfo hit)
    {
        var name = hit.GameObject.Name;
        if (name != "Flat_Terrain" && name != "snow_Terrain") Turn();
    }
}
