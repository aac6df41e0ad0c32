using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Creatures;

/// <summary>
/// Keeps a walking creature on the ground over hills and hollows: the AI moves it level, and this settles it onto
/// the surface below (falling at gravity's pace), without reporting the ground as something bumped into.
/// </summary>
public sealed class GroundFollower : Behaviour
{
    /// <summary>How far below its feet the creature still looks for ground, per frame of fall.</summary>
    public float probeDepth = 6f;

    public float gravity = 20f;

    private FlyingEnemyC? flyer;
    private float fallSpeed;
    private Vector3 settledAt = new(float.NaN);

    protected override void Started() => flyer = GetComponent<FlyingEnemyC>();

    protected override void AfterFrame()
    {
        // Flyers keep their height until they land.
        if (flyer != null && (!flyer.OnGround || flyer.Flying != 0)) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        var pos = Transform.Position;
        // PERF: a creature standing where it last settled needs no new look at the ground.
        if (pos == settledAt) return;
        // From a little above the feet, so a rise the mover has just stepped onto is still found.
        var from = pos + new Vector3(0, 0.5f, 0);
        if (!World.Physics.Raycast(from, -Vector3.UnitY, out var hit, probeDepth + 0.5f, QueryFilter.Except(GameObject)))
        {
            fallSpeed = 0;
            return;
        }
        float gap = pos.Y - hit.Point.Y;
        if (gap <= 0.001f)
        {
            fallSpeed = 0;
            if (gap < -0.001f) Transform.Position = pos = new Vector3(pos.X, hit.Point.Y, pos.Z);
            settledAt = pos;
            return;
        }
        fallSpeed += gravity * dt;
        float drop = MathF.Min(gap, fallSpeed * dt);
        Transform.Position = new Vector3(pos.X, pos.Y - drop, pos.Z);
    }
}
