/*
 * Runs two independent timers, one for health and one for mana, against the StatusC on the same
 * object. Each frame a timer either grows or, once its delay is reached, triggers a recovery that
 * adds the amount, restarts the timer and caps the value at the maximum. Without a StatusC it
 * stays idle.
 */
using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>Restores a percentage of the maximum hit points and mana per tick while they are below it.</summary>
public sealed class HpMpRegenC : Behaviour
{
    public int hpRegen;
    public int mpRegen = 3;
    public float hpRegenDelay = 3f;
    public float mpRegenDelay = 3f;

    private float hpTime;
    private float mpTime;
    private StatusC? stat;

    protected override void Started() => stat = GetComponent<StatusC>();

    protected override void Frame()
    {
        if (stat == null) return;
        // The timer stands still at full health and keeps its progress, so the first tick after a
        // new wound can come sooner than the full delay.
        if (hpRegen > 0 && stat.health < stat.maxHealth)
        {
            if (hpTime >= hpRegenDelay) HPRecovery();
            else hpTime += Time.DeltaTime;
        }
        if (mpRegen > 0 && stat.mana < stat.maxMana)
        {
            if (mpTime >= mpRegenDelay) MPRecovery();
            else mpTime += Time.DeltaTime;
        }
    }

    public void HPRecovery()
    {
        if (stat == null) return;
        stat.health += Amount(hpRegen, stat.maxHealth);
        hpTime = 0;
        if (stat.health >= stat.maxHealth) stat.health = stat.maxHealth;
    }

    public void MPRecovery()
    {
        if (stat == null) return;
        stat.mana += Amount(mpRegen, stat.maxMana);
        mpTime = 0;
        if (stat.mana >= stat.maxMana) stat.mana = stat.maxMana;
    }

    // At least one point per tick, however small the maximum.
    private static int Amount(int percent, int maximum)
    {
        // Widened to long so the product cannot overflow. 3 percent of 250 gives 750 / 100 = 7,
        // while 3 percent of 20 gives 60 and is raised to 1.
        long product = (long)percent * maximum;
        return product < 100 ? 1 : (int)Math.Min(product / 100, int.MaxValue);
    }
}
