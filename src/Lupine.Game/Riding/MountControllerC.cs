/*
 * Runs a ride as a small state machine: MountActivatorC calls GetOn, GetOnRoutine plays the clips,
 * Frame steers, and GetOff hands over to GetOffRoutine. Three flags carry the state: onRiding
 * gives the mount the input, freeze blocks it while a routine runs, and onGetOff marks the short
 * walk away from the saddle. GlobalConditionC.freezePlayer goes up in GetOn and comes down when
 * the get-off ends, when the rider vanishes or when Deactivate removes the mount, so a new way of
 * ending a ride must lower it too.
 */
using System.Collections;
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Hero;
using Lupine.Game.WorldEvents;
using Lupine.Game.Settings;

namespace Lupine.Game.Riding;

/// <summary>
/// A rideable creature: seats a rider on its mount point, is steered relative to the camera while ridden, hands
/// the follow camera between rider and mount, and lets the rider off with F or Jump. While ridden the shared
/// <see cref="GlobalConditionC.freezePlayer"/> holds the rider's own controllers still.
/// </summary>
public sealed class MountControllerC : Behaviour
{
    public const string GetOffKey = "f";
    /// <summary>Seconds the rider is walked toward the get-off point after the get-off clip.</summary>
    public const float GetOffWalkSeconds = 0.12f;
    /// <summary>
    /// Units per second. Over GetOffWalkSeconds this covers about 15 * 0.12 = 1.8 units, so a
    /// get-off point farther away is approached but not reached.
    /// </summary>
    public const float GetOffWalkSpeed = 15f;

    /// <summary>
    /// Carries the mount's own LegacyAnimation or Animator; Started falls back to this object when
    /// it is unset.
    /// </summary>
    public GameObject? mainModel;
    /// <summary>Written into the mount's motor as its largest forward and sideways speed.</summary>
    public float runSpeed = 9f;
    /// <summary>
    /// The rider takes this position and rotation just before being parented to the seat; when
    /// unset it keeps its own.
    /// </summary>
    public Transform? getOnPosition;
    /// <summary>
    /// Target of the walk after the get-off clip. When unset there is no walk, and the rider stays
    /// where it was unparented.
    /// </summary>
    public Transform? getOffPosition;
    /// <summary>The seat the rider is parented to; the mount's own transform when unset.</summary>
    public Transform? mountPoint;
    /// <summary>
    /// Chooses the Animator or the legacy clips for the mount only; the rider's choice is held in
    /// playerMotiongraph.
    /// </summary>
    public bool useMotiongraph;
    public AudioClip? walkingSound;
    public MountLegacyC legacyAnimationSet = new();
    public Animator? motiongraphAnimator;
    public bool cameraChangeTarget = true;

    /// <summary>
    /// Taken from the rider's AttackTriggerC in GetOn and kept for the get-off, so both ends of a
    /// ride use the same animation system. False when the rider has no such component.
    /// </summary>
    private bool playerMotiongraph;
    private bool onRiding;
    private Transform? player;
    private CharacterMotorC? motor;
    /// <summary>
    /// True from the start of a get-on or get-off until its routine ends. Frame then leaves before
    /// reading keys, so a second get-off can't start from input midway.
    /// </summary>
    private bool freeze;
    private float moveHorizontal;
    private float moveVertical;
    private bool onGetOff;

    public bool Riding => onRiding;
    public bool Busy => freeze;
    public bool WalkingRiderOff => onGetOff;
    public Transform? Rider => player;

    protected override void Started()
    {
        // The mount outlives a scene change, which is why Deactivate and DestroySelf exist to
        // remove it explicitly.
        World.DontDestroyOnLoad(GameObject);
        if (!mainModel.Exists()) mainModel = GameObject;
        // Must follow the mainModel fallback above, because the Animator is looked up on that
        // model.
        if (useMotiongraph && !motiongraphAnimator.Exists()) motiongraphAnimator = mainModel!.GetComponent<Animator>();
        motor = GetComponent<CharacterMotorC>();
        if (motor != null)
        {
            // Copied once here, so changing runSpeed later does not reach the motor.
            motor.movement.maxForwardSpeed = runSpeed;
            motor.movement.maxSidewaysSpeed = runSpeed;
        }
    }

    // A rider that was destroyed, or deactivated by its death while seated, is gone.
    private bool RiderGone => player == null || player.GameObject.IsDestroyed || !player.GameObject.ActiveInHierarchy;

    public void GetOn(Transform rider)
    {
        if (onRiding || rider == null || rider.GameObject.IsDestroyed) return;
        player = rider;
        var attack = rider.GameObject.GetComponent<AttackTriggerC>();
        playerMotiongraph = attack != null && attack.useMotiongraph;
        onRiding = true;

        // Comes before the rider is moved, so the two bodies already ignore each other when it is
        // placed inside the mount's colliders.
        IgnoreRider(true);
        if (getOnPosition != null && !getOnPosition.GameObject.IsDestroyed)
        {
            rider.Position = getOnPosition.Position;
            rider.Rotation = getOnPosition.Rotation;
        }
        // The fallback is stored in the field, so later rides use the mount's own transform as
        // well.
        if (mountPoint == null || mountPoint.GameObject.IsDestroyed) mountPoint = Transform;
        rider.SetParent(mountPoint);

        GlobalConditionC.freezePlayer = true;
        SetRiderMotor(false);
        freeze = true;
        StartRoutine(GetOnRoutine());
    }

    private IEnumerator GetOnRoutine()
    {
        if (!playerMotiongraph)
        {
            var anim = RiderLegacy();
            if (anim != null && legacyAnimationSet.getOnAnimation is { } getOn)
            {
                PlayOnLayer2(anim, getOn);
                yield return new WaitForSeconds(getOn.Length);
            }
            // Looked up again because the rider or its model may have been destroyed during the
            // wait; RiderLegacy then gives null and the riding clip is skipped.
            anim = RiderLegacy();
            if (anim != null && legacyAnimationSet.ridingAnimation is { } riding) PlayOnLayer2(anim, riding);
        }
        else if (RiderAnimator() is { } animator)
        {
            animator.SetTrigger("riding");
            yield return new WaitForSeconds(animator.CurrentClipLength);
        }
        if (cameraChangeTarget)
        {
            SetCameraMode();
            var follow = FollowCamera();
            // SetCameraMode returns early for a rider without SwitchAimModeC, so the target is set
            // here as well.
            if (follow != null) follow.target = Transform;
        }
        freeze = false;
    }

    protected override void Frame()
    {
        // Has to stay above the freeze check: GetOffRoutine keeps freeze true for the whole walk,
        // and the early return would skip it.
        if (onGetOff && getOffPosition != null && !getOffPosition.GameObject.IsDestroyed) PlayerMoveTowardsTarget(getOffPosition.Position);

        if (onRiding && RiderGone)
        {
            GlobalConditionC.freezePlayer = false;
            onRiding = false;
            // A dead rider must not stay in the saddle: it would follow the mount, and go with it when it is destroyed.
            if (player != null && !player.GameObject.IsDestroyed && player.Parent != null) player.SetParent(null);
            ShowIdle();
        }

        if (GlobalConditionC.freezeAll || freeze)
        {
            // Clears the last steering direction, so the mount does not keep walking on it while
            // input is blocked.
            if (motor != null) motor.inputMoveDirection = Vector3.Zero;
            return;
        }
        if (Time.TimeScale == 0) return;

        var input = World.Input;
        if (ControlBindings.Down(World, ControlActions.HeroMount) && onRiding) GetOff();
        else if (input.GetButtonDown("Jump"))
        {
            if (!onRiding) return;
            GetOff();
        }
        if (!onRiding) return;

        // The raw axes decide whether there is any input. When both are zero the GetAxis values
        // are not read, so nothing they still hold moves the mount.
        if (input.GetAxisRaw("Horizontal") == 0 && input.GetAxisRaw("Vertical") == 0)
        {
            moveHorizontal = 0;
            moveVertical = 0;
        }
        else
        {
            moveHorizontal = input.GetAxis("Horizontal");
            moveVertical = input.GetAxis("Vertical");
        }
        var cam = World.MainCamera;
        var f = cam != null ? cam.Transform.Forward : Transform.Forward;
        // Dropping the height keeps the camera's pitch out of the steering: looking down at the
        // mount still steers it along the ground.
        f = MathUtil.SafeNormalize(new Vector3(f.X, 0, f.Z));
        // A quarter turn of the flat forward: (0, 0, 1) gives (1, 0, 0).
        var right = new Vector3(f.Z, 0, -f.X);
        // Normalizing keeps diagonals from being faster: both axes at 1 with forward (0, 0, 1)
        // give about (0.71, 0, 0.71), not (1, 0, 1). A half-pressed stick also gives full length.
        var direction = MathUtil.SafeNormalize(moveHorizontal * right + moveVertical * f);
        bool moving = moveHorizontal != 0 || moveVertical != 0;

        // Turns only while there is a direction, so a mount that stops keeps facing the way it
        // last went.
        if (moving && direction != Vector3.Zero) Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        // Waits until the source is silent; starting the clip on each moving frame would cut it
        // back to its beginning.
        if (moving && walkingSound != null && GetComponent<AudioSource>() is { } source && !source.IsPlaying)
        {
            source.Clip = walkingSound;
            source.Play();
        }
        if (motor != null) motor.inputMoveDirection = direction;

        if (!useMotiongraph)
        {
            var anim = MountLegacy();
            var clip = moving ? legacyAnimationSet.movingAnimation : legacyAnimationSet.idleAnimation;
            if (anim != null && clip != null) CrossFade(anim, clip);
        }
        else if (motiongraphAnimator.Exists())
        {
            motiongraphAnimator!.SetBool("run", moving);
        }
    }

    public void GetOff()
    {
        // Steering ends at once, but freezePlayer stays up until GetOffRoutine finishes, so the
        // rider's controllers remain held during the clip and the walk.
        onRiding = false;
        ShowIdle();
        SetRiderMotor(true);
        freeze = true;
        StartRoutine(GetOffRoutine());
    }

    private IEnumerator GetOffRoutine()
    {
        if (!playerMotiongraph)
        {
            var anim = RiderLegacy();
            if (anim != null && legacyAnimationSet.ridingAnimation is { } riding) anim.Stop(riding.Name);
            if (anim != null && legacyAnimationSet.getOffAnimation is { } getOff)
            {
                PlayOnLayer2(anim, getOff);
                yield return new WaitForSeconds(getOff.Length);
                RiderLegacy()?.Stop(getOff.Name);
            }
        }
        else if (RiderAnimator() is { } animator)
        {
            animator.SetTrigger("getoff");
            yield return new WaitForSeconds(animator.CurrentClipLength);
        }

        // Unparented before the walk, so the rider moves in the world and no longer follows the
        // saddle.
        if (player != null && !player.GameObject.IsDestroyed) player.SetParent(null);
        // The routine only opens and closes this window; Frame does the moving while it waits.
        onGetOff = true;
        yield return new WaitForSeconds(GetOffWalkSeconds);

        onGetOff = false;
        // Collisions return only after the walk, which gives the rider time to leave the mount's
        // body.
        IgnoreRider(false);
        if (cameraChangeTarget)
        {
            SetCameraMode();
            var follow = FollowCamera();
            // SetCameraMode has just aimed the camera at the mount, so the rider must be set as
            // target after it, not before.
            if (follow != null && player != null && !player.GameObject.IsDestroyed) follow.target = player;
        }
        freeze = false;
        GlobalConditionC.freezePlayer = false;
    }

    /// <summary>Walks the rider's mover toward a point at 15 units per second, stopping within 0.1.</summary>
    public void PlayerMoveTowardsTarget(Vector3 target)
    {
        if (player == null || player.GameObject.IsDestroyed) return;
        var d = target - player.Position;
        if (d.Length() <= 0.1f) return;
        player.GameObject.GetComponent<CharacterMover>()?.Move(Vector3.Normalize(d) * GetOffWalkSpeed * Time.DeltaTime);
    }

    /// <summary>Sent by the save and map-change code: puts the rider down where it is and removes the mount.</summary>
    public void Deactivate()
    {
        // Does the get-off in one go, without routine or clip waits, because the mount is
        // destroyed at the end of this method.
        onRiding = false;
        if (player != null && !player.GameObject.IsDestroyed)
        {
            SetRiderMotor(true);
            // Without this the rider would still be a child of the mount and be destroyed along
            // with it.
            player.SetParent(null);
            if (cameraChangeTarget)
            {
                SetCameraMode();
                var follow = FollowCamera();
                if (follow != null) follow.target = player;
            }
            if (!playerMotiongraph)
            {
                if (legacyAnimationSet.ridingAnimation is { } riding) RiderLegacy()?.Stop(riding.Name);
            }
            else
            {
                RiderAnimator()?.SetTrigger("getoff");
            }
        }
        freeze = false;
        GlobalConditionC.freezePlayer = false;
        Destroy(GameObject);
    }

    /// <summary>Sent by the save and map-change code; a ridden mount stays.</summary>
    public void DestroySelf()
    {
        if (onRiding) return;
        Destroy(GameObject);
    }

    /// <summary>Puts the rider's follow camera in its normal mode, aimed at the mount.</summary>
    public void SetCameraMode()
    {
        if (player == null || player.GameObject.IsDestroyed) return;
        var aimMode = player.GameObject.GetComponent<SwitchAimModeC>();
        // A rider without SwitchAimModeC leaves the camera and aiming type untouched, since the
        // normal height is read from that component.
        if (aimMode == null) return;
        var attack = player.GameObject.GetComponent<AttackTriggerC>();
        if (attack != null) attack.aimingType = AimType.Normal;
        var follow = FollowCamera();
        if (follow == null) return;
        follow.target = Transform;
        follow.targetHeight = aimMode.targetHeightNormal;
        follow.lockOn = false;
    }

    private ARPGcameraC? FollowCamera() => World.MainCamera?.GetComponent<ARPGcameraC>();

    private void ShowIdle()
    {
        if (!useMotiongraph)
        {
            var anim = MountLegacy();
            if (anim != null && legacyAnimationSet.idleAnimation is { } idle) CrossFade(anim, idle);
        }
        else if (motiongraphAnimator.Exists())
        {
            motiongraphAnimator!.SetBool("run", false);
        }
    }

    private void SetRiderMotor(bool enabled)
    {
        if (player == null || player.GameObject.IsDestroyed) return;
        var riderMotor = player.GameObject.GetComponent<CharacterMotorC>();
        if (riderMotor != null) riderMotor.Enabled = enabled;
    }

    private void IgnoreRider(bool ignore)
    {
        if (player == null || player.GameObject.IsDestroyed) return;
        // Every solid part of the mount's body, not only its own capsule: the rider sits inside them.
        var theirs = player.GameObject.GetComponent<Collider>();
        // GetComponentsInChildren can also return the rider's colliders while it is seated, so the
        // loop below skips them and pairs only the mount's own parts.
        if (theirs == null) return;
        foreach (var own in GameObject.GetComponentsInChildren<Collider>())
            if (own != theirs && !own.Transform.IsChildOf(player)) World.Physics.IgnorePair(own, theirs, ignore);
    }

    private LegacyAnimation? MountLegacy() => mainModel.Exists() ? mainModel!.GetComponent<LegacyAnimation>() : null;

    private GameObject? RiderModel()
    {
        // The rider's animations sit on the model named by its AttackTriggerC; without one, the
        // rider object itself is searched.
        if (player == null || player.GameObject.IsDestroyed) return null;
        var attack = player.GameObject.GetComponent<AttackTriggerC>();
        return attack != null && attack.mainModel.Exists() ? attack.mainModel : player.GameObject;
    }

    private LegacyAnimation? RiderLegacy() => RiderModel()?.GetComponent<LegacyAnimation>();

    private Animator? RiderAnimator() => RiderModel()?.GetComponent<Animator>();

    private static void PlayOnLayer2(LegacyAnimation anim, AnimationClip clip)
    {
        // The clip must be registered under its name before the next line can look up its state
        // and set the layer.
        if (anim.GetClip(clip.Name) == null) anim.AddClip(clip);
        anim[clip.Name].Layer = 2;
        anim.Play(clip.Name);
    }

    private static void CrossFade(LegacyAnimation anim, AnimationClip clip)
    {
        if (anim.GetClip(clip.Name) == null) anim.AddClip(clip);
        anim.CrossFade(clip.Name);
    }
}
