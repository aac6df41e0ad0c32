/*
 * Steers a companion from Frame, a state machine that runs once per frame, while timed actions run
 * beside it as routines. Frame deals with a missing master, the lunge, the freezes and the flinch
 * in that order, then picks the nearest enemy and lets followState decide between moving, holding
 * and opening a combo. Attack spans many frames and holds freeze so that Frame leaves the
 * companion standing. It ends in CheckDistance, which chains another combo or picks the next
 * state. Flinch reaches into a running combo through two shared flags, flinch and cancelAttack.
 */
using System.Collections;
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Creatures;

/// <summary>
/// A companion's mind: follows its master, engages the enemy nearest to it once it is close to the master, fights
/// in combos of carriers tagged as the player's, flinches when hit, and runs back (or jumps back) when it strays.
/// </summary>
public sealed class AIfriendC : Behaviour
{
    public enum AIStatef { Moving = 0, Pausing = 1, Escape = 2, Idle = 3, FollowMaster = 4 }

    public enum AIatkType { Immobile = 0, MeleeDash = 1 }

    /// <summary>Beyond this straight-line distance from its master the companion is put back beside it.</summary>
    public const float TeleportDistance = 30f;

    public Transform? master;
    public GameObject? mainModel;
    public bool useMotiongraph;
    public Animator? animator;
    public Transform? followTarget;
    public float approachDistance = 3f;
    /// <summary>
    /// Ground range in which Idle engages an enemy. The same value plus 5 is the leash while
    /// chasing, so the default 15 lets a fight stray 20 units from the master.
    /// </summary>
    public float detectRange = 15f;
    public float lostSight = 100f;
    public float speed = 4f;
    public AnimationClip? movingAnimation;
    public AnimationClip? idleAnimation;
    public AnimationClip? hurtAnimation;
    public AnimationClip?[] attackAnimation = new AnimationClip?[1];
    public bool stability;
    /// <summary>
    /// Held by Attack during the strikes and rests of a combo. It is separate from the status
    /// freeze that stun and web set; Frame stops on either.
    /// </summary>
    public bool freeze;
    public GameObject? attackPrefab;
    public Transform? attackPoint;
    public float attackCast = 0.5f;
    public float attackDelay = 1.0f;
    public float continueAttackDelay = 0.8f;
    public AIatkType attackType = AIatkType.Immobile;
    public AudioClip?[] attackVoice = new AudioClip?[3];
    public AudioClip? hurtVoice;
    public GameObject? castEffect;

    private bool flinch;
    /// <summary>
    /// Strikes per combo, taken from the length of attackAnimation in Started; an empty clip slot
    /// still counts as a strike.
    /// </summary>
    private int continueAttack;
    private AIStatef followState = AIStatef.FollowMaster;
    private float distance;
    private float masterDistance;
    private int atk;
    private int mag;
    /// <summary>
    /// Remembers that a hit landed, because flinch may have cleared again before the cast ends.
    /// </summary>
    private bool cancelAttack;
    private bool meleefwd;

    private StatusC? status;
    private CharacterMover? mover;
    private LegacyAnimation? legacy;

    /// <summary>The state of the companion's mind.</summary>
    public AIStatef FollowState => followState;

    /// <summary>A knock-back is in progress.</summary>
    public bool Flinching => flinch;

    /// <summary>A combo is running (strike or rest).</summary>
    public bool Attacking => freeze;

    /// <summary>Ground distance to the master measured last.</summary>
    public float MasterDistance => masterDistance;

    protected override void Started()
    {
        GameObject.Tag = Tags.Ally;
        if (mainModel == null) mainModel = GameObject;
        status = GetComponent<StatusC>();
        mover = GetComponent<CharacterMover>();
        // StatusC plays the stun and web clips on this model, so it is given the same model and,
        // further down, the same animation mode.
        if (status != null) status.mainModel = mainModel;

        if (master == null) Log.Error("Please Assign It's Master first");

        if (attackPoint == null) attackPoint = Transform;
        if (status != null)
        {
            status.useMotiongraph = useMotiongraph;
            atk = status.atk;
            mag = status.matk;
        }
        continueAttack = attackAnimation?.Length ?? 0;
        followState = AIStatef.FollowMaster;

        if (useMotiongraph)
        {
            if (animator == null) animator = mainModel.GetComponent<Animator>();
            animator?.SetBool("run", true);
        }
        else
        {
            legacy = mainModel.GetComponent<LegacyAnimation>();
            if (movingAnimation != null) CreatureMotion.Play(legacy, movingAnimation.Name);
            // Layer 10 leaves the hurt clip below the stun and web clips, which StatusC puts on
            // layer 25.
            if (legacy != null && hurtAnimation != null) legacy[hurtAnimation.Name].Layer = 10;
        }

        if (master != null)
        {
            var own = GetComponent<Collider>();
            var theirs = master.GameObject.GetComponent<Collider>();
            if (own != null && theirs != null) World.Physics.IgnorePair(own, theirs);
        }
    }

    /// <summary>
    /// A Transform reference can outlast its object, so the object is checked as well as the
    /// reference.
    /// </summary>
    private bool MasterExists => master != null && master.GameObject.Exists();

    private bool TargetExists => followTarget != null && followTarget.GameObject.Exists();

    protected override void Frame()
    {
        if (!MasterExists)
        {
            // Without a master the companion has no reason to be: its death runs every frame until it is removed.
            status?.Death();
            return;
        }
        // Tested ahead of freeze because Attack holds freeze during the lunge; in the other order
        // the dash would not move. Stun or web still stops it.
        if (meleefwd && status is not { freeze: true })
        {
            CreatureMotion.Move(GameObject, mover, Transform.Forward * 5f * Time.DeltaTime);
            return;
        }
        // A running combo ends the frame here, before the search, so the target stays the same
        // from strike to strike.
        if (freeze || status is { freeze: true } || GlobalConditionC.freezeAll) return;

        if (useMotiongraph) animator?.SetBool("hurt", flinch);

        if (flinch)
        {
            cancelAttack = true;
            var back = -Transform.Forward * 5f;
            // SimpleMove is handed a velocity, so only the fallback multiplies by the frame time.
            // At 5 units a second for 0.2 s the slide is about 1 unit.
            if (mover.Exists()) mover.SimpleMove(back);
            else Transform.Position += back * Time.DeltaTime;
            return;
        }

        var own = Transform.Position;
        var home = master!.Position;
        // Height counts too, so falling far below the master also triggers this. The position is
        // read again after the jump so that the states measure from the new place.
        if (Vector3.Distance(own, home) > TeleportDistance)
        {
            Transform.Position = home + new Vector3(0, 1.7f, 0);
            own = Transform.Position;
        }

        FindClosest();

        switch (followState)
        {
            case AIStatef.Moving:
                masterDistance = MathUtil.GroundDistance(own, home);
                if (masterDistance > detectRange + 5f)
                {
                    ReturnToMaster();
                    break;
                }
                if (!TargetExists)
                {
                    GoIdle();
                    break;
                }
                float d = Vector3.Distance(own, followTarget!.Position);
                if (d <= approachDistance)
                {
                    // Set before the routine starts, so the next frame does not open a second
                    // combo from Moving.
                    followState = AIStatef.Pausing;
                    ShowIdlePose();
                    StartRoutine(Attack());
                }
                else if (d >= lostSight)
                {
                    if (status != null) status.health = status.maxHealth;
                    followState = AIStatef.Idle;
                    ShowIdlePose();
                }
                else
                {
                    CreatureMotion.Move(GameObject, mover, Transform.Forward * speed * Time.DeltaTime);
                    CreatureMotion.FaceOnGround(Transform, followTarget.Position);
                }
                break;

            // Holding beside the target opens no combo by itself: CheckDistance chains the next
            // one when Attack ends. The leash is shorter here, 12 units from the master.
            case AIStatef.Pausing:
                masterDistance = MathUtil.GroundDistance(own, home);
                if (!TargetExists)
                {
                    if (masterDistance > 12f) ReturnToMaster();
                    else GoIdle();
                    break;
                }
                CreatureMotion.FaceOnGround(Transform, followTarget!.Position);
                distance = MathUtil.GroundDistance(own, followTarget.Position);
                if (masterDistance > 12f) ReturnToMaster();
                else if (distance > approachDistance)
                {
                    followState = AIStatef.Moving;
                    ShowMovingPose();
                }
                break;

            case AIStatef.Escape:
                break;

            case AIStatef.Idle:
                masterDistance = MathUtil.GroundDistance(own, home);
                if (TargetExists)
                {
                    var target = followTarget!.Position;
                    distance = MathUtil.GroundDistance(own, target);
                    // This comes before the check on the master, so an enemy in range wins over
                    // following. One 10 units away but 5 higher is passed over, as the height gap
                    // may be at most 4.
                    if (distance < detectRange && MathF.Abs(target.Y - own.Y) <= 4f)
                    {
                        followState = AIStatef.Moving;
                        ShowMovingPose();
                        break;
                    }
                }
                if (masterDistance > 3f) ReturnToMaster();
                break;

            case AIStatef.FollowMaster:
                // Enemies are not acted on until the companion is within 3 units of its master and
                // has turned Idle. This keeps one called back by the leash from swinging straight
                // round to the same enemy.
                if (Vector3.Distance(own, home) <= 3f)
                {
                    followState = AIStatef.Idle;
                    ShowIdlePose();
                }
                else
                {
                    CreatureMotion.Move(GameObject, mover, Transform.Forward * speed * Time.DeltaTime);
                    CreatureMotion.FaceOnGround(Transform, home);
                }
                break;
        }
    }

    // With no enemy in the scene the last target is kept; the states decide what a target is worth.
    private void FindClosest()
    {
        var enemies = World.FindGameObjectsWithTag(Tags.Enemy);
        if (enemies.Count == 0) return;
        var own = Transform.Position;
        GameObject? best = null;
        float bestSq = float.PositiveInfinity;
        foreach (var enemy in enemies)
        {
            float sq = Vector3.DistanceSquared(enemy.Transform.Position, own);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = enemy;
            }
        }
        if (best != null)
        {
            followTarget = best.Transform;
            return;
        }
        followTarget = null;
        followState = AIStatef.FollowMaster;
        ShowMovingPose();
    }

    private void ReturnToMaster()
    {
        followState = AIStatef.FollowMaster;
        ShowMovingPose();
    }

    private void GoIdle()
    {
        ShowIdlePose();
        followState = AIStatef.Idle;
    }

    private void ShowIdlePose()
    {
        if (useMotiongraph) animator?.SetBool("run", false);
        else CreatureMotion.CrossFade(legacy, idleAnimation);
    }

    private void ShowMovingPose()
    {
        if (useMotiongraph) animator?.SetBool("run", true);
        else CreatureMotion.CrossFade(legacy, movingAnimation);
    }

    private IEnumerator Attack()
    {
        if (status != null)
        {
            // Read afresh for each combo, so a change in the status values reaches the next combo
            // but not the remaining strikes of this one.
            atk = status.atk;
            mag = status.matk;
        }
        // Clears the mark an earlier hit left; otherwise the first strike would be dropped after
        // its cast.
        cancelAttack = false;
        int c = 0;
        if (flinch) yield break;

        // The target is checked before each strike, so its loss ends the combo early. With three
        // clips and the default times a full combo lasts 3 × (0.5 + 0.8) + 1.0 = 4.9 s.
        while (c < continueAttack && TargetExists)
        {
            freeze = true;
            if (attackType == AIatkType.MeleeDash) StartRoutine(Lunge());
            CreatureMotion.FaceOnGround(Transform, followTarget!.Position);
            var clip = attackAnimation[c];
            if (useMotiongraph) CreatureMotion.PlayState(animator, clip?.Name);
            else CreatureMotion.PlayNow(legacy, clip);
            if (castEffect.Exists()) castEffect.SetActive(true);

            yield return new WaitForSeconds(attackCast);

            if (flinch || status is { freeze: true })
            {
                freeze = false;
                // Left in Pausing, a companion standing next to its target would never strike again.
                followState = AIStatef.Moving;
                yield break;
            }
            // Catches a hit whose flinch is already over: struck at 0.1 s, the flinch ends at 0.3
            // s, and at 0.5 s only this flag is left. A hit in the rest between strikes costs the
            // next strike in the same way. Unlike the exit above, this one still runs the closing
            // delay and CheckDistance.
            if (cancelAttack)
            {
                freeze = false;
                c = continueAttack;
                break;
            }
            // The voice table may be shorter than the combo or have gaps; those strikes go out
            // silent.
            if (attackVoice != null && c < attackVoice.Length && attackVoice[c] is { } voice && GetComponent<AudioSource>() is { } source)
            {
                source.Clip = voice;
                source.Play();
            }
            SpawnCarrier();
            c++;
            yield return new WaitForSeconds(continueAttackDelay);
        }

        if (castEffect.Exists()) castEffect.SetActive(false);
        yield return new WaitForSeconds(attackDelay);
        freeze = false;
        CheckDistance();
    }

    /// <summary>
    /// Frame does the moving while the flag is up: 5 units a second for 0.2 s, about 1 unit forward
    /// per strike.
    /// </summary>
    private IEnumerator Lunge()
    {
        meleefwd = true;
        yield return new WaitForSeconds(0.2f);
        meleefwd = false;
    }

    // A missing carrier template is a content error: the strike goes out without a hit.
    private void SpawnCarrier()
    {
        if (!attackPrefab.Exists()) return;
        var point = attackPoint ?? Transform;
        var carrier = Spawn(attackPrefab, point.Position, point.Rotation);
        carrier.GetComponent<BulletStatusC>()?.Setting(atk, mag, Tags.Player, GameObject);
    }

    private void CheckDistance()
    {
        var own = Transform.Position;
        // A lost master counts as distance 0, so the leash stays quiet here and the next frame
        // deals with the loss.
        masterDistance = MasterExists ? MathUtil.GroundDistance(own, master!.Position) : 0f;
        if (masterDistance > detectRange + 5f)
        {
            ReturnToMaster();
            return;
        }
        if (!TargetExists)
        {
            GoIdle();
            return;
        }
        var target = followTarget!.Position;
        if (Vector3.Distance(own, target) <= approachDistance)
        {
            CreatureMotion.FaceOnGround(Transform, target);
            StartRoutine(Attack());
        }
        else
        {
            followState = AIStatef.Moving;
            ShowMovingPose();
        }
    }

    /// <summary>A hit: the companion slides back for 0.2 s whatever the hit's direction, and drops the strike being cast.</summary>
    public void Flinch(Vector3 dir)
    {
        // A stable companion skips the whole reaction: no hurt display, no cancelled strike, no
        // slide.
        if (stability) return;
        CreatureMotion.ShowHurt(GameObject, status, hurtVoice, followTarget, useMotiongraph ? null : legacy, hurtAnimation, movingAnimation);
        cancelAttack = true;
        StartRoutine(KnockBack());
        // A hit draws even an idle or following companion into the fight; with no target, Moving
        // falls back to Idle.
        followState = AIStatef.Moving;
    }

    /// <summary>
    /// Each hit starts its own timer, and the first to end clears the shared flag: hits at 0 and
    /// 0.1 s give a flinch of 0.2 s, not 0.3.
    /// </summary>
    private IEnumerator KnockBack()
    {
        flinch = true;
        yield return new WaitForSeconds(0.2f);
        flinch = false;
    }
}
