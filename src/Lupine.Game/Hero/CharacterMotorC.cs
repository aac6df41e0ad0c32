/*
 * Each tick runs TrackPlatform and then Step, from PhysicsStep or from Frame as usePhysicsStep
 * selects. Step builds a velocity from the input, gravity and jump, carries the character with its
 * platform, moves the mover, and derives the kept velocity from the distance really covered.
 * Ground contact comes back through MoverHit, which has to run during that move: Step clears
 * groundNormal and hitPlatform just before it and reads them just after. The small settings
 * classes hold tunable values together with state that lasts from one step to the next, so their
 * working fields must not be reset in mid-air.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Hero;

/// <summary>How a platform's motion carries over when the character leaves it.</summary>
public enum MovementTransferOnJump
{
    /// <summary>The jump is not affected by the platform.</summary>
    None = 0,
    /// <summary>The platform's velocity at take-off is kept, then fades out under air control.</summary>
    InitTransfer = 1,
    /// <summary>The platform's velocity at take-off is kept for the whole airtime.</summary>
    PermaTransfer = 2,
    /// <summary>The character stays locked to the platform's motion while airborne.</summary>
    PermaLocked = 3,
}

/// <summary>Speeds, accelerations and gravity of a <see cref="CharacterMotorC"/>, and its working velocity.</summary>
public sealed class CharacterMotorMovement
{
    public float maxForwardSpeed = 6f;
    public float maxSidewaysSpeed = 6f;
    public float maxBackwardsSpeed = 6f;

    /// <summary>Speed factor over the slope angle in degrees of the current velocity (uphill positive).</summary>
    public LinearCurve slopeSpeedMultiplier = new((-90f, 1f), (0f, 1f), (90f, 0f));

    public float maxGroundAcceleration = 30f;
    public float maxAirAcceleration = 20f;
    public float gravity = 10f;
    public float maxFallSpeed = 20f;

    public CollisionFlags collisionFlags;
    public Vector3 velocity;
    /// <summary>
    /// Platform velocity taken over on leaving the ground; with PermaTransfer it stays part of the
    /// wanted air velocity until MoverHit finds ground and zeroes it.
    /// </summary>
    public Vector3 frameVelocity;
    public Vector3 hitPoint;
    /// <summary>
    /// Infinitely far away at first, so the first ground contact counts as a new point and its own
    /// normal is used.
    /// </summary>
    public Vector3 lastHitPoint = new(float.PositiveInfinity, 0, 0);
}

/// <summary>Jump settings and state of a <see cref="CharacterMotorC"/>.</summary>
public sealed class CharacterMotorJumping
{
    public bool enabled = true;
    public float baseHeight = 1f;
    /// <summary>
    /// Sets how long a held button cancels gravity: extraHeight divided by the take-off speed. With
    /// the defaults, 4.1 / 4.47 gives about 0.92 s.
    /// </summary>
    public float extraHeight = 4.1f;
    public float perpAmount;
    public float steepPerpAmount = 0.5f;
    public bool jumping;
    public bool holdingJumpButton;
    public float lastStartTime;
    /// <summary>
    /// A negative value means no press is waiting; -100 also lies far enough back to fail the 0.2 s
    /// test in ApplyGravityAndJumping.
    /// </summary>
    public float lastButtonDownTime = -100f;
    public Vector3 jumpDir = Vector3.UnitY;
}

/// <summary>Moving-platform settings and state of a <see cref="CharacterMotorC"/>.</summary>
public sealed class CharacterMotorMovingPlatform
{
    public bool enabled = true;
    public MovementTransferOnJump movementTransfer = MovementTransferOnJump.PermaTransfer;
    public Transform? hitPlatform;
    public Transform? activePlatform;
    /// <summary>
    /// The standing point and the character's rotation, each kept in world and in platform space at
    /// the end of a step. The next step compares the two to see how far the platform has carried
    /// them.
    /// </summary>
    public Vector3 activeLocalPoint;
    public Vector3 activeGlobalPoint;
    public Quaternion activeLocalRotation = Quaternion.Identity;
    public Quaternion activeGlobalRotation = Quaternion.Identity;
    public Matrix4x4 lastMatrix = Matrix4x4.Identity;
    public Vector3 platformVelocity;
    public bool newPlatform;
}

/// <summary>Sliding on ground steeper than the mover's slope limit.</summary>
public sealed class CharacterMotorSliding
{
    public bool enabled = true;
    public float slidingSpeed = 15f;
    public float sidewaysControl = 1f;
    public float speedControl = 0.4f;
}

/// <summary>
/// Turns a wanted direction into velocity with acceleration, gravity, jumping, slope sliding and moving platforms,
/// and moves the character mover by it. Sends "OnJump", "OnLand", "PlayLandingAnim" and "OnFall" to its object.
/// </summary>
public sealed class CharacterMotorC : Behaviour
{
    /// <summary>
    /// While false, the input direction is zeroed, jumps are refused and the course in the air is
    /// left alone; on the ground the character still brakes, and gravity goes on. AttackTriggerC
    /// switches it off during swings and casts.
    /// </summary>
    public bool canControl = true;
    /// <summary>
    /// Cap on the rising speed, applied in each airborne step under gravity, so it also cuts
    /// launches made through SetVelocity.
    /// </summary>
    public float limitVelocityY = 5f;
    public bool freezeGravity;
    public bool playerLandingAnim;
    public bool usePhysicsStep = true;

    /// <summary>World-space wanted direction, length at most 1.</summary>
    public Vector3 inputMoveDirection;
    public bool inputJump;
    /// <summary>
    /// Starts true, so a character created in mid-air gets "OnFall" on its first step.
    /// </summary>
    public bool grounded = true;
    /// <summary>
    /// Normal of the most level ground touched by the last move; zero when that move touched none.
    /// </summary>
    public Vector3 groundNormal;
    public Vector3 lastGroundNormal;

    public CharacterMotorMovement movement = new();
    public CharacterMotorJumping jumping = new();
    public CharacterMotorMovingPlatform movingPlatform = new();
    public CharacterMotorSliding sliding = new();

    private CharacterMover? controller;

    /// <summary>The mover this motor drives (its own object's).</summary>
    public CharacterMover? Controller => controller ??= GetComponent<CharacterMover>();

    protected override void Created() => controller = GetComponent<CharacterMover>();

    /// <summary>
    /// TrackPlatform goes first because a jump or a fall inside Step takes over the platform
    /// velocity it measures.
    /// </summary>
    protected override void PhysicsStep()
    {
        if (!usePhysicsStep) return;
        TrackPlatform(Time.DeltaTime);
        Step(Time.DeltaTime);
    }

    protected override void Frame()
    {
        if (usePhysicsStep) return;
        TrackPlatform(Time.DeltaTime);
        Step(Time.DeltaTime);
    }

    // The platform's velocity is measured before the move, from where the standing point was carried since last step.
    private void TrackPlatform(float dt)
    {
        if (!movingPlatform.enabled || dt <= 0) return;
        var platform = movingPlatform.activePlatform;
        if (platform != null && !platform.GameObject.IsDestroyed)
        {
            // On the first step after a change of platform there is no earlier matrix to compare
            // with, so just the matrix is stored and the velocity is measured from the next step
            // on.
            if (!movingPlatform.newPlatform)
            {
                // The same local point under the new and the old matrix, so a turning platform
                // counts as well as a sliding one. A point carried 0.04 units in a 0.02 s step
                // gives 2 units per second.
                var now = Vector3.Transform(movingPlatform.activeLocalPoint, platform.LocalToWorldMatrix);
                var before = Vector3.Transform(movingPlatform.activeLocalPoint, movingPlatform.lastMatrix);
                movingPlatform.platformVelocity = (now - before) / dt;
            }
            movingPlatform.lastMatrix = platform.LocalToWorldMatrix;
            movingPlatform.newPlatform = false;
        }
        else
        {
            movingPlatform.activePlatform = null;
            movingPlatform.platformVelocity = Vector3.Zero;
        }
    }

    private void Step(float dt)
    {
        var mover = Controller;
        if (mover == null || dt <= 0) return;
        var tr = Transform;

        // Work on a copy: ApplyInputVelocityChange zeroes the vertical part in the air, and
        // ApplyGravityAndJumping then takes last step's vertical speed from movement.velocity,
        // which must still be unchanged.
        var velocity = movement.velocity;
        velocity = ApplyInputVelocityChange(velocity, dt);
        velocity = ApplyGravityAndJumping(velocity, dt);

        if (MoveWithPlatform())
        {
            var platform = movingPlatform.activePlatform!;
            var newGlobalPoint = platform.TransformPoint(movingPlatform.activeLocalPoint);
            var carry = newGlobalPoint - movingPlatform.activeGlobalPoint;
            // The carry is a move of its own, made before lastPosition is taken, so the platform's
            // motion does not enter the character's own velocity.
            if (carry != Vector3.Zero) mover.Move(carry);

            var newGlobalRotation = platform.Rotation * movingPlatform.activeLocalRotation;
            var diff = newGlobalRotation * Quaternion.Inverse(movingPlatform.activeGlobalRotation);
            // Only the yaw is taken over, so a tilting platform turns the character but leaves it
            // upright.
            float yaw = MathUtil.ToEuler(diff).Y;
            if (yaw != 0) tr.Rotate(0, yaw, 0);
        }

        var lastPosition = tr.Position;
        var offset = velocity * dt;
        // Pressing down by at least the horizontal distance keeps contact on descents up to 45
        // degrees, and by at least the step offset on stairs. At 6 units per second and a 0.02 s
        // step the distance is 0.12, so a step offset of 0.3 would win.
        float pushDown = MathF.Max(mover.StepOffset, new Vector3(offset.X, 0, offset.Z).Length());
        if (grounded) offset -= pushDown * Vector3.UnitY;

        // Cleared after the platform carry, so that contacts from that move do not count as ground
        // for this one.
        movingPlatform.hitPlatform = null;
        groundNormal = Vector3.Zero;
        movement.collisionFlags = mover.Move(offset);
        // Updated after the move, because MoverHit compares its contact with the one from the move
        // before.
        movement.lastHitPoint = movement.hitPoint;
        lastGroundNormal = groundNormal;

        if (movingPlatform.enabled && movingPlatform.activePlatform != movingPlatform.hitPlatform && movingPlatform.hitPlatform != null)
        {
            movingPlatform.activePlatform = movingPlatform.hitPlatform;
            movingPlatform.lastMatrix = movingPlatform.hitPlatform.LocalToWorldMatrix;
            movingPlatform.newPlatform = true;
        }

        // The real displacement decides the velocity, but a wall must not add speed the input never asked for.
        var asked = velocity;
        var oldHorizontal = new Vector3(velocity.X, 0, velocity.Z);
        velocity = (tr.Position - lastPosition) / dt;
        var newHorizontal = new Vector3(velocity.X, 0, velocity.Z);
        // Without a horizontal request, sideways displacement such as being pushed out of a wall
        // is dropped; this also keeps the division below away from zero.
        if (oldHorizontal == Vector3.Zero)
        {
            velocity = new Vector3(0, velocity.Y, 0);
        }
        else
        {
            // The share of the requested horizontal motion that was achieved. Asking for 6 and
            // covering 3 along that course gives 0.5 and keeps a speed of 3; being pushed
            // backwards gives a negative share, clamped to 0.
            float projected = Vector3.Dot(newHorizontal, oldHorizontal) / oldHorizontal.LengthSquared();
            velocity = oldHorizontal * Math.Clamp(projected, 0f, 1f) + velocity.Y * Vector3.UnitY;
        }

        if (velocity.Y < asked.Y - 0.001f)
        {
            // Pushed down faster than gravity asked (the ground push): keep the asked-for vertical speed.
            if (velocity.Y < 0) velocity.Y = asked.Y;
            // Stopped going up: a ceiling ends the held jump.
            else jumping.holdingJumpButton = false;
        }
        movement.velocity = velocity;

        // A jump has already cleared grounded inside ApplyGravityAndJumping, so this branch and
        // its "OnFall" are for walking off an edge or losing the ground.
        if (grounded && !IsGroundedTest())
        {
            grounded = false;
            if (movingPlatform.enabled && movingPlatform.movementTransfer is MovementTransferOnJump.InitTransfer or MovementTransferOnJump.PermaTransfer)
            {
                movement.frameVelocity = movingPlatform.platformVelocity;
                movement.velocity += movingPlatform.platformVelocity;
            }
            World.Send(GameObject, "OnFall");
            // The ground push found nothing: give back the height it took.
            tr.Position += pushDown * Vector3.UnitY;
        }
        else if (!grounded && IsGroundedTest())
        {
            grounded = true;
            jumping.jumping = false;
            if (movingPlatform.movementTransfer is MovementTransferOnJump.InitTransfer or MovementTransferOnJump.PermaTransfer)
            {
                movement.velocity -= movement.frameVelocity;
                movement.frameVelocity = Vector3.Zero;
            }
            World.Send(GameObject, "OnLand");
            if (playerLandingAnim) World.Send(GameObject, "PlayLandingAnim");
        }

        if (MoveWithPlatform())
        {
            var platform = movingPlatform.activePlatform!;
            // The anchor lies one radius above the mover's lower end. It is taken last, from the
            // final position, so the next step measures nothing but the platform's own motion.
            movingPlatform.activeGlobalPoint = tr.Position + Vector3.UnitY * (mover.Center.Y - mover.Height * 0.5f + mover.Radius);
            movingPlatform.activeLocalPoint = platform.InverseTransformPoint(movingPlatform.activeGlobalPoint);
            movingPlatform.activeGlobalRotation = tr.Rotation;
            movingPlatform.activeLocalRotation = Quaternion.Inverse(platform.Rotation) * movingPlatform.activeGlobalRotation;
        }
    }

    private Vector3 ApplyInputVelocityChange(Vector3 velocity, float dt)
    {
        // Clears the public field itself, so the direction has to be set again once control
        // returns.
        if (!canControl) inputMoveDirection = Vector3.Zero;

        Vector3 desired;
        if (grounded && TooSteep() && sliding.enabled)
        {
            // The horizontal part of the normal points downhill. Input splits into a part along
            // that line and a part across it: with the defaults, full input downhill gives 15 *
            // 1.4 = 21 and uphill 15 * 0.6 = 9, still downhill, so steering cannot climb the
            // slope.
            desired = MathUtil.SafeNormalize(new Vector3(groundNormal.X, 0, groundNormal.Z));
            var projected = Project(inputMoveDirection, desired);
            desired = desired + projected * sliding.speedControl + (inputMoveDirection - projected) * sliding.sidewaysControl;
            desired *= sliding.slidingSpeed;
        }
        else
        {
            desired = GetDesiredHorizontalVelocity();
        }

        // The carried platform velocity joins the target here; otherwise air acceleration would
        // pull the character back to the input speed, which is how InitTransfer fades out.
        if (movingPlatform.enabled && movingPlatform.movementTransfer == MovementTransferOnJump.PermaTransfer)
        {
            desired += movement.frameVelocity;
            desired.Y = 0;
        }

        // In the air the vertical speed is taken out so that it uses up none of the acceleration
        // limit; ApplyGravityAndJumping puts it back, except under freezeGravity, where the zero
        // makes the hover.
        if (grounded) desired = AdjustGroundVelocityToNormal(desired, groundNormal);
        else velocity.Y = 0;

        // Largest change of velocity in this step: 30 * 0.02 = 0.6 on the ground with the
        // defaults, so reaching 6 from rest takes ten steps of 0.02 s.
        float maxChange = (grounded ? movement.maxGroundAcceleration : movement.maxAirAcceleration) * dt;
        var change = desired - velocity;
        if (change.LengthSquared() > maxChange * maxChange) change = MathUtil.SafeNormalize(change) * maxChange;
        // In the air, input changes the course only while the character is controllable.
        if (grounded || canControl) velocity += change;
        // The upward part of a climb is dropped so that walking uphill does not turn into a
        // take-off.
        if (grounded) velocity.Y = MathF.Min(velocity.Y, 0);
        return velocity;
    }

    private Vector3 ApplyGravityAndJumping(Vector3 velocity, float dt)
    {
        // A held double-jump push hovers: no gravity, and no ground jump either.
        if (freezeGravity) return velocity;
        float now = (float)Time.Time;

        // Releasing the button or losing control ends the boost of a held jump and forgets a
        // waiting press.
        if (!inputJump || !canControl)
        {
            jumping.holdingJumpButton = false;
            jumping.lastButtonDownTime = -100;
        }
        // Stamps just the first step of a hold, so the press grows old while the button stays
        // down.
        if (inputJump && jumping.lastButtonDownTime < 0 && canControl) jumping.lastButtonDownTime = now;

        if (grounded)
        {
            velocity.Y = MathF.Min(0, velocity.Y) - movement.gravity * dt;
        }
        else
        {
            velocity.Y = MathF.Min(movement.velocity.Y, limitVelocityY) - movement.gravity * dt;
            // While the button is held within the time window, this push cancels gravity for an
            // upright jump and the take-off speed lasts. At 4.47 for 0.92 s that adds about 4.1
            // units, the extraHeight.
            if (jumping.jumping && jumping.holdingJumpButton
                && now < jumping.lastStartTime + jumping.extraHeight / CalculateJumpVerticalSpeed(jumping.baseHeight))
                velocity += jumping.jumpDir * movement.gravity * dt;
            velocity.Y = MathF.Max(velocity.Y, -movement.maxFallSpeed);
        }

        if (grounded)
        {
            // A press up to 0.2 s old still counts, so a button pressed shortly before landing and
            // still held jumps on touching down.
            if (jumping.enabled && canControl && now - jumping.lastButtonDownTime < 0.2f)
            {
                // Cleared before the move, so Step does not press the character down and cancel
                // the take-off.
                grounded = false;
                jumping.jumping = true;
                jumping.lastStartTime = now;
                jumping.lastButtonDownTime = -100;
                jumping.holdingJumpButton = true;
                float lean = TooSteep() ? jumping.steepPerpAmount : jumping.perpAmount;
                // A lean of 0 jumps straight up and 1 along the ground normal; 0.5 on steep ground
                // pushes halfway off the slope. Without a known normal the jump goes straight up.
                jumping.jumpDir = MathUtil.SafeNormalize(Vector3.Lerp(Vector3.UnitY, groundNormal == Vector3.Zero ? Vector3.UnitY : groundNormal, lean));
                if (jumping.jumpDir == Vector3.Zero) jumping.jumpDir = Vector3.UnitY;
                velocity.Y = 0;
                velocity += jumping.jumpDir * CalculateJumpVerticalSpeed(jumping.baseHeight);
                if (movingPlatform.enabled && movingPlatform.movementTransfer is MovementTransferOnJump.InitTransfer or MovementTransferOnJump.PermaTransfer)
                {
                    movement.frameVelocity = movingPlatform.platformVelocity;
                    velocity += movingPlatform.platformVelocity;
                }
                World.Send(GameObject, "OnJump");
            }
            else
            {
                jumping.holdingJumpButton = false;
            }
        }
        return velocity;
    }

    protected override void MoverHit(MoverHitInfo hit)
    {
        // Of several contacts in one downward move the most level one wins; walls and ceilings
        // have no upward normal and are passed over.
        if (hit.Normal.Y > 0 && hit.Normal.Y > groundNormal.Y && hit.MoveDirection.Y < 0)
        {
            // A contact within about 0.03 units of the last one keeps the previous normal, so the
            // ground slope does not flicker while the character stands still.
            groundNormal = (hit.Point - movement.lastHitPoint).LengthSquared() > 0.001f || lastGroundNormal == Vector3.Zero
                ? hit.Normal
                : lastGroundNormal;
            movingPlatform.hitPlatform = hit.Transform;
            movement.hitPoint = hit.Point;
            movement.frameVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// A true result also guarantees a live activePlatform, which Step relies on when it uses the
    /// platform without a null check.
    /// </summary>
    private bool MoveWithPlatform() =>
        movingPlatform.enabled
        && (grounded || movingPlatform.movementTransfer == MovementTransferOnJump.PermaLocked)
        && movingPlatform.activePlatform != null && !movingPlatform.activePlatform.GameObject.IsDestroyed;

    private bool IsGroundedTest() => groundNormal.Y > 0.01f;

    private Vector3 GetDesiredHorizontalVelocity()
    {
        var local = Transform.InverseTransformDirection(inputMoveDirection);
        float maxSpeed = MaxSpeedInDirection(local);
        if (grounded)
        {
            // The slope is read from last step's real velocity. Rising as fast as it advances
            // means 45 degrees, where the default curve gives half speed; descending keeps full
            // speed.
            var v = MathUtil.SafeNormalize(movement.velocity);
            float slopeAngle = MathF.Asin(Math.Clamp(v.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            maxSpeed *= movement.slopeSpeedMultiplier.Evaluate(slopeAngle);
        }
        return Transform.TransformDirection(local * maxSpeed);
    }

    private static Vector3 AdjustGroundVelocityToNormal(Vector3 horizontal, Vector3 normal)
    {
        if (normal == Vector3.Zero) return horizontal;
        // The two cross products turn the heading into the ground plane without changing its
        // length: 6 forward onto a 45 degree climb becomes about 4.24 forward and 4.24 up.
        var sideways = Vector3.Cross(Vector3.UnitY, horizontal);
        return MathUtil.SafeNormalize(Vector3.Cross(sideways, normal)) * horizontal.Length();
    }

    private static Vector3 Project(Vector3 v, Vector3 onto)
    {
        float len = onto.LengthSquared();
        return len < 1e-12f ? Vector3.Zero : onto * (Vector3.Dot(v, onto) / len);
    }

    /// <summary>
    /// Speed needed to rise to a height against gravity, v = sqrt(2 * h * g): height 1 at gravity
    /// 10 gives about 4.47.
    /// </summary>
    private float CalculateJumpVerticalSpeed(float targetJumpHeight) => MathF.Sqrt(2 * targetJumpHeight * movement.gravity);

    // ---- the motor's interface ----

    public void SetControllable(bool controllable) => canControl = controllable;

    /// <summary>Replaces the velocity (a knock or a launch); the character leaves the ground.</summary>
    public void SetVelocity(Vector3 velocity)
    {
        // Were grounded left true, the next step would cut the upward part to zero and press the
        // character down.
        grounded = false;
        movement.velocity = velocity;
        movement.frameVelocity = Vector3.Zero;
    }

    public bool IsJumping() => jumping.jumping;

    public bool IsSliding() => grounded && sliding.enabled && TooSteep();

    public bool IsTouchingCeiling() => (movement.collisionFlags & CollisionFlags.Above) != 0;

    public bool IsGrounded() => grounded;

    /// <summary>The ground under the character is steeper than the mover's slope limit.</summary>
    public bool TooSteep()
    {
        // Compares the normal's height with the cosine of the limit, 0.707 for 45 degrees. A zero
        // normal passes as too steep, which is why IsSliding also asks for grounded.
        float limit = Controller?.SlopeLimit ?? 45f;
        return groundNormal.Y <= MathF.Cos(limit * MathUtil.Deg2Rad);
    }

    public Vector3 GetDirection() => inputMoveDirection;

    /// <summary>The largest speed in a local direction: forward, sideways and backwards speeds on an ellipse.</summary>
    public float MaxSpeedInDirection(Vector3 desiredMovementDirection)
    {
        if (desiredMovementDirection == Vector3.Zero) return 0;
        if (movement.maxSidewaysSpeed <= 0) return desiredMovementDirection.Z > 0 ? movement.maxForwardSpeed : movement.maxBackwardsSpeed;
        float zAxisEllipseMultiplier = (desiredMovementDirection.Z > 0 ? movement.maxForwardSpeed : movement.maxBackwardsSpeed) / movement.maxSidewaysSpeed;
        if (zAxisEllipseMultiplier <= 0) return 0;
        // Squashes the forward axis so the ellipse becomes a circle, normalizes there and
        // stretches back. With forward 6 and sideways 3, a diagonal gives about 3.79.
        var temp = MathUtil.SafeNormalize(new Vector3(desiredMovementDirection.X, 0, desiredMovementDirection.Z / zAxisEllipseMultiplier));
        return new Vector3(temp.X, 0, temp.Z * zAxisEllipseMultiplier).Length() * movement.maxSidewaysSpeed;
    }
}
