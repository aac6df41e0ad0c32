using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>The damage of an attack carrier: stamped by its attacker, resolved on each qualifying contact.</summary>
public sealed class BulletStatusC : Behaviour
{
    public int damage = 10;
    public int damageMax = 20;
    public int playerAttack = 5;
    public int totalDamage;
    public int variance = 15;
    public string shooterTag = Tags.Player;
    public GameObject? shooter;
    public GameObject? Popup;
    public GameObject? Popup2;
    public GameObject? hitEffect;
    public bool flinch;
    public bool penetrate;
    public string popDamage = "";
    public AtkType AttackType = AtkType.Physic;
    public Elementala element = Elementala.Normal;
    public int drainHp;

    // A non-penetrating carrier is used up by its first hit even when a second target is touched in the same step.
    private bool spent;

    /// <summary>Stamps the attacker's values and rolls the carrier's damage. Called right after spawning.</summary>
    public void Setting(int str, int mag, string tag, GameObject? owner)
    {
        playerAttack = AttackType == AtkType.Physic ? str : mag;
        shooterTag = tag;
        shooter = owner;
        // Bounds that are equal or inverted give the lower bound; the template's variance is used unclamped.
        int roll = Random.NextInt(damage, damageMax);
        totalDamage = CombatRules.Spread(World, variance, (long)playerAttack + roll);
    }

    protected override void Started()
    {
        variance = Math.Clamp(variance, 1, 100);
    }

    protected override void TriggerBegan(Collider other) => Hit(other.GameObject);

    /// <summary>Resolves one contact with <paramref name="target"/> by the side table.</summary>
    internal void Hit(GameObject target)
    {
        if (spent || !CombatRules.SideMatches(shooterTag, target.Tag)) return;
        // A side tag without a status cannot be resolved: no pop-up, and the carrier is not used up.
        var status = target.GetComponent<StatusC>();
        if (status == null) return;

        bool playerSide = shooterTag == Tags.Player;
        GameObject? popup = null;
        if (playerSide && Popup2.Exists()) popup = Spawn(Popup2!, target.Transform.Position, Transform.Rotation);

        var hit = status.TakeHit(AttackType, totalDamage, (int)element);
        popDamage = hit.Text;

        if (playerSide && shooter.Exists())
            shooter!.GetComponent<IEnemyHealthView>()?.GetHP(status.maxHealth, target, target.Name);

        if (!playerSide && Popup.Exists()) popup = Spawn(Popup!, Transform.Position, Transform.Rotation);
        SetPopupText(popup, popDamage);

        if (hitEffect.Exists()) Spawn(hitEffect!, Transform.Position, Transform.Rotation);
        if (flinch) World.Send(target, "Flinch", CombatRules.Direction(Transform.Position, target.Transform.Position));

        Drain(hit);

        if (!penetrate)
        {
            spent = true;
            Destroy(GameObject);
        }
    }

    private void Drain(HitResult hit)
    {
        if (drainHp <= 0 || !shooter.Exists() || !hit.Landed) return;
        long product = (long)drainHp * hit.Damage;
        int heal = product < 100 ? 1 : (int)Math.Min(product / 100, int.MaxValue);

        if (Popup.Exists())
        {
            var popup = Spawn(Popup!, shooter!.Transform.Position + new Vector3(0, 0.75f, 0), Transform.Rotation);
            var label = popup.GetComponent<DamagePopupC>();
            if (label != null)
            {
                label.damage = heal.ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.fontStyle.TextColor = Color.Green;
            }
        }
        shooter!.GetComponent<StatusC>()?.Heal(heal, 0);
    }

    internal static void SetPopupText(GameObject? popup, string text)
    {
        var label = popup?.GetComponent<DamagePopupC>();
        if (label != null) label.damage = text;
    }
}
