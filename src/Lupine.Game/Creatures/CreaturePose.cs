using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Scenes;

namespace Lupine.Game.Creatures;

/// <summary>
/// Procedural animation of a body built by <see cref="CreatureBodies"/>: legs swing with the ground speed, wings
/// beat in flight and fold on the ground, the body lunges into a strike and rocks back from a hit, a snake's
/// segments sway, and the contact shadow stays on the ground under a flyer.
/// </summary>
public sealed class CreaturePose : Behaviour
{
    public GameObject? model;
    public GameObject? shadow;
    public BodyPlan plan = BodyPlan.FourLegs;

    /// <summary>Leg swing either side at full stride, degrees.</summary>
    public float legSwing = 35f;

    /// <summary>Strides per unit travelled.</summary>
    public float strideRate = 0.6f;

    /// <summary>Wing beats per second in flight.</summary>
    public float flapRate = 3f;

    /// <summary>Speed at which the gait is at full stride.</summary>
    public float fullStrideSpeed = 3f;

    private AIsetC? ai;
    private FlyingEnemyC? flyer;
    private LegacyAnimation? legacy;
    private Transform[] legs = Array.Empty<Transform>();
    private Quaternion[] legBase = Array.Empty<Quaternion>();
    private Transform[] segments = Array.Empty<Transform>();
    private Transform? head;
    private Transform? tail;
    private Transform? wingLeft;
    private Transform? wingRight;
    private Quaternion tailBase = Quaternion.Identity;
    private Vector3 modelBase;
    private Vector3 shadowBase = Vector3.One;
    private Vector3 lastPosition;
    private float phase;
    private float flap;
    private float lunge;
    private float recoil;
    private float speed;
    private float clock;
    private float pending;
    private int skipped;

    /// <summary>Beyond this distance from the main camera the pose is worked out every third frame.</summary>
    public float nearDistance = 25f;

    // The camera is looked up once a frame for every creature of the world, not once per creature.
    private sealed class Viewer
    {
        public long frame = -1;
        public Vector3? position;
    }

    /// <summary>Horizontal speed over the last frame, units per second.</summary>
    public float Speed => speed;

    /// <summary>0..1: how far into a strike the body is thrown.</summary>
    public float Lunge => lunge;

    /// <summary>The first leg's swing in degrees.</summary>
    public float LegAngle { get; private set; }

    /// <summary>The right wing's beat in degrees (positive up).</summary>
    public float WingAngle { get; private set; }

    protected override void Started()
    {
        ai = GetComponent<AIsetC>();
        flyer = GetComponent<FlyingEnemyC>();
        lastPosition = Transform.Position;
        if (!model.Exists()) return;
        var t = model!.Transform;
        legacy = model.GetComponent<LegacyAnimation>();
        modelBase = t.LocalPosition;
        var found = new List<Transform>();
        for (int i = 0; i < CreatureBodies.LegCount(plan); i++)
            if (t.Find(CreatureBodies.Leg(i)) is { } leg) found.Add(leg);
        legs = found.ToArray();
        legBase = legs.Select(l => l.LocalRotation).ToArray();
        found.Clear();
        for (int i = 0; i < CreatureBodies.SnakeSegments; i++)
            if (t.Find(CreatureBodies.Segment(i)) is { } seg) found.Add(seg);
        segments = found.ToArray();
        head = t.Find(CreatureBodies.Head);
        tail = t.Find(CreatureBodies.Tail);
        if (tail != null) tailBase = tail.LocalRotation;
        wingLeft = t.Find(CreatureBodies.WingLeft);
        wingRight = t.Find(CreatureBodies.WingRight);
        if (shadow.Exists()) shadowBase = shadow!.Transform.LocalScale;
    }

    protected override void AfterFrame()
    {
        float frame = Time.DeltaTime;
        if (frame <= 0 || !model.Exists()) return;
        // PERF: a far creature's stride is not worth working out every frame; its time is kept and caught up.
        pending += frame;
        if (IsFar() && ++skipped < 3) return;
        skipped = 0;
        float dt = pending;
        pending = 0;
        clock += dt;

        var pos = Transform.Position;
        var moved = pos - lastPosition;
        lastPosition = pos;
        float measured = new Vector2(moved.X, moved.Z).Length() / dt;
        // A teleport (placement, respawn) is not a stride.
        if (measured > 40f) measured = 0f;
        speed = Ease(speed, measured, 12f, dt);

        bool airborne = flyer != null && (!flyer.OnGround || flyer.Flying != 0);
        float gait = airborne ? 0f : Math.Clamp(speed / fullStrideSpeed, 0f, 1f);
        phase = (phase + speed * strideRate * MathF.Tau * dt) % (MathF.Tau * 64f);

        bool striking = ai != null && (ai.IsAttacking || ai.IsCastingSkill) && !ai.flinch;
        lunge = Ease(lunge, striking && StrikeShowing() ? 1f : 0f, striking ? 10f : 6f, dt);
        recoil = Ease(recoil, ai is { flinch: true } ? 1f : 0f, 14f, dt);

        PoseLegs(gait, airborne);
        PoseBody(gait);
        PoseWings(airborne, dt);
        PoseSnake(gait);
        PoseShadow(airborne);
    }

    // The strike clip is a queued instance over the locomotion; while it shows, the body is in the swing.
    private bool StrikeShowing()
    {
        if (legacy == null) return true;
        var showing = legacy.ShowingClip;
        return showing == null || showing != ai!.idleAnimation?.Name && showing != ai.movingAnimation?.Name;
    }

    private void PoseLegs(float gait, bool airborne)
    {
        for (int i = 0; i < legs.Length; i++)
        {
            float angle;
            if (plan == BodyPlan.Spider)
            {
                // Spiders scuttle: alternate legs sweep forward and back about the hip's upright axis.
                float yaw = MathF.Sin(phase + (i % 2 == 0 ? 0f : MathF.PI) + i / 2 * 0.9f) * legSwing * 0.6f * gait;
                SetRotation(legs[i], legBase[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
                angle = yaw;
            }
            else if (airborne)
            {
                // Tucked up under the body in flight.
                angle = -55f;
                SetRotation(legs[i], Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * MathUtil.Deg2Rad));
            }
            else
            {
                // Diagonal pairs move together: front right with back left.
                bool diagonal = i == 0 || i == 3;
                angle = MathF.Sin(phase + (diagonal ? 0f : MathF.PI)) * legSwing * gait;
                SetRotation(legs[i], Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * MathUtil.Deg2Rad));
            }
            if (i == 0) LegAngle = angle;
        }
    }

    private void PoseBody(float gait)
    {
        var body = model!.Transform;
        float bob = MathF.Abs(MathF.Sin(phase)) * 0.05f * gait;
        float forward = lunge * 0.35f - recoil * 0.25f;
        SetPosition(body, modelBase + new Vector3(0, bob, forward));
        float pitch = lunge * 8f - recoil * 10f;
        SetRotation(body, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad));

        if (head != null)
        {
            float nod = MathF.Sin(phase * 2f) * 4f * gait + lunge * 22f - recoil * 15f;
            SetRotation(head, Quaternion.CreateFromAxisAngle(Vector3.UnitX, nod * MathUtil.Deg2Rad));
        }
        if (tail != null)
        {
            float wag = MathF.Sin(clock * (gait > 0.1f ? 9f : 3f)) * (gait > 0.1f ? 10f : 18f);
            SetRotation(tail, tailBase * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wag * MathUtil.Deg2Rad));
        }
    }

    private void PoseWings(bool airborne, float dt)
    {
        if (wingLeft == null || wingRight == null) return;
        float angle;
        if (airborne)
        {
            bool diving = flyer!.Flying == 1;
            flap += dt * flapRate * MathF.Tau * (flyer.Flying == 2 ? 1.5f : 1f);
            // A dive holds the wings half swept back; climbing beats them hard.
            angle = diving ? 35f : MathF.Sin(flap) * 45f + 5f;
        }
        else
        {
            // Folded along the body, with a twitch while striking.
            angle = -70f + lunge * 50f;
        }
        WingAngle = angle;
        SetRotation(wingRight, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathUtil.Deg2Rad));
        SetRotation(wingLeft, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathUtil.Deg2Rad));
    }

    private void PoseSnake(float gait)
    {
        for (int i = 0; i < segments.Length; i++)
        {
            float sway = MathF.Sin(phase * 0.7f + clock * 2f - i * 0.9f) * (0.06f + 0.14f * gait) * (i + 1) / segments.Length;
            var p = segments[i].LocalPosition;
            SetPosition(segments[i], new Vector3(sway, p.Y, p.Z));
        }
    }

    private void PoseShadow(bool airborne)
    {
        if (!shadow.Exists() || flyer == null) return;
        var t = shadow!.Transform;
        float height = 0f;
        if (airborne)
        {
            // The shadow lies on whatever is below (the world's base level when nothing is), and shrinks as the flyer rises.
            var from = Transform.Position + new Vector3(0, 0.5f, 0);
            float below = World.Physics.Raycast(from, -Vector3.UnitY, out var hit, 40f, QueryFilter.Except(GameObject)) ? hit.Point.Y : 0f;
            height = MathF.Max(0f, Transform.Position.Y - below);
        }
        SetPosition(t, new Vector3(0, 0.02f - height, 0));
        float shrink = 1f / (1f + height * 0.12f);
        var scale = new Vector3(shadowBase.X * shrink, shadowBase.Y, shadowBase.Z * shrink);
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    private bool IsFar()
    {
        var viewer = World.State<Viewer>();
        if (viewer.frame != Time.FrameCount)
        {
            viewer.frame = Time.FrameCount;
            viewer.position = World.MainCamera?.Transform.Position;
        }
        return viewer.position is { } eye && Vector3.DistanceSquared(eye, Transform.Position) > nearDistance * nearDistance;
    }

    // PERF: a limb at rest would otherwise be re-posed (and its subtree told it moved) every frame.
    private static void SetRotation(Transform t, Quaternion q)
    {
        if (t.LocalRotation != q) t.LocalRotation = q;
    }

    private static void SetPosition(Transform t, Vector3 p)
    {
        if (t.LocalPosition != p) t.LocalPosition = p;
    }

    // Settles exactly on the target once close, so a pose at rest stops changing.
    private static float Ease(float current, float target, float rate, float dt)
    {
        float next = current + (target - current) * MathF.Min(1f, rate * dt);
        return MathF.Abs(target - next) < 1e-3f ? target : next;
    }
}
