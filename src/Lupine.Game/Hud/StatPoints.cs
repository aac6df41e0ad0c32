using Lupine.Game.Combat;

namespace Lupine.Game.Hud;

/// <summary>Turns one unspent stat point into a stat; shared by the GUI and the canvas status windows.</summary>
public static class StatPoints
{
    public const int Str = 0;
    public const int Def = 1;
    public const int Matk = 2;
    public const int Mdef = 3;

    /// <summary>Maximum hit points gained with each point put into DEF.</summary>
    public const int HealthPerDef = 5;

    /// <summary>Maximum mana gained with each point put into MATK.</summary>
    public const int ManaPerMatk = 3;

    /// <summary>
    /// Spends one point on stat 0 STR, 1 DEF, 2 MATK or 3 MDEF and recomputes the derived values.
    /// Refused (false, nothing changes) without a point to spend or for another number.
    /// </summary>
    /// <remarks>Raising a maximum leaves the current hit points and mana where they are.</remarks>
    public static bool Spend(StatusC? status, int statusId)
    {
        if (status == null || status.statusPoint < 1) return false;
        switch (statusId)
        {
            case Str: status.atk += 1; break;
            case Def:
                status.def += 1;
                status.maxHealth += HealthPerDef;
                break;
            case Matk:
                status.matk += 1;
                status.maxMana += ManaPerMatk;
                break;
            case Mdef: status.mdef += 1; break;
            default: return false;
        }
        status.statusPoint -= 1;
        status.CalculateStatus();
        return true;
    }
}
