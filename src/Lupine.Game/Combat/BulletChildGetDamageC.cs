using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>A sub-carrier that takes its parent carrier's rolled damage and side.</summary>
public sealed class BulletChildGetDamageC : Behaviour
{
    public GameObject? master;

    protected override void Started()
    {
        var from = master.Exists() ? master!.GetComponent<BulletStatusC>() : null;
        var own = GetComponent<BulletStatusC>();
        if (from == null || own == null) return;
        own.totalDamage = from.totalDamage;
        own.shooterTag = from.shooterTag;
    }
}
