using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>A rider on a carrier that may start a harmful effect on what it touches.</summary>
public sealed class AbnormalStatAttackC : Behaviour
{
    public enum AbStat { Poison = 0, Silence = 1, Stun = 2, WebbedUp = 3 }

    public AbStat inflictStatus = AbStat.Poison;
    public int chance = 100;
    public float statusDuration = 5.5f;

    private string shooterTag = Tags.Player;

    protected override void Started()
    {
        var bullet = GetComponent<BulletStatusC>();
        if (bullet != null) shooterTag = bullet.shooterTag;
    }

    // Rolls on contact, whatever the carrier's own hit came to (evaded, guarded).
    protected override void TriggerBegan(Collider other)
    {
        if (CombatRules.SideMatches(shooterTag, other.Tag)) InflictAbnormalStats(other.GameObject);
    }

    /// <summary>Rolls <see cref="chance"/>, then the target's own resistance roll follows in its status.</summary>
    public void InflictAbnormalStats(GameObject target)
    {
        var status = target.Exists() ? target.GetComponent<StatusC>() : null;
        if (status == null || chance < 1) return;
        if (Random.NextInt(0, 100) > chance) return;
        status.ApplyAbnormalStat((int)inflictStatus, statusDuration);
    }
}
