using System.Numerics;
using Lupine.Game.Level.Wolf;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Level.Wolf;

/// <summary>
/// The wolf's locomotion: moves the body through its character mover with gravity at walk, trot or run speed,
/// turns it toward where it goes, jumps, performs actions by id (eat, drink, ...) and holds the bite's pose.
/// Commands come from the animal input each physics step; the pose behaviour reads the state to animate.
/// </summary>
public sealed class WolfController : AnimalController
{
    public float walkSpeed = 2.5f;
    public float trotSpeed = 6f;
    public float runSpeed = 10f;

    /// <summary>Degrees per second the body turns toward the move direction.</summary>
    public float turnSpeed = 540f;

    public float jumpSpeed = 6.5f;

    /// <summary>Moving while the bite is held goes at this share of the speed: the lunge roots the wolf.</summary>
    public float attackMoveFactor = 0.35f;

    /// <summary>Seconds an action (eating, drinking) lasts when nothing else says.</summary>
    public float actionSeconds = 2.5f;

    /// <summary>The actions the animal knows, by id (scene data); id 2 eats and id 7 drinks.</summary>
    public List<AnimalAction> actions = new();

    private CharacterMover? mover;
    private StatusC? status;
    private float verticalSpeed;
    private bool jumpHeld;
    private bool actionHeld;
    private float actionLeft;
    private float lungeLeft;
    private float lungeSpeed;

    /// <summary>Seconds a lunge takes to carry the body its distance.</summary>
    public float lungeSeconds = 0.15f;

    /// <summary>Carries the body <paramref name="metres"/> forward over <see cref="lungeSeconds"/>: the bite's leap.</summary>
    public void Lunge(float metres)
    {
        if (!(metres > 0) || !float.IsFinite(metres) || Frozen) return;
        lungeLeft = metres;
        lungeSpeed = metres / MathF.Max(lungeSeconds, 1e-3f);
    }

    /// <summary>The action being performed, <see cref="AnimalController.NoAction"/> when none.</summary>
    public int CurrentAction { get; private set; } = NoAction;

    /// <summary>Horizontal speed of the last physics step, metres per second.</summary>
    public float Speed { get; private set; }

    public bool Grounded => mover == null || mover.IsGrounded;

    /// <summary>The speed the current gait asks for.</summary>
    public float GaitSpeed => Running ? runSpeed : Trotting ? trotSpeed : walkSpeed;

    protected override void Created()
    {
        mover = GetComponent<CharacterMover>();
        status = GetComponent<StatusC>();
    }

    protected override void OnJump(bool value)
    {
        // A jump starts on the press, from the ground; holding the button does not bounce.
        if (value && !jumpHeld && Grounded && !Frozen) verticalSpeed = jumpSpeed;
        jumpHeld = value;
    }

    protected override void OnAction(bool value)
    {
        if (value && !actionHeld && ActionId != NoAction) BeginAction(ActionId);
        actionHeld = value;
    }

    protected override void OnActionEmotion(int id)
    {
        // Leaving the zone ends what it offered.
        if (id == NoAction) CurrentAction = NoAction;
    }

    protected override void OnEnableAction(bool value)
    {
        if (value && ActionId != NoAction) BeginAction(ActionId);
    }

    private void BeginAction(int id)
    {
        CurrentAction = id;
        actionLeft = actionSeconds;
        Log.Info("Action: " + ActionName(id));
    }

    /// <summary>The name of action <paramref name="id"/> in the action list, else the id itself.</summary>
    public string ActionName(int id)
    {
        foreach (var a in actions)
            if (a != null && a.id == id && !string.IsNullOrEmpty(a.name)) return a.name;
        return id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private bool Frozen => status != null && status.freeze;

    protected override void PhysicsStep()
    {
        float dt = Time.DeltaTime;
        var dir = MoveDirection;
        dir.Y = 0;
        if (Frozen) dir = Vector3.Zero;

        if (CurrentAction != NoAction)
        {
            actionLeft -= dt;
            // Walking off ends an action; so does its time running out.
            if (actionLeft <= 0 || dir.LengthSquared() > 0.04f) CurrentAction = NoAction;
            else dir = Vector3.Zero;
        }

        float speed = GaitSpeed * (Attacking ? attackMoveFactor : 1f);
        var velocity = dir * speed;
        Turn(dir, dt);
        if (lungeLeft > 0 && dt > 0)
        {
            float step = MathF.Min(lungeLeft, lungeSpeed * dt);
            // The surge adds to any running, until its distance is used up.
            velocity += Transform.Forward with { Y = 0 } * (step / dt);
            lungeLeft -= step;
        }

        if (mover != null && mover.IsActiveAndEnabled)
        {
            verticalSpeed += World.Physics.Gravity.Y * dt;
            var before = Transform.Position;
            mover.Move(new Vector3(velocity.X * dt, verticalSpeed * dt, velocity.Z * dt));
            if (mover.IsGrounded && verticalSpeed < 0) verticalSpeed = 0;
            if ((mover.Flags & CollisionFlags.Above) != 0 && verticalSpeed > 0) verticalSpeed = 0;
            var moved = Transform.Position - before;
            moved.Y = 0;
            Speed = dt > 0 ? moved.Length() / dt : 0;
        }
        else
        {
            // Without a mover (a bare test body) the wolf still walks, on a flat world.
            Transform.Position += velocity * dt;
            Speed = velocity.Length();
        }
    }

    private void Turn(Vector3 dir, float dt)
    {
        if (dir.LengthSquared() < 1e-4f) return;
        float want = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
        float have = Transform.EulerAngles.Y;
        float delta = Wrap(want - have);
        float step = turnSpeed * dt;
        float yaw = MathF.Abs(delta) <= step ? want : have + MathF.Sign(delta) * step;
        Transform.EulerAngles = new Vector3(0, yaw, 0);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
