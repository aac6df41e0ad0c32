/*
 * Drives a hostile creature from Frame, which refreshes the target, then serves the flinch, the
 * freezes and a lost target before the state machine acts on the ground distance. Idle leads to
 * Moving, and Moving to Pausing together with a strike. Attack and UseSkill are routines that hold
 * freeze over several frames, so Frame leaves the creature standing meanwhile. Attack ends in
 * CheckDistance, which strikes again, resumes the chase or goes idle, and Flinch stops either kind
 * of cast through cancelAttack. An EngageLimitC on the target can refuse the creature a place, and
 * Circle then walks it round the target.
 */
using System.Collections;
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Creatures;

/// <summary>
/// A hostile creature's mind: finds a target among the player and its allies, chases it, strikes at range with
/// carriers, flinches when hit, and gives up (healing fully) when the target gets too far away.
/// </summary>
public sealed class AIsetC : Behaviour, IChaser
{
    public enum AIState { Moving = 0, Pausing = 1, Idle = 2, Patrol = 3 }

    /// <summary>
    /// While this is off no target is searched for, so the creature fights only a target put in
    /// followTarget from elsewhere, and only once it is hurt or flinches.
    /// </summary>
    public bool Agressive;
    public GameObject? mainModel;
    public Transform? followTarget;
    public float approachDistance = 2f;
    public float detectRange = 15f;
    public float lostSight = 100f;
    public float speed = 4f;
    public bool useMotiongraph;
    public Animator? animator;
    public AnimationClip? movingAnimation;
    public AnimationClip? walkAnimation;
    public AnimationClip? idleAnimation;
    public AnimationClip? attackAnimation;
    public AnimationClip? hurtAnimation;
    public bool flinch;
    public bool stability;
    public bool freeze;
    public GameObject? bulletPrefab;
    public Transform? attackPoint;
    public float attackCast = 0.3f;
    public float attackDelay = 0.5f;
    public AIState followState = AIState.Idle;
    public bool cancelAttack;
    public AudioClip? attackVoice;
    public AudioClip? hurtVoice;
    public bool aimAtTarget = true;
    public float aimUpward = 0.8f;

    private float distance;
    /// <summary>
    /// Copied once in Started, so later changes to the status values do not reach the carriers.
    /// </summary>
    private int atk;
    private int matk;
    private Vector3 knock;
    private bool attacking;
    private bool castSkill;
    private GameObject? gos;
    private float distance1;
    private bool waiting;
    /// <summary>
    /// Way round the ring, 1 or -1; 0 means not chosen yet.
    /// </summary>
    private int circleSide;
    private float blockedFor;

    private StatusC? status;
    private CharacterMover? mover;
    private LegacyAnimation? legacy;
    private PatrollingAiC? patrol;
    // PERF: one list reused by every search instead of a fresh one from each query.
    private readonly List<Collider> inRange = new();

    /// <summary>Ground distance to the target measured in the last frame step.</summary>
    public float Distance => distance;

    /// <summary>A normal attack routine is running.</summary>
    public bool IsAttacking => attacking;

    /// <summary>A skill routine is running.</summary>
    public bool IsCastingSkill => castSkill;

    protected override void Started()
    {
        GameObject.Tag = Tags.Enemy;
        if (attackPoint == null) attackPoint = Transform;
        if (mainModel == null) mainModel = GameObject;

        status = GetComponent<StatusC>();
        mover = GetComponent<CharacterMover>();
        patrol = GetComponent<PatrollingAiC>();
        if (status != null)
        {
            status.useMotiongraph = useMotiongraph;
            status.mainModel = mainModel;
            atk = status.atk;
            matk = status.matk;
        }
        followState = AIState.Idle;

        if (useMotiongraph)
        {
            if (animator == null) animator = mainModel.GetComponent<Animator>();
        }
        else
        {
            legacy = mainModel.GetComponent<LegacyAnimation>();
            if (idleAnimation != null) CreatureMotion.Play(legacy, idleAnimation.Name);
            if (legacy != null && hurtAnimation != null) legacy[hurtAnimation.Name].Layer = 10;
        }
    }

    protected override void Frame()
    {
        if (!Agressive)
        {
            // With range 0 the Idle test can pass only through IsHurt. The configured range is
            // overwritten, so code that turns Agressive on later has to set detectRange as well.
            detectRange = 0;
            FindClosest();
        }
        else
        {
            FindClosestEnemy();
        }

        if (useMotiongraph) animator?.SetBool("hurt", flinch);

        // Tested ahead of freeze, so a hit pushes the creature even in the middle of a strike. A
        // knock of length 1 moves it about 6 × 0.2 = 1.2 units.
        if (flinch)
        {
            CreatureMotion.Move(GameObject, mover, knock * 6f * Time.DeltaTime);
            return;
        }
        if (freeze || status is { freeze: true }) return;
        if (GlobalConditionC.freezeAll)
        {
            GoIdle();
            return;
        }
        if (followTarget == null || !followTarget.GameObject.Exists())
        {
            // Idle and Patrol are left alone, so the idle pose is not forced on a creature that is
            // not fighting.
            if (followState is AIState.Moving or AIState.Pausing) GoIdle();
            return;
        }

        var own = Transform.Position;
        var target = followTarget.Position;
        distance = MathUtil.GroundDistance(own, target);

        switch (followState)
        {
            case AIState.Idle:
                // Being hurt overrides both range and height: a target 5 units higher is ignored
                // until the creature has lost hit points.
                if ((MathF.Abs(target.Y - own.Y) <= 4f && distance < detectRange) || IsHurt) followState = AIState.Moving;
                break;

            case AIState.Pausing:
                ShowIdlePose();
                CreatureMotion.FaceOnGround(Transform, target);
                if (distance > approachDistance) followState = AIState.Moving;
                break;

            case AIState.Moving:
                // Asked before the strike and the chase, so a creature that is refused a place
                // neither attacks nor runs at the target in this frame.
                if (MustWait(distance))
                {
                    Circle(own, target);
                    break;
                }
                ShowMovingPose();
                if (distance <= approachDistance)
                {
                    followState = AIState.Pausing;
                    StartRoutine(Attack());
                }
                else if (distance >= lostSight)
                {
                    // The healing is also what ends the chase: Idle returns to Moving while IsHurt
                    // holds, so without it the next frame would set off again.
                    if (status != null) status.health = status.maxHealth;
                    GoIdle();
                }
                else
                {
                    CreatureMotion.Move(GameObject, mover, Transform.Forward * speed * Time.DeltaTime);
                    CreatureMotion.FaceOnGround(Transform, followTarget.Position);
                }
                break;
        }
    }

    private bool IsHurt => status != null && status.health < status.maxHealth;

    private EngageLimitC? Limit => followTarget != null && followTarget.GameObject.Exists() ? followTarget.GameObject.GetComponent<EngageLimitC>() : null;

    /// <summary>The target's engage limit holds this creature back on the ring (it asks only once near).</summary>
    private bool MustWait(float dist)
    {
        var limit = Limit;
        // Further out the creature approaches without asking; with approachDistance 2 and a
        // waitRing of 3 the border is 6.5 units. Inside it the question is put again on each
        // Moving frame, so a refusal can later turn into a place.
        if (limit == null || dist > approachDistance + limit.waitRing + 1.5f) return false;
        waiting = !limit.TryEngage(this);
        return waiting;
    }

    /// <summary>Circling the target on the waiting ring for a free place.</summary>
    public bool Waiting => waiting;

    // Round the target at a walk, easing onto the ring, always facing it.
    private void Circle(Vector3 own, Vector3 target)
    {
        // MustWait has just returned true, which it does only when a limit exists.
        var limit = Limit!;
        var from = new Vector3(own.X - target.X, 0, own.Z - target.Z);
        float r = from.Length();
        // Standing on the target's own spot gives no direction, so the facing is used and nothing
        // is divided by zero.
        var dir = r > 1e-3f ? from / r : Transform.Forward;
        float ring = approachDistance + limit.waitRing;
        // Each waiter keeps the way round it first took, picked by where it stood, so neighbours tend to part.
        if (circleSide == 0) circleSide = ((int)MathF.Floor(own.X + own.Z) & 1) == 0 ? 1 : -1;
        float side = circleSide;
        var tangent = new Vector3(-dir.Z, 0, dir.X) * side;
        // The tangent carries it round while the clamped term draws it to the ring. With ring 4
        // and speed 4, a creature at 5.5 moves inward at the capped 1.8 units a second and
        // sideways at 0.9; on the ring only the sideways part is left.
        var move = (tangent * 0.5f + dir * Math.Clamp(ring - r, -1f, 1f)) * speed * 0.45f * Time.DeltaTime;
        var before = Transform.Position;
        CreatureMotion.Move(GameObject, mover, move);
        // Blocked by another waiter coming the other way: turn round.
        float made = Vector3.Distance(before, Transform.Position);
        // Less than 30 % of the wanted step counts as blocked. One freer frame resets the count,
        // so turning round takes more than 0.4 s without a break.
        blockedFor = made < 0.3f * move.Length() ? blockedFor + Time.DeltaTime : 0;
        if (blockedFor > 0.4f)
        {
            circleSide = -circleSide;
            blockedFor = 0;
        }
        CreatureMotion.FaceOnGround(Transform, target);
        if (useMotiongraph) CreatureMotion.SetLocomotion(animator, run: false, walk: true);
        else CreatureMotion.CrossFade(legacy, walkAnimation ?? movingAnimation);
    }

    private void LeaveRing()
    {
        waiting = false;
        Limit?.Release(this);
    }

    /// <summary>
    /// StatusC.Death destroys an enemy's object, so a killed creature gives up its claim on the
    /// target here.
    /// </summary>
    protected override void Destroyed() => LeaveRing();

    /// <summary>Lets go of the target (the wolf has been untagged); the next frame notices and goes idle.</summary>
    public void StopChasing() => followTarget = null;

    // Non-aggressive creatures only watch the player, to tell their wandering to run.
    private void FindClosest()
    {
        gos = World.FindWithTag(Tags.Player);
        if (gos != null) distance1 = Vector3.Distance(Transform.Position, gos.Transform.Position);
        if (patrol == null) return;
        // Between 12 and 15 units the flag keeps its value, so a player hovering near one border
        // does not make the creature switch back and forth.
        if (distance1 < 12f) patrol.Run = true;
        if (distance1 > 15f) patrol.Run = false;
    }

    private void FindClosestEnemy()
    {
        float r = detectRange;
        // A hurt creature looks much further, by default 15 + 100 + 3 = 118 units, so it can find
        // a target that struck from afar.
        if (IsHurt) r = detectRange + lostSight + 3f;
        var own = Transform.Position;
        World.Physics.OverlapSphere(own, r, inRange);

        Collider? best = null;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < inRange.Count; i++)
        {
            var c = inRange[i];
            var tag = c.GameObject.Tag;
            if (tag != "Player" && tag != "Ally") continue;
            float sq = Vector3.DistanceSquared(c.Transform.Position, own);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = c;
            }
        }
        // With nobody in range the old target stays, which lets a chase go on past detectRange
        // until lostSight ends it.
        if (best != null) followTarget = best.Transform;
    }

    private void GoIdle()
    {
        LeaveRing();
        followState = AIState.Idle;
        ShowIdlePose();
    }

    private void ShowIdlePose()
    {
        if (useMotiongraph) CreatureMotion.SetLocomotion(animator, run: false, walk: false);
        else CreatureMotion.CrossFade(legacy, idleAnimation);
    }

    private void ShowMovingPose()
    {
        if (useMotiongraph) CreatureMotion.SetLocomotion(animator, run: true, walk: false);
        else CreatureMotion.CrossFade(legacy, movingAnimation);
    }

    private bool TargetExists => followTarget != null && followTarget.GameObject.Exists();

    private IEnumerator Attack()
    {
        cancelAttack = false;
        // The freeze and attacking flags keep a second strike from starting while a strike or a
        // skill is running.
        if (flinch || status is { freeze: true } || freeze || attacking) yield break;

        freeze = true;
        attacking = true;
        if (useMotiongraph) CreatureMotion.PlayState(animator, attackAnimation?.Name);
        else CreatureMotion.PlayNow(legacy, attackAnimation);
        // Aimed once, before the cast, so a target that moves during attackCast can step out of
        // the line.
        Aim();

        yield return new WaitForSeconds(attackCast);
        // Only a hit up to this point stops the strike; one during attackDelay leaves the carrier
        // out and the recovery running. Flinch has already set Moving, so clearing the flags is
        // enough for Frame to resume.
        if (cancelAttack)
        {
            freeze = false;
            attacking = false;
            yield break;
        }

        if (attackVoice != null && !flinch) GetComponent<AudioSource>()?.PlayOneShot(attackVoice);
        SpawnCarrier(bulletPrefab);

        yield return new WaitForSeconds(attackDelay);
        // Both flags must drop before CheckDistance, since a follow-up Attack ends at once while
        // either is set. By default a strike cycle takes 0.3 + 0.5 = 0.8 s.
        freeze = false;
        attacking = false;
        CheckDistance();
    }

    private void Aim()
    {
        if (!aimAtTarget || !TargetExists || attackPoint == null) return;
        var aim = followTarget!.Position;
        // An attack point within 0.3 of the target's height aims straight at its position.
        // Otherwise the aim is raised: from height 1 at a target at height 0, it points at 0.8.
        if (MathF.Abs(attackPoint.Position.Y - aim.Y) > 0.3f) aim.Y += aimUpward;
        attackPoint.LookAt(aim);
    }

    // A missing carrier template is a content error: the swing goes out without a hit.
    private void SpawnCarrier(GameObject? template)
    {
        if (!template.Exists()) return;
        var point = attackPoint ?? Transform;
        var carrier = Spawn(template!, point.Position, point.Rotation);
        carrier.GetComponent<BulletStatusC>()?.Setting(atk, matk, Tags.Enemy, GameObject);
    }

    private void CheckDistance()
    {
        if (!TargetExists || GlobalConditionC.freezeAll)
        {
            GoIdle();
            return;
        }
        var target = followTarget!.Position;
        if (Vector3.Distance(Transform.Position, target) <= approachDistance)
        {
            CreatureMotion.FaceOnGround(Transform, target);
            // A follow-up strike starts here without asking the engage limit again; only the
            // Moving state asks.
            StartRoutine(Attack());
        }
        else
        {
            followState = AIState.Moving;
            ShowMovingPose();
        }
    }

    /// <summary>A hit knocks the creature back along <paramref name="dir"/> and cancels the strike being cast.</summary>
    public void Flinch(Vector3 dir)
    {
        if (stability) return;
        CreatureMotion.ShowHurt(GameObject, status, hurtVoice, followTarget, useMotiongraph ? null : legacy, hurtAnimation, movingAnimation);
        // Attack and UseSkill both test this after their cast, so one hit drops whichever is
        // running.
        cancelAttack = true;
        // Kept for Frame, which pushes along it while flinch is up; its length scales the push.
        knock = dir;
        StartRoutine(KnockBack());
        followState = AIState.Moving;
    }

    private IEnumerator KnockBack()
    {
        flinch = true;
        yield return new WaitForSeconds(0.2f);
        flinch = false;
    }

    /// <summary>Casts a skill carrier at the target if it is nearer than <paramref name="dist"/>.</summary>
    public void ActivateSkill(GameObject? skill, float castTime, float delay, string anim, float dist) =>
        StartRoutine(UseSkill(skill, castTime, delay, anim, dist));

    private IEnumerator UseSkill(GameObject? skill, float castTime, float delay, string anim, float dist)
    {
        cancelAttack = false;
        if (flinch || !TargetExists) yield break;
        if (Vector3.Distance(Transform.Position, followTarget!.Position) >= dist) yield break;
        // Silence bars skills but not normal strikes. It is read only before the cast; after the
        // wait, cancelAttack alone can stop the skill.
        if (status is { silence: true } or { freeze: true } || castSkill) yield break;

        freeze = true;
        castSkill = true;
        if (useMotiongraph) CreatureMotion.PlayState(animator, anim);
        else CreatureMotion.Play(legacy, anim);
        Aim();

        yield return new WaitForSeconds(castTime);
        if (cancelAttack)
        {
            freeze = false;
            castSkill = false;
            yield break;
        }
        SpawnCarrier(skill);

        yield return new WaitForSeconds(delay);
        // A skill does not touch followState, so Frame simply goes on from the current state,
        // without the CheckDistance that follows a strike.
        freeze = false;
        castSkill = false;
    }
}
