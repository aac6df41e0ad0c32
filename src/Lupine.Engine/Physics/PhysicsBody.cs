using System.Numerics;

namespace Lupine.Engine.Physics;

/// <summary>A body: kinematic ones move only by their transform; others fall under gravity and stop on static colliders.</summary>
/// <remarks>Bodies have no angular motion, so the physics never rotates an object; <see cref="FreezeRotation"/> is kept for callers that read it.</remarks>
public sealed class PhysicsBody : Lupine.Engine.Scene.Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool FreezeRotation { get; set; }
    public Vector3 Velocity { get; set; }

    protected internal override void OnLive() => World.Physics.Register(this);
    protected internal override void OnUnlive() => World.Physics.Unregister(this);
}
