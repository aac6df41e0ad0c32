using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Settings;

namespace Lupine.Game.Wolf;

/// <summary>
/// The camera that orbits and follows the body in play: the mouse turns it while the right button is held or the
/// pointer is locked, a gamepad's right stick turns it, the wheel zooms; walls pull it in and it never dips under
/// the ground. Left alone while the body moves, it swings back behind it.
/// </summary>
public sealed class FreeLookCameraRig : Behaviour, IFreeLookCamera
{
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

    private Vector3 pivot;
    private bool placed;
    private float sinceLook = float.MaxValue;
    private Vector3 lastTargetPosition;
    private readonly List<GroundCollider> grounds = new();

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

        Recenter(targetPos, dt);
        lastTargetPosition = targetPos;
        placed = true;

        var rotation = MathUtil.FromEuler(new Vector3(pitch, yaw, 0));
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        float reach = distance;
        if (World.Physics.Raycast(pivot, back, out var hit, distance + clearance) && Blocks(hit.Collider))
            reach = MathF.Max(0.3f, hit.Distance - clearance);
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
        dx += input.GetAnalog(KeyNames.GamepadRightX) * stickSpeed * dt;
        dy -= input.GetAnalog(KeyNames.GamepadRightY) * stickSpeed * dt;
        if (invertY) dy = -dy;
        if (dx != 0 || dy != 0) sinceLook = 0;
        else if (sinceLook < float.MaxValue) sinceLook += dt;

        yaw += dx;
        pitch = Math.Clamp(pitch + dy, minPitch, maxPitch);
        if (input.Wheel != 0) distance = Math.Clamp(distance - input.Wheel * zoomStep, minDistance, maxDistance);
    }

    private void Recenter(Vector3 targetPos, float dt)
    {
        if (!placed || sinceLook < recenterDelay) return;
        var moved = targetPos - lastTargetPosition;
        moved.Y = 0;
        if (moved.LengthSquared() < 1e-6f) return;
        float want = Target!.EulerAngles.Y + sideAngle;
        float delta = (want - yaw) % 360f;
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        yaw += delta * (1f - MathF.Exp(-recenterSpeed * dt));
    }

    // Walls and the ground pull the camera in; creatures and the body itself do not.
    private bool Blocks(Collider c)
    {
        if (c is GroundCollider || c.CompareTag(Tags.Wall)) return true;
        if (c is CharacterMover) return false;
        return Target != null && !c.Transform.IsChildOf(Target) && c.Transform != Target && !c.CompareTag(Tags.Enemy) && !c.CompareTag(Tags.Player);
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
}
