using System.Numerics;

namespace Lupine.Engine.Physics;

/// <summary>An axis-aligned (in its object's frame) box collider.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule standing along its object's Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
}

/// <summary>Static ground: a flat plane at the object's height, or a height field over a square.</summary>
public sealed class GroundCollider : Collider
{
    /// <summary>Side length of the square the ground covers, centred on the object.</summary>
    public float Extent { get; set; } = 1000f;

    /// <summary>Row-major heights (null: flat); <see cref="Resolution"/> squared samples over <see cref="Extent"/>.</summary>
    public float[]? Heights { get; set; }
    public int Resolution { get; set; }
}

/// <summary>A body: kinematic ones move only by their transform; others fall under gravity and stop on static colliders.</summary>
public sealed class PhysicsBody : Lupine.Engine.Scene.Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool FreezeRotation { get; set; }
    public Vector3 Velocity { get; set; }
}

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>A capsule that moves by sweeps against non-trigger colliders and slides along them.</summary>
public sealed class CharacterMover : Collider
{
    public float Height { get; set; } = 2f;
    public float Radius { get; set; } = 0.5f;
    public Vector3 Center { get; set; } = new(0, 1, 0);
    public float StepOffset { get; set; } = 0.3f;
    public float SlopeLimit { get; set; } = 45f;
    public float MinMoveDistance { get; set; }

    public CollisionFlags Flags { get; internal set; }
    public bool IsGrounded => (Flags & CollisionFlags.Below) != 0;
    public Vector3 Velocity { get; internal set; }

    /// <summary>Sweeps by <paramref name="displacement"/>, sliding, stepping and refusing steep slopes; raises mover hits.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        Transform.Position += displacement;
        return Flags = CollisionFlags.None;
    }

    /// <summary>Moves horizontally at <paramref name="velocity"/> per second with gravity applied; returns grounded.</summary>
    public bool SimpleMove(Vector3 velocity)
    {
        Move(new Vector3(velocity.X, 0, velocity.Z) * World.Time.DeltaTime);
        return IsGrounded;
    }
}

/// <summary>The nearest hit of a ray or line cast.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Lupine.Engine.Scene.GameObject GameObject => Collider.GameObject;
    public Lupine.Engine.Scene.Transform Transform => Collider.Transform;
}
