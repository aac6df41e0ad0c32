using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Physics;

/// <summary>
/// Keeps a follow camera's subject in view: how far from the subject a camera may stand along a line before a
/// collider comes between them, and a smoothing of that reach so the camera does not jump.
/// </summary>
public static class CameraOcclusion
{
    /// <summary>
    /// The reach along <paramref name="from"/> → <paramref name="to"/> that stays <paramref name="clearance"/> in front
    /// of the first solid collider between them (never below <paramref name="minReach"/>), or the whole length when
    /// the line is clear. Triggers and the colliders of <paramref name="subject"/>'s whole tree (a rider's mount too)
    /// are passed over. <paramref name="hit"/> is the occluder, when there is one.
    /// </summary>
    public static float ClearReach(PhysicsWorld physics, Vector3 from, Vector3 to, float clearance, GameObject? subject, out RaycastHit? hit,
        float minReach = 0.2f)
    {
        float length = Vector3.Distance(from, to);
        hit = null;
        var filter = new QueryFilter { IgnoreObject = subject?.Transform.Root.GameObject, Triggers = QueryTriggers.Ignore };
        if (!physics.Linecast(from, to, out var h, filter)) return length;
        hit = h;
        return Math.Clamp(h.Distance - clearance, Math.Min(minReach, length), length);
    }

    /// <summary>
    /// One frame of a smoothed reach: in quickly toward a shorter wanted reach (most of the way in a tenth of a
    /// second), back out slowly once the view clears.
    /// </summary>
    public static float Smooth(float current, float wanted, float deltaTime, float inRate = 22f, float outRate = 4f)
    {
        if (!(current > 0) || !float.IsFinite(current)) return wanted;
        float rate = wanted < current ? inRate : outRate;
        return current + (wanted - current) * (1 - MathF.Exp(-rate * MathF.Max(0, deltaTime)));
    }
}
