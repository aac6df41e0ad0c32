using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>Rules every carrier shares: which side may hit which, the damage spread, the push direction.</summary>
public static class CombatRules
{
    /// <summary>Player-side carriers hit "Enemy"; enemy-side carriers hit "Player" and "Ally".</summary>
    public static bool SideMatches(string? shooterTag, string otherTag) => shooterTag switch
    {
        Tags.Player => otherTag == Tags.Enemy,
        Tags.Enemy => otherTag is Tags.Player or Tags.Ally,
        _ => false,
    };

    /// <summary>spread × value / 100 with the spread drawn from 100 − variance to 100 + variance − 1.</summary>
    public static int Spread(World world, int variance, long value)
    {
        int spread = world.Random.NextInt(100 - variance, 100 + variance);
        return (int)Math.Clamp(spread * value / 100, int.MinValue, int.MaxValue);
    }

    /// <summary>The unit vector from one point to another; zero when they coincide.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }
}
