/*
 * Does all its work at start: it finds the caster through the shooter of its BulletStatusC,
 * applies the heal, the effect and the buff to that caster's StatusC, then destroys its own
 * object. The shooter must therefore be stamped before start. Without a shooter or status nothing
 * is applied, but the object still goes.
 */
using System.Globalization;
using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>Heals its caster and may grant a buff, once, then removes itself.</summary>
public sealed class HealingSkillC : Behaviour
{
    /// <summary>The buff numbers of <see cref="StatusC.ApplyBuff"/>.</summary>
#pragma warning disable CS8981 // lower-case: scene data and the stores name the type this way
    public enum buff { None = 0, Barrier = 1, MagicBarrier = 2, Brave = 3, Faith = 4 }
#pragma warning restore CS8981

    public int hpRestore;
    public int variance = 15;
    public GameObject? Popup;
    public buff buffs = buff.None;
    public int statusAmount;
    public float statusDuration = 5.5f;
    public string shooterTag = Tags.Player;
    public GameObject? hitEffect;

    private GameObject? target;

    protected override void Started()
    {
        target = GetComponent<BulletStatusC>()?.shooter;
        var status = target.Exists() ? target!.GetComponent<StatusC>() : null;
        if (status != null)
        {
            if (hpRestore > 0)
            {
                variance = Math.Clamp(variance, 1, 100);
                // The rolled amount overwrites the field so that the heal and the pop-up show the
                // same number. With 100 and variance 15 it falls between 85 and 114.
                hpRestore = CombatRules.Spread(World, variance, hpRestore);
                status.Heal(hpRestore, 0);
                if (Popup.Exists())
                    BulletStatusC.SetPopupText(Spawn(Popup!, target!.Transform.Position, Transform.Rotation),
                        hpRestore.ToString(CultureInfo.InvariantCulture));
            }
            if (hitEffect.Exists()) Spawn(hitEffect!, target!.Transform.Position, hitEffect!.Transform.Rotation);
            // The enum's numbers must stay in step with the cases of ApplyBuff, which ignores
            // unknown ones.
            if (buffs != buff.None) status.ApplyBuff((int)buffs, statusDuration, statusAmount);
        }
        Destroy(GameObject);
    }
}
