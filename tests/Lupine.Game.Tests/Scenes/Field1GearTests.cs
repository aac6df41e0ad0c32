/*
 * Checks the field's items, skills, worn looks, drops and respawns one at a time, each test in a
 * freshly loaded field. Field hands out the world together with the hero. Most tests then set up
 * their case directly on the components, for instance by assigning a skill or moving a goblin, and
 * use scripted input only for the step under test. Tests that play something out usually end by
 * asking for an empty error log.
 */
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>The field's gear content: what its databases hold, what its skills place, and what its kills bring back.</summary>
public sealed class Field1GearTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose of it, which the tests do through the
    /// second variable declared with using. Two frames have already run, so start-up work on the
    /// hero is done.
    /// </summary>
    private static (Lupine.Engine.Tests.Fixtures.TestWorld T, GameObject Hero) Field()
    {
        var t = GameScene.Load(Field1SceneBuilder.Name, seed: 3, frames: 2);
        return (t, t.World.FindWithTag(Tags.Player)!);
    }

    [Fact]
    public void The_item_database_holds_every_kind_with_weapons_of_different_combos_and_a_bow_that_shoots()
    {
        var (t, _) = Field();
        using var _t = t;
        var db = t.World.FindObjectOfType<ItemDataC>()!;
        // Entry 0 is skipped because id 0 means "nothing worn".
        var weapons = db.equipment.Skip(1).Where(e => e.EquipmentType == ItemDataC.Equip.EqType.Weapon).ToList();
        Assert.True(weapons.Count >= 3);
        // Each combo becomes one string of its animation names. As many distinct strings as
        // weapons means that no two weapons share a combo.
        Assert.Equal(weapons.Count, weapons.Select(e => string.Join(",", e.attackCombo.Select(c => c?.Name))).Distinct().Count());
        // The ranged weapon is recognised by what it does, a shot with a speed above 20 and free
        // walking while attacking, so renaming it does not matter here.
        Assert.Contains(weapons, e => e.attackPrefab?.GetComponent<BulletShotC>() is { Speed: > 20 } && e.whileAttack == ItemDataC.Equip.whileAtk.WalkFree);
        Assert.Equal(2, db.equipment.Count(e => e.EquipmentType == ItemDataC.Equip.EqType.Armor && e.model != null));
        Assert.Equal(2, db.equipment.Count(e => e.EquipmentType == ItemDataC.Equip.EqType.Accessory && e.model != null));
        Assert.Contains(db.usableItem, u => u.hpRecover > 0);
        Assert.Contains(db.usableItem, u => u.atkPlus > 0 || u.defPlus > 0);
        Assert.Contains(db.usableItem, u => u.unusable && u.price == 0);   // the quest token
    }

    /// <summary>Every combat behaviour that sits on a carrier is placed by some skill or weapon of the field.</summary>
    [Theory]
    [InlineData(typeof(AreaDamageSkillC))]
    [InlineData(typeof(HealingSkillC))]
    [InlineData(typeof(DamageAreaC))]
    [InlineData(typeof(BulletMultipleSpawnC))]
    [InlineData(typeof(BulletSetParentC))]
    [InlineData(typeof(BulletChildGetDamageC))]
    public void A_skill_or_weapon_carries_each_combat_behaviour(Type behaviour)
    {
        var (t, hero) = Field();
        using var _t = t;
        var skills = hero.GetComponent<SkillWindowC>()!.Db!.skill.Select(s => s.skillPrefab);
        var weapons = hero.GetComponent<InventoryC>()!.Db!.equipment.Select(e => e.attackPrefab);
        // Skills and weapons are searched as one list. Entries without a prefab are left out by
        // the null test, and a behaviour on a child or of a derived type counts.
        Assert.Contains(skills.Concat(weapons), c => c != null && c.GetComponentsInChildren<Component>().Any(behaviour.IsInstanceOfType));
    }

    [Fact]
    public void Every_skill_of_the_database_casts_without_an_error()
    {
        var (t, hero) = Field();
        using var _t = t;
        var window = hero.GetComponent<SkillWindowC>()!;
        var status = hero.GetComponent<StatusC>()!;
        var attack = hero.GetComponent<AttackTriggerC>()!;
        // Each skill takes its turn in shortcut 0, so key 1 selects it and the right button casts
        // it. A skill added to the database is covered without a change here.
        for (int id = 1; id < window.Db!.skill.Count; id++)
        {
            window.AssignSkillByID(0, id);
            // Refilled for each cast, so that the cost of earlier skills cannot stop a later one.
            status.mana = status.maxMana;
            t.Input.Tap("1");
            t.StepFrames(1);
            t.Input.Tap(KeyNames.Mouse1);
            t.StepFrames(1);
            Assert.True(attack.isCasting, $"skill {id} did not start");
            // Lets the cast run out before the next one starts; it also gives errors from the
            // later part of a skill time to reach the log.
            t.Advance(1.5);
        }
        Assert.Empty(t.World.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_flame_field_scorches_the_hero_who_walks_into_it_and_the_arrow_rain_drops_its_arrows()
    {
        var (t, hero) = Field();
        using var _t = t;
        var window = hero.GetComponent<SkillWindowC>()!;
        var status = hero.GetComponent<StatusC>()!;
        // Shortcut 0 answers to key 1 and shortcut 1 to key 2, so the rain is cast first with "2"
        // and the flame field afterwards with "1".
        window.AssignSkillByID(0, Field1SkillDb.FlameField);
        window.AssignSkillByID(1, Field1SkillDb.ArrowRain);
        t.Input.Tap("2");
        t.StepFrames(1);
        t.Input.Tap(KeyNames.Mouse1);
        bool arrows = false;
        for (int i = 0; i < 90 && !arrows; i++)
        {
            t.StepFrames(1);
            arrows = t.World.Find("RainArrow" + World.CopySuffix) != null;
        }
        Assert.True(arrows, "no arrow fell");
        t.Advance(1.5);

        t.Input.Tap("1");
        t.StepFrames(1);
        t.Input.Tap(KeyNames.Mouse1);
        t.Advance(1);
        Assert.NotNull(t.World.Find("FlameField" + World.CopySuffix));
        // Health is filled up only once the field is burning, so a loss measured afterwards comes
        // from the walk and not from what happened earlier.
        status.health = status.maxHealth;
        int before = status.health;
        t.Input.Press("w");
        t.Advance(1.2);
        t.Input.Release("w");
        Assert.True(status.health < before, "the fire did not burn the hero walking in");
        Assert.Empty(t.World.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_whirl_slash_blades_ride_with_the_hero_and_cut_with_the_hub_s_damage()
    {
        var (t, hero) = Field();
        using var _t = t;
        var window = hero.GetComponent<SkillWindowC>()!;
        var goblin = t.World.FindObjectsOfType<AIsetC>().First(m => m.Name == "Goblin");
        var gs = goblin.GetComponent<StatusC>()!;
        // Puts the goblin about 1.44 away from the hero, near enough for the turning blades to
        // reach.
        goblin.Transform.Position = hero.Transform.Position + new System.Numerics.Vector3(1.2f, 0, 0.8f);
        window.AssignSkillByID(0, Field1SkillDb.WhirlSlash);
        t.Input.Tap("1");
        t.StepFrames(1);
        t.Input.Tap(KeyNames.Mouse1);
        GameObject? hub = null;
        // Waits up to 30 frames for the hub, as the skill does not place it in the same frame as
        // the click.
        for (int i = 0; i < 30 && hub == null; i++)
        {
            t.StepFrames(1);
            hub = t.World.Find("WhirlSlash" + World.CopySuffix);
        }
        Assert.NotNull(hub);
        Assert.True(hub!.Transform.IsChildOf(hero.Transform), "the hub does not ride with the hero");
        var blade = hub.Transform.Find("Blade L")!.GameObject.GetComponent<BulletStatusC>()!;
        // The blade takes its damage from the hub; equal totals show that the hub's value has been
        // passed on before the first cut is judged.
        Assert.Equal(hub.GetComponent<BulletStatusC>()!.totalDamage, blade.totalDamage);
        t.Advance(0.8);
        Assert.True(gs.health < gs.maxHealth, "no blade cut the goblin");
    }

    [Fact]
    public void Wearing_the_mail_and_the_cape_shows_them_on_the_hero()
    {
        var (t, hero) = Field();
        using var _t = t;
        var inv = hero.GetComponent<InventoryC>()!;
        // The gear is written straight into bag slots 1 and 2, because EquipItem takes an id
        // together with the slot that holds it.
        inv.equipment[1] = Field1ItemDb.IronMail;
        inv.equipment[2] = Field1ItemDb.GuardianCape;
        inv.EquipItem(Field1ItemDb.IronMail, 1);
        // The slot is looked up again, since wearing the mail puts the old vest back in the bag
        // and may shift what lies there.
        inv.EquipItem(Field1ItemDb.GuardianCape, inv.equipment.IndexOf(Field1ItemDb.GuardianCape));
        t.StepFrames(2);
        var looks = hero.GetComponent<WornLookC>()!;
        // Look 0 is the armour and look 1 the accessory. The looks are copies of the item models,
        // hence the suffix on the name.
        Assert.Equal("Iron Mail model" + World.CopySuffix, looks.Look(0)!.Name);
        Assert.Equal("Guardian Cape model" + World.CopySuffix, looks.Look(1)!.Name);
        Assert.True(looks.Look(0)!.Transform.IsChildOf(hero.Transform));
        Assert.Contains(Field1ItemDb.LeatherVest, inv.equipment);

        inv.UnEquip(Field1ItemDb.GuardianCape);
        t.StepFrames(2);
        Assert.Null(looks.Look(1));
    }

    [Fact]
    public void A_killed_goblin_gives_experience_drops_coins_and_comes_back_at_a_spawn_point()
    {
        var (t, hero) = Field();
        using var _t = t;
        var w = t.World;
        var status = hero.GetComponent<StatusC>()!;
        var goblin = w.FindObjectsOfType<AIsetC>().First(m => m.Name == "Goblin");
        // Counted before the kill, so the number of goblins in the field can change without
        // breaking the test.
        int goblins = w.FindObjectsOfType<AIsetC>().Count(m => m.Name == "Goblin");
        var gs = goblin.GetComponent<StatusC>()!;

        // Far more damage than needed, dealt directly, so no fight has to be played and the death
        // falls within the next two frames.
        gs.OnDamage(10_000, 0);
        t.StepFrames(2);

        Assert.Equal(35, status.exp);
        Assert.NotNull(w.Find("Pickup: Cash" + World.CopySuffix));
        // Brackets the delay: one second early there is still one goblin fewer, and 1.2 seconds
        // later, just past the delay, the number is full again.
        t.Advance(Field1Loot.RespawnDelay - 1);
        Assert.Equal(goblins - 1, w.FindObjectsOfType<AIsetC>().Count(m => m.Name == "Goblin"));
        t.Advance(1.2);
        var back = w.FindObjectsOfType<AIsetC>().Where(m => m.Name == "Goblin").ToList();
        Assert.Equal(goblins, back.Count);
        var points = w.FindGameObjectsWithTag(Tags.SpawnPoint).Select(p => p.Transform.Position).ToList();
        Assert.Equal(4, points.Count);
        // A spawn point marks the low corner of a square of side 6. A point at (10, 20) accepts X
        // from 9.99 to 16.01 and Z from 19.99 to 26.01, where the 0.01 allows for rounding.
        Assert.Contains(back, g => points.Any(p => g.Transform.Position.X >= p.X - 0.01f && g.Transform.Position.X <= p.X + 6.01f
                                                    && g.Transform.Position.Z >= p.Z - 0.01f && g.Transform.Position.Z <= p.Z + 6.01f));
        Assert.Empty(w.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_inventory_screen_takes_the_weapon_off_though_the_legacy_window_would_not_and_uses_a_potion()
    {
        var (t, hero) = Field();
        using var _t = t;
        var inv = hero.GetComponent<InventoryC>()!;
        var status = hero.GetComponent<StatusC>()!;
        // States the case first: this flag is off, and still the canvas screen is expected to take
        // the weapon off.
        Assert.False(inv.allowWeaponUnequip);
        // Low enough that the potion's full 80 shows: 100 becomes 180 below.
        status.health = 100;
        void Click(float x, float y)
        {
            t.Input.MovePointer(x, y);
            t.StepFrames(1);
            t.Input.Tap(KeyNames.Mouse0);
            t.StepFrames(2);
        }
        t.Input.Tap("i");
        t.StepFrames(1);

        Click(330 + 26 + 32, 110 + 132 + 32);      // item slot 0: a potion
        Click(330 + 500 + 32, 110 + 132 + 32);     // the worn weapon

        Assert.Equal(180, status.health);
        Assert.Equal(2, inv.itemQuantity[0]);
        // 0 means no weapon. The sword must be back in the bag and the attack must have fallen
        // back to the fist prefab, so that the hero can still strike.
        Assert.Equal(0, inv.weaponEquip);
        Assert.Contains(Field1ItemDb.IronSword, inv.equipment);
        Assert.Equal(hero.GetComponent<AttackTriggerC>()!.attackPrefab, inv.fistPrefab);
        Assert.Empty(t.World.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_lint_finds_a_shop_or_a_bench_naming_what_the_databases_lack()
    {
        var (t, _) = Field();
        using var _t = t;
        var w = t.World;
        // The untouched field must be clean, so that the problems found below can only come from
        // the two changed ids.
        Assert.Empty(ContentLint.Check(w).Problems);
        w.FindObjectOfType<ShopC>()!.itemShopSlot[7] = 99;
        w.FindObjectOfType<CraftingC>()!.craftingListId[0] = 42;
        var problems = ContentLint.Check(w).Problems;
        Assert.Contains(problems, p => p.Contains("itemShopSlot") && p.Contains("99"));
        Assert.Contains(problems, p => p.Contains("recipe 42"));
    }

    [Fact]
    public void The_entry_point_stores_where_the_hero_entered()
    {
        var (t, hero) = Field();
        using var _t = t;
        var p = t.World.Preferences;
        // A missing key would give NaN, which equals no real position, so the test cannot pass on
        // an unset value. Positions are compared to two decimals.
        Assert.Equal(hero.Transform.Position.X, p.GetFloat(SpawnPlayerC.PlayerXKey, float.NaN), 2);
        Assert.Equal(hero.Transform.Position.Z, p.GetFloat(SpawnPlayerC.PlayerZKey, float.NaN), 2);
        Assert.Single(t.World.FindGameObjectsWithTag(Tags.MainCamera));
    }
}
