/*
 * Covers the hero's inventory: stacking, removing and using items, wearing equipment, and the
 * legacy window. Create builds a small world with a hero and a database of known items, and its
 * optional callback sets inventory fields before the world starts. Most tests then replace the
 * slot lists, call one inventory method and compare the lists as a whole, so that order and
 * packing are checked too. Slot and quantity lists run in parallel, with id 0 for an empty slot,
 * and have to be set together. The window tests send keys and clicks and step frames instead.
 */
using Lupine.Engine.Input;
using Lupine.Engine.Services;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.Tests.Hero;
using static Lupine.Game.Tests.Items.ItemWorld;

namespace Lupine.Game.Tests.Items;

public sealed class InventoryTests
{
    /// <summary>
    /// Counts entries with exactly the full-inventory message, so other log lines do not disturb
    /// the tests.
    /// </summary>
    private static int FullLogs(ItemWorld w) => w.World.Log.Entries.Count(e => e.Message == InventoryC.FullLog);

    [Fact]
    public void AddItem_stacks_on_the_first_stack_of_its_id_unless_an_empty_slot_comes_first()
    {
        var w = Create();
        w.Inv.itemSlot = Ids(Ether, Seed, Potion);
        w.Inv.itemQuantity = Ids(1, 1, 2);

        // The result tells whether the inventory was full, so false is the good outcome: 2 + 3 = 5
        // in the existing stack.
        Assert.False(w.Inv.AddItem(Potion, 3));
        Assert.Equal(5, w.Inv.itemQuantity[2]);

        // An empty slot before the stack ends the search: a second stack.
        w.Inv.itemSlot[1] = 0;
        w.Inv.itemQuantity[1] = 0;
        Assert.False(w.Inv.AddItem(Potion, 1));
        // The search runs from the front and stops at slot 1, so the stack of 5 in slot 2 is never
        // reached and stays as it is.
        Assert.Equal((Potion, 1), (w.Inv.itemSlot[1], w.Inv.itemQuantity[1]));
        Assert.Equal(5, w.Inv.itemQuantity[2]);
    }

    /// <summary>
    /// Callers read true as a full inventory, so a request for nothing must return false even
    /// though nothing was added.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]     // the empty id
    [InlineData(Potion, 0)]
    [InlineData(Potion, -2)]
    [InlineData(99, 1)]    // beyond the database
    [InlineData(-1, 1)]
    public void AddItem_of_nothing_changes_nothing_and_reports_no_full_inventory(int id, int quantity)
    {
        var w = Create();
        w.Inv.itemSlot = Ids(Ether);
        w.Inv.itemQuantity = Ids(2);

        Assert.False(w.Inv.AddItem(id, quantity));

        Assert.Equal(Ids(Ether), w.Inv.itemSlot);
        Assert.Equal(Ids(2), w.Inv.itemQuantity);
    }

    [Fact]
    public void A_full_inventory_refuses_items_and_equipment_and_says_so()
    {
        var w = Create();
        // Sixteen item slots and eight equipment slots are the full bag. The items are Ether, so
        // the Potion finds neither a stack nor an empty slot.
        w.Inv.itemSlot = Enumerable.Repeat(Ether, 16).ToList();
        w.Inv.itemQuantity = Enumerable.Repeat(1, 16).ToList();
        w.Inv.equipment = Enumerable.Repeat(Mail, 8).ToList();

        Assert.True(w.Inv.AddItem(Potion, 1));
        Assert.True(w.Inv.AddEquipment(Sword));

        Assert.DoesNotContain(Potion, w.Inv.itemSlot);
        Assert.DoesNotContain(Sword, w.Inv.equipment);
        // One message for the item and one for the equipment; a refusal that was silent or logged
        // twice would change the count.
        Assert.Equal(2, FullLogs(w));
    }

    [Fact]
    public void Removing_finding_and_checking_look_at_the_first_stack_only()
    {
        var w = Create();
        w.Inv.itemSlot = Ids(Potion, Ether, Potion);
        w.Inv.itemQuantity = Ids(1, 4, 6);

        // There are 7 potions in all, but the first stack holds only 1, so a check for 2 fails.
        Assert.False(w.Inv.CheckItem(Potion, 0, 2));
        Assert.True(w.Inv.CheckItem(Ether, 0, 4));
        Assert.False(w.Inv.CheckItem(Ether, 7, 1));   // no such type
        // An id that is not found gives 66, well past the last slot, and not a negative number.
        // Callers must test for it before using it as an index.
        Assert.Equal(16 + 50, w.Inv.FindItemSlot(Seed));
        Assert.Contains(w.World.Log.Entries, e => e.Message == InventoryC.NoItemLog);

        // Removing more than the first stack holds still reports a removal, and the rest moves up.
        Assert.True(w.Inv.RemoveItem(Potion, 5));
        // The first stack held 1 of the 5 asked for and is dropped whole. The missing 4 are not
        // taken from the second stack, which keeps its 6.
        Assert.Equal(Ids(Ether, Potion), w.Inv.itemSlot);
        Assert.Equal(Ids(4, 6), w.Inv.itemQuantity);
        Assert.False(w.Inv.RemoveItem(Seed, 1));
    }

    [Fact]
    public void Using_items_heals_raises_base_stats_sends_the_message_and_empties_the_last_of_a_stack()
    {
        var w = Create();
        w.Status.health = 100;
        w.Status.maxHealth = 200;
        w.Inv.itemSlot = Ids(Potion, Seed, Token, Ether);
        w.Inv.itemQuantity = Ids(1, 2, 1, 3);
        int atk = w.Status.atk, addAtk = w.Status.addAtk;

        // The potion heals 50, from 100 to 150. It was the last in its stack, so the slot goes and
        // the Seed moves to index 0, which the next call relies on.
        w.Inv.UseItem(0);
        Assert.Equal(150, w.Status.health);
        Assert.Equal(Ids(Seed, Token, Ether), w.Inv.itemSlot);

        w.Inv.UseItem(0);
        Assert.Equal(atk + 2, w.Status.atk);
        Assert.Equal(addAtk, w.Status.addAtk);   // totals wait for the next recomputation
        Assert.Equal(new[] { "Rejoice" }, w.Messages.Got);
        Assert.Equal(1, w.Inv.itemQuantity[0]);

        // The token cannot be used; slots out of range and empty slots are nothing.
        w.Inv.UseItem(1);
        // Minus one and 16 lie just outside the sixteen slots, while 5 is a valid slot number
        // beyond the three entries in the list.
        w.Inv.UseItem(-1);
        w.Inv.UseItem(16);
        w.Inv.UseItem(5);
        Assert.Equal(Ids(Seed, Token, Ether), w.Inv.itemSlot);
        Assert.Equal(Ids(1, 1, 3), w.Inv.itemQuantity);
    }

    [Fact]
    public void Equipping_wears_the_piece_packs_the_bag_returns_the_old_one_and_sums_every_worn_stat()
    {
        // The Sword is worn from the start so that putting on the Spear has something to return to
        // the bag.
        var w = Create(i => i.weaponEquip = Sword);
        w.Inv.equipment = Bag(Mail, Ring, Mail, Spear, Ring);

        w.Inv.EquipItem(Spear, 3);
        Assert.Equal(Spear, w.Inv.weaponEquip);
        // The Spear leaves index 3, the Ring behind it moves up, and the old Sword is added at the
        // end.
        Assert.Equal(Bag(Mail, Ring, Mail, Ring, Sword), w.Inv.equipment);

        // Both calls use index 0 because the bag closes up after the first: once the Mail is gone
        // the Ring stands in front. Nothing was worn in these places, so nothing comes back.
        w.Inv.EquipItem(Mail, 0);
        w.Inv.EquipItem(Ring, 0);
        var s = w.Status;
        Assert.Equal((Spear, Mail, Ring), (w.Inv.weaponEquip, w.Inv.armorEquip, w.Inv.accessoryEquip));
        Assert.Equal(Bag(Mail, Ring, Sword), w.Inv.equipment);
        // The totals belong to all three worn pieces together; the returned Sword and its 10
        // attack must no longer count.
        Assert.Equal((15, 5, 8, 3), (s.weaponAtk, s.weaponMatk, s.addDef, s.addMdef));
        Assert.Equal(s.atk + s.buffAtk + 15, s.addAtk);
        Assert.Equal(10, s.eqResist.poisonResist);
        Assert.Equal(10 + s.statusResist.poisonResist, s.totalResist.poisonResist);
        Assert.True(s.hiddenStatus.doubleJump);
        Assert.Equal((5, 2, 20), (s.hiddenStatus.autoGuard, s.hiddenStatus.drainTouch, s.hiddenStatus.mpReduce));
    }

    [Fact]
    public void A_weapon_hands_its_carrier_combo_movement_rule_and_timing_to_the_attack_controller_and_its_mesh_to_the_hand()
    {
        var w = Create();
        // The holder and its parent are remembered before equipping, because the weapon list will
        // point at the new mesh afterwards.
        var holder = w.Inv.weapon[0]!;
        var hand = holder.Transform.Parent;
        w.Inv.equipment = Bag(Spear);

        w.Inv.EquipItem(Spear, 0);

        var a = w.Attack;
        Assert.Same(w.SpearCut, a.attackPrefab);
        // The combo, the movement rule and the speeds are copied to the attack controller when the
        // weapon is equipped, so a swing does not have to ask the inventory.
        Assert.Equal(new[] { Thrust1, Thrust2 }, a.attackCombo);
        Assert.Equal(whileAtk.Immobile, a.whileAttack);
        Assert.Equal((0.3f, 0.2f), (a.attackSpeed, a.atkDelay1));
        Assert.Equal(15, w.Rig.Anim["thrust1"].Layer);
        Assert.NotNull(w.Rig.Anim.GetClip("thrust2"));
        // The old holder is checked only after a frame has passed, since its removal need not be
        // complete when EquipItem returns.
        w.T.StepFrames(1);
        Assert.True(holder.IsDestroyed);
        var mesh = w.Inv.weapon[0]!;
        Assert.Equal("SpearModel" + Lupine.Engine.Scene.World.CopySuffix, mesh.Name);
        // The new mesh must hang on the same parent, otherwise it would not follow the hand.
        Assert.Same(hand, mesh.Transform.Parent);
    }

    [Fact]
    public void A_swing_after_equipping_plays_the_new_combo_and_spawns_the_new_carrier()
    {
        var w = Create();
        w.Inv.equipment = Bag(Spear);
        w.Inv.EquipItem(Spear, 0);

        w.T.Input.Press(KeyNames.Mouse0);
        // The clip is checked 0.1 seconds into the swing. The carrier is looked for at 0.25
        // seconds, past the atkDelay1 of 0.2 that the Spear sets.
        w.T.Advance(0.1);
        Assert.Contains(w.Rig.Anim.PlayingStates, s => s.Name == "thrust1");
        w.T.Advance(0.15);
        w.T.Input.Release(KeyNames.Mouse0);

        Assert.NotEmpty(w.Rig.Carriers(w.SpearCut));
        // No old carrier may appear: the swing has to use the Spear's prefab in place of the rig's
        // own.
        Assert.Empty(w.Rig.Carriers(w.Rig.SwingCarrier));
    }

    [Fact]
    public void With_assign_all_weapon_off_only_the_first_holder_takes_the_mesh_and_the_others_hide()
    {
        var w = Create(holders: 2);
        // The flag belongs to the database entry and is read while equipping, so it must be
        // changed before the call.
        w.Db.equipment[Spear].assignAllWeapon = false;
        var second = w.Inv.weapon[1]!;
        w.Inv.equipment = Bag(Spear);

        w.Inv.EquipItem(Spear, 0);

        Assert.Equal("SpearModel" + Lupine.Engine.Scene.World.CopySuffix, w.Inv.weapon[0]!.Name);
        // The second holder keeps its old object and is only made inactive, so it can be shown
        // again later.
        Assert.Same(second, w.Inv.weapon[1]);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void Taking_the_weapon_off_needs_room_in_the_bag_then_fists_attack_the_holders_hide_and_the_combo_stays()
    {
        var w = Create(i => i.weaponEquip = Spear);
        // The index -1 stands for no bag slot, so the piece is worn without taking anything out of
        // the bag.
        w.Inv.EquipItem(Spear, -1);   // as a loaded save does: from outside the bag
        w.Inv.equipment = Enumerable.Repeat(Mail, 8).ToList();

        // With eight pieces in the bag there is no room for the Spear, so it must stay on instead
        // of being lost.
        w.Inv.UnEquip(Spear);
        Assert.Equal(Spear, w.Inv.weaponEquip);

        w.Inv.equipment = Bag(Mail);
        w.Inv.UnEquip(Spear);
        Assert.Equal(0, w.Inv.weaponEquip);
        Assert.Equal(Bag(Mail, Spear), w.Inv.equipment);
        // Only the carrier falls back to the fist. The Spear's combo stays in place, so code that
        // needs other clips for bare hands must set them itself.
        Assert.Same(w.Fist, w.Attack.attackPrefab);
        Assert.False(w.Inv.weapon[0]!.ActiveSelf);
        Assert.Equal(new[] { Thrust1, Thrust2 }, w.Attack.attackCombo);
        Assert.Equal(0, w.Status.weaponAtk);
    }

    [Theory]
    [InlineData(0)]    // an empty armour picture
    [InlineData(-3)]
    [InlineData(42)]   // beyond the database
    public void Unequipping_an_empty_or_unknown_id_leaves_the_weapon_worn(int id)
    {
        var w = Create(i => i.weaponEquip = Sword);

        w.Inv.UnEquip(id);
        // The same bad id goes through equipping too, with an empty bag, so neither method may
        // look it up in the database or change what is worn.
        w.Inv.EquipItem(id, 0);

        Assert.Equal(Sword, w.Inv.weaponEquip);
        Assert.Equal(Bag(), w.Inv.equipment);
        Assert.Equal(10, w.Status.weaponAtk);
    }

    /// <summary>
    /// EquipItem is never called here; the stats must come from the ids that were already set when
    /// the inventory started.
    /// </summary>
    [Fact]
    public void Worn_ids_set_in_the_scene_count_from_the_start()
    {
        var w = Create(i => { i.weaponEquip = Sword; i.armorEquip = Mail; });
        Assert.Equal((10, 8), (w.Status.weaponAtk, w.Status.addDef));
    }

    [Fact]
    public void The_legacy_window_opens_on_i_only_while_the_game_runs_and_comes_back_on_screen()
    {
        var w = Create(i => i.useLegacyUi = true);
        // The first press comes while the game is paused and must be ignored. Only the press after
        // the time scale returns to 1 may open the window.
        w.World.Time.TimeScale = 0;
        w.T.Input.Tap("i");
        w.T.StepFrames(1);
        Assert.False(w.Inv.Showing);

        w.World.Time.TimeScale = 1;
        // The window starts 80 units beyond the left edge, as if dragged there, and opening must
        // bring it back to the default place.
        w.Inv.windowRect = new Lupine.Engine.Gui.Rect(-80, 140, 280, 385);
        w.T.Input.Tap("i");
        w.T.StepFrames(1);
        Assert.True(w.Inv.Showing);
        Assert.Equal(0, w.World.Time.TimeScale);
        Assert.Equal(InventoryC.DefaultWindowRect, w.Inv.windowRect);
        Assert.False(w.World.Input.PointerLocked);
    }

    [Fact]
    public void A_click_on_a_potion_in_the_legacy_window_drinks_it()
    {
        var w = Create(i => i.useLegacyUi = true);
        w.Status.health = 50;
        w.Inv.itemSlot = Ids(Ether, Potion);
        w.Inv.itemQuantity = Ids(1, 2);
        w.T.Input.Tap("i");
        w.T.StepFrames(1);

        // Slot 1: x 30 + 60, y 115 inside the window at (260, 140).
        w.T.Input.MovePointer(260 + 90 + 25, 140 + 115 + 25);
        w.T.StepFrames(1);
        w.T.Input.Tap(KeyNames.Mouse0);
        w.T.StepFrames(2);

        Assert.Equal(100, w.Status.health);
        Assert.Equal(1, w.Inv.itemQuantity[1]);
    }

    [Fact]
    public void Short_lists_are_drawn_without_the_missing_slots()
    {
        var w = Create(i =>
        {
            i.useLegacyUi = true;
            // Four item slots and one piece of equipment are fewer than the 16 and 8 of a full
            // bag, so drawing must stop at the end of each list.
            i.itemSlot = new() { Potion, 0, 0, 0 };
            i.itemQuantity = new() { 2, 0, 0, 0 };
            i.equipment = new() { Mail };
        });
        w.T.Input.Tap("i");
        w.T.StepFrames(2);
        // The window could show and still fail while drawing, so the log is searched for errors as
        // well.
        Assert.DoesNotContain(w.World.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(w.Inv.Showing);
    }
}
