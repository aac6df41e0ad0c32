using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>Pulses the carrier's damage on every opposing collider within a radius, at a fixed interval.</summary>
public sealed class AreaDamageSkillC : Behaviour
{
    public float radius = 5f;
    public float delayPerHit = 1f;
    public float duration = 3.1f;

    private Elementala element;
    private AtkType attackType;
    private int variance = 15;
    private GameObject? popup;
    private GameObject? hitEffect;
    private float wait;
    private BulletStatusC? bl;
    // PERF: one list reused by every pulse instead of a fresh one from each query.
    private readonly List<Lupine.Engine.Physics.Collider> inRange = new();

    protected override void Started()
    {
        // The carrier's own start (earlier on the template) has clamped its variance by now.
        bl = GetComponent<BulletStatusC>();
        if (bl != null)
        {
            hitEffect = bl.hitEffect;
            popup = bl.Popup;
            attackType = bl.AttackType;
            element = bl.element;
            variance = bl.variance;
        }
        ApplyDamage();
        if (duration > 0) Destroy(GameObject, duration);
    }

    protected override void Frame()
    {
        if (wait >= delayPerHit)
        {
            ApplyDamage();
            wait = 0;
        }
        else
        {
            wait += Time.DeltaTime;
        }
    }

    /// <summary>One pulse: every opposing collider in range is hit, once per collider, in query order.</summary>
    public void ApplyDamage()
    {
        if (bl == null) return;
        World.Physics.OverlapSphere(Transform.Position, radius, inRange);
        foreach (var collider in inRange)
        {
            var target = collider.GameObject;
            if (target == bl.shooter || !CombatRules.SideMatches(bl.shooterTag, collider.Tag)) continue;
            Damage(target);
        }
    }

    public void Damage(GameObject target)
    {
        if (bl == null) return;
        var status = target.GetComponent<StatusC>();
        if (status == null) return;

        if (hitEffect.Exists()) Spawn(hitEffect!, target.Transform.Position, Transform.Rotation);
        // A second spread on top of the one the carrier drew when it was stamped.
        int amount = CombatRules.Spread(World, variance, bl.totalDamage);
        var hit = status.TakeHit(attackType, amount, (int)element);
        if (popup.Exists()) BulletStatusC.SetPopupText(Spawn(popup!, target.Transform.Position, Transform.Rotation), hit.Text);
        if (bl.flinch) World.Send(target, "Flinch", CombatRules.Direction(Transform.Position, target.Transform.Position));

        var rider = GetComponent<AbnormalStatAttackC>();
        if (rider != null && hit.Landed) rider.InflictAbnormalStats(target);
    }
}
