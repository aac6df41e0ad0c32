/*
 * Checks how a StatusC target resolves a hit into lost health and a reported text, and how healing
 * and the derived totals behave around it. Each test builds its own TestWorld, sets the target's
 * fields directly, calls OnDamage, OnMagicDamage or TakeHit, and then reads the outcome back from
 * the same fields. A hit passes the dead, dodge, immortal and guard checks before defence and
 * element decide the damage. Where chance matters, ScriptRandom must be called before the hit, so
 * that the script both supplies the draws and exposes an unexpected one.
 */
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Combat;

/// <summary>
/// The expected numbers follow one formula: amount minus the three defence terms, times the
/// element's percentage, truncated, and at least 1 for a hit that lands.
/// </summary>
public class DamageResolutionTests
{
    [Theory]
    [InlineData(50, 10, 5, 0, 150, 52)]   // 35 after defence, × 150 % = 52.5, truncated
    [InlineData(100, 0, 0, 0, 100, 100)]
    [InlineData(100, 0, 0, 0, 99, 99)]
    [InlineData(1, 0, 0, 0, 100, 1)]      // p = 100 exactly
    [InlineData(5, 10, 0, 0, 100, 1)]     // below the defence: the 1-point floor
    [InlineData(100, 0, 0, 0, 0, 1)]      // immune element still loses 1
    [InlineData(40, 10, 10, 10, 100, 10)] // base, equipment and buff defence all count
    [InlineData(-50, 0, 0, 0, 100, 1)]
    public void Physical_hits_remove_defence_then_scale_by_element_with_a_floor_of_one(
        int amount, int def, int addDef, int buffDef, int effective, int removed)
    {
        using var world = TestWorld.Create();
        // With 500 health even the largest row leaves 400, so stopping at zero cannot hide a wrong
        // subtraction.
        var target = world.CombatCharacter("Wolf", "Ally", maxHealth: 500);
        target.def = def;
        target.addDef = addDef;
        target.buffDef = buffDef;
        // Only the entry of the element used for the hit is changed, so a lookup in another entry
        // would miss the percentage in the 150, 99 and 0 rows.
        target.elementEffective[(int)Elementala.Fire].effective = effective;

        string text = target.OnDamage(amount, (int)Elementala.Fire);

        // The returned text is the damage after defence and element, not the incoming amount: 50
        // comes back as "52" in the first row.
        Assert.Equal(removed.ToString(), text);
        Assert.Equal(500 - removed, target.health);
    }

    [Fact]
    public void Magic_hits_use_the_magic_defence_terms_only()
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally");
        // The physical terms add up to 3000, so a single one leaking into the magic sum would push
        // the result down to the floor of 1.
        target.def = target.addDef = target.buffDef = 1000;
        target.mdef = 5;
        target.addMdef = 3;
        target.buffMdef = 2;

        // 30 - (5 + 3 + 2) = 20, at the normal 100 %.
        Assert.Equal("20", target.OnMagicDamage(30, 0));
        Assert.Equal("1", target.OnDamage(30, 0));
    }

    [Theory]
    [InlineData(true, true, true, 99, "77")]            // dead: the incoming amount, nothing changes
    [InlineData(false, true, true, 99, "Evaded")]       // dodge wins over immortal and guard
    [InlineData(false, false, true, 99, "Invulnerable")] // immortal wins over guard
    public void Checks_run_in_order_and_the_first_decides_without_a_draw(bool dead, bool dodge, bool immortal, int autoGuard, string expected)
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally");
        var script = world.ScriptRandom(); // empty: any draw would throw
        target.dead = dead;
        target.dodge = dodge;
        target.immortal = immortal;
        // At 99 the guard would stop the hit on any draw, but drawing from the empty script
        // throws, so reaching this check at all fails the test.
        target.hiddenStatus.autoGuard = autoGuard;
        // 60 is less than the incoming 77, so a hit that slipped through would leave 0 and could
        // not be mistaken for an untouched target.
        target.health = 60;

        Assert.Equal(expected, target.OnDamage(77, 0));
        Assert.Equal(60, target.health);
        Assert.Equal(0, script.Remaining);
    }

    [Theory]
    [InlineData(1, 0, "Guard")]
    [InlineData(1, 1, "Guard")]   // r ≤ autoGuard: 1 guards 2 in 100
    [InlineData(1, 2, "30")]
    [InlineData(99, 99, "Guard")] // 99 guards every hit
    [InlineData(50, 51, "30")]
    public void Auto_guard_draws_once_and_guards_when_the_draw_is_at_most_its_value(int autoGuard, int draw, string expected)
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally");
        var script = world.ScriptRandom().Ints(draw);
        target.hiddenStatus.autoGuard = autoGuard;

        Assert.Equal(expected, target.OnDamage(30, 0));
        // One draw was scripted and none is left, so the guard check drew exactly once, whether or
        // not it guarded.
        Assert.Equal(0, script.Remaining);
    }

    /// <summary>
    /// Zero has to skip the roll altogether: under the "at most" rule a draw of 0 would satisfy 0 ≤
    /// 0 and guard a character that has no guard.
    /// </summary>
    [Fact]
    public void Auto_guard_zero_never_draws()
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally");
        world.ScriptRandom();

        Assert.Equal("30", target.OnDamage(30, 0));
    }

    /// <summary>
    /// The table has five elements, 0 to 4, so 5 is the first index past its end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void An_element_outside_the_table_is_refused_without_any_change(int element)
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally");
        // A guard chance with an empty script shows that the element is refused before the guard
        // draws.
        target.hiddenStatus.autoGuard = 50;
        var script = world.ScriptRandom();

        // 500 would kill a target with 100 health, so even a partly applied hit would show in the
        // checks below.
        Assert.Equal("", target.OnDamage(500, element));
        Assert.Equal("", target.OnMagicDamage(500, element));
        Assert.Equal(100, target.health);
        Assert.False(target.dead);
        Assert.Equal(0, script.Remaining);
    }

    [Fact]
    public void An_empty_or_short_element_table_refuses_the_missing_elements_only()
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally");
        // A missing entry counts like an index outside the table, and its neighbours keep working.
        target.elementEffective[2] = null!;

        Assert.Equal("", target.OnDamage(30, 2));
        Assert.Equal("30", target.OnDamage(30, 1));

        target.elementEffective = new[] { new StatusC.elem("Normal") };
        Assert.Equal("", target.OnDamage(30, 1));
        Assert.Equal("30", target.OnDamage(30, 0));
        // Only the two accepted hits cost health: 100 - 30 - 30 = 40.
        Assert.Equal(40, target.health);
    }

    [Fact]
    public void A_fresh_status_takes_normal_damage_from_every_element()
    {
        using var world = TestWorld.Create();
        // The component is spawned without the CombatCharacter fixture, so this covers the
        // defaults of StatusC itself.
        var target = world.Spawn("Bare", new StatusC()).GetComponent<StatusC>()!;

        for (int e = 0; e < StatusC.ElementCount; e++) Assert.Equal("10", target.OnDamage(10, e));
        // Five elements at 10 points each take the default 100 down to 50.
        Assert.Equal(50, target.health);
    }

    [Theory]
    [InlineData(30, 30)]  // exactly 0 kills
    [InlineData(30, 500)] // never below 0
    public void The_hit_that_reaches_zero_kills_once_and_stops_at_zero(int health, int amount)
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Slime", "Enemy");
        target.health = health;

        target.OnDamage(amount, 0);
        // The second hit meets a target that is already dead, so it must neither lower the health
        // nor log the death again.
        target.OnDamage(amount, 0);

        Assert.Equal(0, target.health);
        Assert.True(target.dead);
        Assert.Equal(1, world.Log.Count("Enemy Died"));
    }

    /// <summary>
    /// Both pools follow min(current + amount, maximum), with 100 as the maximum here: 90 + 50
    /// stops at 100, while 50 - 20 gives 30.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 70, 30f, 10, 40f)]
    [InlineData(90, 50, 100, 95f, 50, 100f)]   // stops at the maximum
    [InlineData(150, 0, 100, 120f, 0, 100f)]   // a zero heal brings an overfull value down
    [InlineData(50, -20, 30, 50f, -60, -10f)]  // no lower bound
    public void Heal_adds_up_to_the_maximum(int health, int hp, int expectedHealth, float mana, int mp, float expectedMana)
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally");
        target.health = health;
        target.mana = mana;

        target.Heal(hp, mp);

        Assert.Equal(expectedHealth, target.health);
        Assert.Equal(expectedMana, target.mana);
    }

    /// <summary>
    /// Health above zero therefore does not mean alive: code that needs to know must read the dead
    /// flag.
    /// </summary>
    [Fact]
    public void Healing_a_dead_character_does_not_revive_it()
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally");
        target.OnDamage(1000, 0);

        target.Heal(40, 0);

        Assert.Equal(40, target.health);
        Assert.True(target.dead);
    }

    [Fact]
    public void Calculate_status_sums_attack_and_resistances_and_caps_the_pools()
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally");
        target.atk = 20;
        target.buffAtk = 10;
        target.weaponAtk = 7;
        target.matk = 3;
        target.weaponMatk = 4;
        target.statusResist.poisonResist = 30;
        target.eqResist.poisonResist = 25;
        target.eqResist.webResist = 5;
        target.health = 130;
        target.mana = 101.5f;

        // The totals are stored, not computed on reading, so changed inputs show up only after
        // this call.
        target.CalculateStatus();

        // 20 base + 10 buff + 7 weapon.
        Assert.Equal(37, target.addAtk);
        Assert.Equal(7, target.addMatk);
        // 30 of its own + 25 from equipment.
        Assert.Equal(55, target.totalResist.poisonResist);
        Assert.Equal(5, target.totalResist.webResist);
        Assert.Equal(100, target.health);
        Assert.Equal(100f, target.mana);
    }

    // The typed result is the text's twin: carriers drain and ride on the number, the pop-up shows the text.
    [Theory]
    [InlineData("hit", HitKind.Damage, 30, "30")]
    [InlineData("dead", HitKind.Damage, 77, "77")] // a dead target reports the incoming amount, as its text does
    [InlineData("dodge", HitKind.Evaded, 0, "Evaded")]
    [InlineData("immortal", HitKind.Invulnerable, 0, "Invulnerable")]
    [InlineData("guard", HitKind.Guard, 0, "Guard")]
    [InlineData("bad element", HitKind.Refused, 0, "")]
    public void A_hit_result_carries_its_damage_as_a_number_beside_its_text(string state, HitKind kind, int damage, string text)
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally", maxHealth: 500);
        int element = 0;
        // "hit" matches no case on purpose and leaves the target in its fresh state.
        switch (state)
        {
            case "dead": target.dead = true; break;
            case "dodge": target.dodge = true; break;
            case "immortal": target.immortal = true; break;
            // 100 is above the highest draw of 99, so the guard is certain and no script is
            // needed.
            case "guard": target.hiddenStatus.autoGuard = 100; break;
            case "bad element": element = StatusC.ElementCount; break;
        }

        var hit = target.TakeHit(AtkType.Physic, state == "dead" ? 77 : 30, element);

        Assert.Equal((kind, damage, text), (hit.Kind, hit.Damage, hit.Text));
        // Landed follows the kind alone, so it is also true for a dead target, although that hit
        // changes nothing.
        Assert.Equal(kind == HitKind.Damage, hit.Landed);
    }

    /// <summary>
    /// The two defences differ, so swapping them would turn 20 and 10 around.
    /// </summary>
    [Fact]
    public void Either_kind_of_hit_reads_its_own_defence_through_the_typed_call()
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Wolf", "Ally");
        target.def = 10;
        target.mdef = 20;

        Assert.Equal(20, target.TakeHit(AtkType.Physic, 30, 0).Damage);
        Assert.Equal(10, target.TakeHit(AtkType.Magic, 30, 0).Damage);
    }
}
