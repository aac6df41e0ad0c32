using System.Numerics;

namespace Lupine.Engine.Physics;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>A capsule that moves by sweeps against non-trigger colliders and slides along them.</summary>
/// <remarks>The capsule always stands upright, whatever its object's rotation.</remarks>
public sealed class CharacterMover : Collider
{
    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center = new(0, 1, 0);
    internal float fallSpeed;

    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float StepOffset { get; set; } = 0.3f;
    public float SlopeLimit { get; set; } = 45f;
    public float MinMoveDistance { get; set; }

    public CollisionFlags Flags { get; internal set; }
    public bool IsGrounded => (Flags & CollisionFlags.Below) != 0;

    /// <summary>Displacement of the last move divided by the frame time it ran in.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Sweeps by <paramref name="displacement"/>, sliding, stepping and refusing steep slopes; raises mover hits.</summary>
    public CollisionFlags Move(Vector3 displacement) => World.Physics.MoveCharacter(this, displacement);

    /// <summary>Moves horizontally at <paramref name="velocity"/> per second with gravity applied; returns grounded.</summary>
    /// <remarks>The y of <paramref name="velocity"/> is ignored; the fall speed builds up while airborne and resets on landing.</remarks>
    public bool SimpleMove(Vector3 velocity)
    {
        float dt = World.Time.DeltaTime;
        fallSpeed += World.Physics.Gravity.Y * dt;
        Move(new Vector3(velocity.X * dt, fallSpeed * dt, velocity.Z * dt));
        if (IsGrounded) fallSpeed = 0;
        return IsGrounded;
    }

    internal override WorldShape BuildShape()
    {
        var s = Transform.LossyScale;
        float r = MathF.Abs(radius) * MaxAbs(s.X, s.Z);
        float half = MathF.Max(MathF.Abs(height * s.Y) * 0.5f - r, 0);
        var c = Transform.TransformPoint(center);
        var up = new Vector3(0, half, 0);
        return WorldShape.Round(c - up, c + up, r);
    }
}
