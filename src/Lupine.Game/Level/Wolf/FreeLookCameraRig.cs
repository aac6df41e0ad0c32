using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Settings;

namespace Lupine.Game.Level.Wolf;

/// <summary>
/// The camera that orbits and follows the body in play: the mouse turns it while the right button is held or the
/// pointer is locked, a gamepad's right stick turns it, the wheel zooms. Any solid collider between it and the
/// body (and a tree's crown) pulls it in, never closer than the body's own size; it never dips under the ground,
/// and its pitch keeps the ground ahead in view on slopes. The body's steering turns it through
/// <see cref="Steer"/>; left alone while the body moves otherwise, it swings back behind it.
/// </summary>
public sealed class FreeLookCameraRig : Behaviour, IFreeLookCamera
{
    /// <summary>Query layer of colliders that stop only the camera (tree crowns): triggers nothing else looks for.</summary>
    public const int CameraBlockLayer = 9;

    public Transform? Target { get; set; }

    public float distance = 6.5f;
    public float minDistance = 2f;
    public float maxDistance = 14f;

    /// <summary>Height above the target's feet that the camera looks at and orbits.</summary>
    public float pivotHeight = 1.3f;

    public float yaw;
    public float pitch = 18f;
    public float minPitch = -15f;
    public float maxPitch = 70f;

    public const float DefaultMouseSensitivity = 3f;

    /// <summary>Degrees per pointer axis unit (a pixel is a tenth of one).</summary>
    public float mouseSensitivity = DefaultMouseSensitivity;

    /// <summary>Mouse and stick up tilt the view down, as in a flight stick.</summary>
    public bool invertY;

    /// <summary>Degrees per second at full stick.</summary>
    public float stickSpeed = 160f;

    public float zoomStep = 1.2f;

    /// <summary>How quickly the orbit swings back behind a moving target after the player stops turning it.</summary>
    public float recenterSpeed = 2.2f;

    public float recenterDelay = 1.5f;

    /// <summary>Degrees the resting view sits off straight behind, so the body shows in three-quarter view.</summary>
    public float sideAngle = 20f;

    /// <summary>How quickly the pivot catches up with the target (per second).</summary>
    public float followSharpness = 12f;

    /// <summary>Closest the camera comes to the ground or a wall.</summary>
    public float clearance = 0.45f;

    /// <summary>How far ahead the ground must stay in view, metres.</summary>
    public float groundAhead = 12f;

    /// <summary>The view's pitch stays between the pitch to the ground <see cref="groundAhead"/> ahead less this
    /// and that pitch plus <see cref="lookDownRange"/>.</summary>
    public float lookAboveGround = 5f;

    public float lookDownRange = 45f;

    private Vector3 pivot;
    private bool placed;
    private float sinceLook = float.MaxValue;
    private float sinceSteer = float.MaxValue;
    private float pendingSteer;
    private float reach;
    private float groundPitch = float.NaN;
    private Vector3 lastTargetPosition;
    private readonly List<GroundCollider> grounds = new();
    private readonly List<Collider> passed = new();

    /// <summary>The pitch the view has this frame, after the slope's range (degrees, down positive).</summary>
    public float ViewPitch { get; private set; }

    /// <summary>How far from the pivot the camera stands this frame.</summary>
    public float Reach => reach;

    /// <summary>Straight ahead of the view without its three-quarter offset: the heading a steered body runs along
    /// (including a gentle turn still under way).</summary>
    public float? Heading => Wrap(yaw + pendingSteer - sideAngle);

    /// <summary>Turns the heading at once and lets the view follow over a moment (a bite's swing onto its prey).</summary>
    public void SteerGently(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        pendingSteer = Wrap(pendingSteer + degrees);
        sinceSteer = 0;
    }

    /// <summary>Turns the view's heading (and the orbit with it) by <paramref name="degrees"/>.</summary>
    public void Steer(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        yaw = Wrap(yaw + degrees);
        sinceSteer = 0;
    }

    /// <summary>Puts the view straight behind the target again (after a revive or a teleport).</summary>
    public void Recentre()
    {
        if (Target != null) yaw = Target.EulerAngles.Y + sideAngle;
    }

    protected override void Started()
    {
        ControlBindings.Of(World).ApplyTo(this);
        foreach (var g in World.FindObjectsOfType<GroundCollider>()) grounds.Add(g);
        if (Target != null) yaw = Target.EulerAngles.Y + sideAngle;
    }

    protected override void AfterFrame()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        // Camera motion follows real time: a paused game keeps a steady, still view.
        float dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        Look(dt);

        var targetPos = Target.Position;
        var wantedPivot = targetPos + new Vector3(0, pivotHeight, 0);
        float k = placed ? 1f - MathF.Exp(-followSharpness * dt) : 1f;
        if (!placed) yaw = Target.EulerAngles.Y + sideAngle;
        pivot = Vector3.Lerp(pivot, wantedPivot, k);

        if (pendingSteer != 0)
        {
            float part = MathF.Abs(pendingSteer) < 0.05f ? pendingSteer : pendingSteer * (1f - MathF.Exp(-8f * dt));
            yaw = Wrap(yaw + part);
            pendingSteer -= part;
        }
        Recenter(targetPos, dt);
        if (sinceSteer < float.MaxValue) sinceSteer += Time.DeltaTime;
        lastTargetPosition = targetPos;

        ViewPitch = SlopePitch(dt);
        var rotation = MathUtil.FromEuler(new Vector3(ViewPitch, yaw, 0));
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        float closest = MathF.Min(BodyReach(), distance);
        float free = FreeReach(back, closest);
        // Pulled in at once, let out gently, so an obstacle passing by does not make the view pop.
        reach = !placed || free < reach ? free : reach + (free - reach) * (1f - MathF.Exp(-4f * dt));
        placed = true;
        var position = pivot + back * reach;

        float floor = GroundHeight(position.X, position.Z) + clearance;
        if (position.Y < floor) position.Y = floor;

        Transform.Position = position;
        Transform.LookAt(pivot);
    }

    /// <summary>Turns the orbit: mouse (right button held or pointer locked), right stick, wheel zoom.</summary>
    private void Look(float dt)
    {
        var input = World.Input;
        float dx = 0, dy = 0;
        if (input.PointerLocked || ControlBindings.Held(World, ControlActions.WolfCamera))
        {
            dx += input.PointerDelta.X * InputSystem.PointerAxisScale * mouseSensitivity;
            dy += input.PointerDelta.Y * InputSystem.PointerAxisScale * mouseSensitivity;
        }
        var sticks = ControlBindings.Of(World);
        dx += input.GetAnalog(sticks.LookX) * stickSpeed * dt;
        dy -= input.GetAnalog(sticks.LookY) * stickSpeed * dt;
        if (invertY) dy = -dy;
        if (dx != 0 || dy != 0) sinceLook = 0;
        else if (sinceLook < float.MaxValue) sinceLook += dt;

        yaw += dx;
        pitch = Math.Clamp(pitch + dy, minPitch, maxPitch);
        if (input.Wheel != 0) distance = Math.Clamp(distance - input.Wheel * zoomStep, minDistance, maxDistance);
    }

    private void Recenter(Vector3 targetPos, float dt)
    {
        // A body that steers the view keeps it where it steers; swinging toward the body's own facing would feed
        // the three-quarter offset back into its heading.
        if (!placed || sinceLook < recenterDelay || sinceSteer < 0.5f) return;
        var moved = targetPos - lastTargetPosition;
        moved.Y = 0;
        if (moved.LengthSquared() < 1e-6f) return;
        float want = Target!.EulerAngles.Y + sideAngle;
        float delta = Wrap(want - yaw);
        yaw += delta * (1f - MathF.Exp(-recenterSpeed * dt));
    }

    /// <summary>
    /// The player's pitch held inside the range that shows the ground ahead: on a downhill slope the view tips
    /// down with it instead of showing the sky.
    /// </summary>
    private float SlopePitch(float dt)
    {
        var forward = new Vector3(MathF.Sin((yaw) * MathUtil.Deg2Rad), 0, MathF.Cos(yaw * MathUtil.Deg2Rad));
        var ahead = pivot + forward * groundAhead;
        float ground = GroundHeight(ahead.X, ahead.Z);
        float want = float.IsFinite(ground) ? MathF.Atan2(pivot.Y - ground, groundAhead) * MathUtil.Rad2Deg : 0f;
        groundPitch = float.IsNaN(groundPitch) || !placed ? want : groundPitch + (want - groundPitch) * (1f - MathF.Exp(-5f * dt));
        return Math.Clamp(pitch, groundPitch - lookAboveGround, groundPitch + lookDownRange);
    }

    /// <summary>The closest the camera may come: outside the body, so it never looks from inside its back.</summary>
    private float BodyReach()
    {
        var mover = Target!.GameObject.GetComponent<CharacterMover>();
        float size = mover != null ? mover.Radius + mover.Height : 1.2f;
        return MathF.Max(minDistance * 0.8f, size);
    }

    /// <summary>How far back the camera can go before something solid stands between it and the pivot.</summary>
    private float FreeReach(Vector3 back, float closest)
    {
        float free = distance;
        // Five rays, the centre and a small square around it, so the view does not graze a trunk's edge.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back));
        if (!float.IsFinite(right.X)) right = Vector3.UnitX;
        var up = Vector3.Cross(back, right);
        const float r = 0.3f;
        Span<Vector3> offsets = stackalloc Vector3[] { Vector3.Zero, right * r, -right * r, up * r, -up * r };
        foreach (var o in offsets)
        {
            float d = Blocked(pivot + o, back, distance + clearance);
            if (d < float.MaxValue) free = MathF.Min(free, d - clearance);
        }
        return MathF.Max(free, closest);
    }

    /// <summary>The distance to the first collider along the ray that stops the camera, else <see cref="float.MaxValue"/>.</summary>
    private float Blocked(Vector3 from, Vector3 dir, float length)
    {
        passed.Clear();
        for (int tries = 0; tries < 6; tries++)
        {
            var filter = new QueryFilter { IgnoreObject = Target!.GameObject, Ignore = passed, Triggers = QueryTriggers.Include };
            if (!World.Physics.Raycast(from, dir, out var hit, length, filter)) return float.MaxValue;
            if (Blocks(hit.Collider)) return hit.Distance;
            passed.Add(hit.Collider);
        }
        return float.MaxValue;
    }

    // Solid scenery stops the camera: the ground, walls, trees, rocks, the portal's frame, and a tree's crown on
    // the camera's own layer. Creatures and zones do not.
    private bool Blocks(Collider c)
    {
        if (c.IsTrigger) return c.Layer == CameraBlockLayer;
        if (c is GroundCollider || c.CompareTag(Tags.Wall)) return true;
        if (c is CharacterMover) return false;
        return !c.Transform.IsChildOf(Target!) && !c.CompareTag(Tags.Enemy) && !c.CompareTag(Tags.Player) && !c.CompareTag(Tags.Ally)
            && !c.CompareTag(Tags.Mount);
    }

    /// <summary>The highest ground under (x, z), or far below when there is none.</summary>
    public float GroundHeight(float x, float z)
    {
        float best = float.NegativeInfinity;
        for (int i = grounds.Count - 1; i >= 0; i--)
        {
            var g = grounds[i];
            if (g.IsDestroyed)
            {
                grounds.RemoveAt(i);
                continue;
            }
            if (!g.IsActiveAndEnabled) continue;
            if (g.HeightAt(x, z) is { } h && h > best) best = h;
        }
        return best;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
