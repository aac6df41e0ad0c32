using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Hero;

/// <summary>
/// The follow camera: orbits its target with the pointer (or a gamepad's right stick), zooms with the wheel,
/// keeps its pitch within limits and is pulled in by walls tagged "Wall" between it and the target.
/// <para>On the desktop any other solid collider between them pulls it in too, smoothed over a few frames, so a
/// block or a creature behind the hero never hides him; the mouse turns the view only while the pointer is locked
/// (a free pointer belongs to the windows, and the right button is a skill).</para>
/// </summary>
public sealed class ARPGcameraC : Behaviour
{
    /// <summary>How far in front of a wall the pulled-in camera stays.</summary>
    public const float WallClearance = 0.28f;

    public Transform? target;
    public Transform? targetBody;
    public float targetHeight = 1.2f;
    public float distance = 4f;
    public float maxDistance = 6f;
    public float minDistance = 1f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -10f;
    public float yMaxLimit = 70f;
    public float zoomRate = 80f;
    public float rotationDampening = 3f;
    public Quaternion aim = Quaternion.Identity;
    public float aimAngle = 8f;
    public bool lockOn;

    /// <summary>Multiplies the pointer's and the stick's turning: the settings screen's hero camera speed, set on start and on every change there.</summary>
    public float mouseSensitivity = 1f;

    /// <summary>Moving the pointer up looks down (the settings screen's hero invert-Y).</summary>
    public bool invertY;

    /// <summary>Another behaviour turns the body for now (a swing locked onto a foe): the camera leaves it alone.</summary>
    public bool holdBody;

    /// <summary>How far in front of any other occluder the camera stays.</summary>
    public float occluderClearance = WallClearance;

    private float x;
    private float reach = -1;
    private float y;
    private RaycastHit hit;

    /// <summary>Yaw in degrees.</summary>
    public float Yaw => x;

    /// <summary>Pitch in degrees.</summary>
    public float Pitch => y;

    protected override void Started()
    {
        if (target == null || target.GameObject.IsDestroyed) target = World.FindWithTag(Tags.Player)?.Transform;
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        var body = GetComponent<PhysicsBody>();
        if (body != null) body.FreezeRotation = true;
        World.Input.SetPointerLock(true);
        Settings.ControlBindings.Of(World).ApplyTo(this);
    }

    protected override void AfterFrame()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        if (targetBody == null || targetBody.GameObject.IsDestroyed) targetBody = target;
        if (Time.TimeScale == 0 || GlobalConditionC.freezeAll) return;
        var input = World.Input;

        // A free pointer belongs to the windows: the mouse turns the view only while the pointer is locked.
        bool mouseTurns = input.PointerLocked;
        float mx = mouseTurns ? input.GetAxis("Mouse X") : StickOnly(input, "Mouse X");
        float my = mouseTurns ? input.GetAxis("Mouse Y") : StickOnly(input, "Mouse Y");
        float sensitivity = float.IsFinite(mouseSensitivity) ? mouseSensitivity : 1f;
        x += mx * xSpeed * 0.02f * sensitivity;
        y -= my * ySpeed * 0.02f * sensitivity * (invertY ? -1 : 1);

        distance -= input.GetAxis("Mouse ScrollWheel") * Time.DeltaTime * zoomRate * MathF.Abs(distance);
        distance = Math.Clamp(distance, minDistance, maxDistance);

        if (y < -360) y += 360;
        if (y > 360) y -= 360;
        y = Math.Clamp(y, yMinLimit, yMaxLimit);

        var rotation = MathUtil.FromEuler(y, x, 0);
        Transform.Rotation = rotation;
        aim = MathUtil.FromEuler(y - aimAngle, x, 0);

        if (!GlobalConditionC.freezePlayer && !holdBody
            && (input.GetButton("Fire1") || input.GetButton("Fire2") || input.GetAxis("Horizontal") != 0 || input.GetAxis("Vertical") != 0 || lockOn))
            targetBody.Rotation = MathUtil.FromEuler(0, x, 0);

        var centre = target.Position + new Vector3(0, targetHeight, 0);
        var back = Vector3.Transform(Vector3.UnitZ, rotation);
        var position = centre - back * distance;
        if (World.Physics.Linecast(centre, position, out hit) && hit.Collider.CompareTag(Tags.Wall))
        {
            reach = hit.Distance - WallClearance;
            Transform.Position = centre - back * reach;
            return;
        }
        // Any other solid body between them: in front of it, eased, so a passing creature does not jerk the view.
        float clear = CameraOcclusion.ClearReach(World.Physics, centre, position, occluderClearance, target.GameObject, out _);
        reach = reach < 0 ? clear : MathF.Min(distance, CameraOcclusion.Smooth(reach, clear, Time.DeltaTime));
        Transform.Position = centre - back * reach;
    }

    /// <summary>How far behind the orbit centre the camera stands now.</summary>
    public float Reach => reach;

    private static float StickOnly(InputSystem input, string axisName)
    {
        var axis = input.Map.Find(axisName);
        return axis?.Analog != null ? input.GetAnalog(axis.Analog) * axis.AnalogScale : 0f;
    }
}
