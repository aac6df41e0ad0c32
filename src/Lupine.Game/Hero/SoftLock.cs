using System.Numerics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Hero;

/// <summary>
/// The swing's soft lock: the nearest living enemy within reach whose bearing lies in a small cone about the way
/// the camera looks. Anything beside or behind the hero is left alone, so the player still chooses whom to cut.
/// </summary>
public static class SoftLock
{
    /// <summary>
    /// The nearest body tagged "Enemy" and not dead within <paramref name="range"/> (ground distance) of
    /// <paramref name="from"/> and at most <paramref name="halfAngle"/> degrees off <paramref name="forward"/>
    /// (both taken level), or null.
    /// </summary>
    public static GameObject? Pick(World world, Vector3 from, Vector3 forward, float range, float halfAngle)
    {
        if (!(range > 0)) return null;
        var look = new Vector2(forward.X, forward.Z);
        if (look.LengthSquared() < 1e-8f) return null;
        look = Vector2.Normalize(look);
        float cosLimit = MathF.Cos(Math.Clamp(halfAngle, 0, 180) * MathF.PI / 180);
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var e in world.FindGameObjectsWithTag(Tags.Enemy))
        {
            if (!e.ActiveInHierarchy || e.GetComponent<StatusC>() is not { dead: false }) continue;
            var p = e.Transform.Position;
            var to = new Vector2(p.X - from.X, p.Z - from.Z);
            float d = to.Length();
            if (d > range || d >= bestD) continue;
            // Right on top of the hero counts as ahead.
            if (d > 1e-3f && Vector2.Dot(to / d, look) < cosLimit) continue;
            best = e;
            bestD = d;
        }
        return best;
    }
}
