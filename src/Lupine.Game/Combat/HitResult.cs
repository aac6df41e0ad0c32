using System.Globalization;

namespace Lupine.Game.Combat;

/// <summary>What a resolved hit did to its target.</summary>
public enum HitKind
{
    /// <summary>Hit points were removed (at least one), or the target was already dead.</summary>
    Damage,
    Evaded,
    Invulnerable,
    Guard,
    /// <summary>The hit could not be resolved (an element outside the target's table): nothing changed.</summary>
    Refused,
}

/// <summary>
/// A resolved hit: its kind and the hit points it removed, beside the text a pop-up shows
/// (the number, "Evaded", "Invulnerable", "Guard", or empty for a refused hit).
/// </summary>
public readonly record struct HitResult(HitKind Kind, int Damage)
{
    public static HitResult Dealt(int damage) => new(HitKind.Damage, damage);

    public static readonly HitResult Refused = new(HitKind.Refused, 0);

    /// <summary>Whether the hit dealt damage (the words dealt none).</summary>
    public bool Landed => Kind == HitKind.Damage;

    public string Text => Kind switch
    {
        HitKind.Damage => Damage.ToString(CultureInfo.InvariantCulture),
        HitKind.Evaded => "Evaded",
        HitKind.Invulnerable => "Invulnerable",
        HitKind.Guard => "Guard",
        _ => "",
    };
}
