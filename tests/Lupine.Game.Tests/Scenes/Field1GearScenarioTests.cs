/*
 * Plays one long round in which each stage feeds the next: the chief's loot gives the axe and
 * coins, the trade gives the herb, the bench uses it up, and the level gained in the fight gives
 * the skill that is cast at the end. Actions go through the nested Player, which turns them into
 * keys, pointer moves and stepped frames. Since the stages share one world and one bag, their
 * order matters, and counts are read again before a stage that changes them. The clicks depend on
 * the window layouts, so moving a button means changing numbers here.
 */
using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>The field's gear in one round, played with scripted keys and pointer only: loot, wear, trade, craft, learn and cast.</summary>
public sealed class Field1GearScenarioTests
{
    private sealed class Player
    {
        public required TestWorld T;
        public required GameObject Hero;
        public required AttackTriggerC Attack;
        public required StatusC Status;
        public required InventoryC Inv;
        public required SkillWindowC Skills;

        private ARPGcameraC Camera => Attack.FollowCamera!;

        /// <summary>
        /// Steps one frame, first turning the camera towards the target if there is one. Walking
        /// with "w" follows the camera, so steering each frame is what makes the hero arrive. While
        /// time is stopped no turn is made.
        /// </summary>
        public void Frame(Vector3? target)
        {
            if (target is { } p && Time0())
            {
                var d = p - Hero.Transform.Position;
                // X comes first in Atan2, so yaw 0 looks along +Z and a target straight along +X
                // gives 90.
                float want = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
                // Brings the difference into the range from -180 up to 180, so that the camera
                // takes the short way round. Example: want 90 and yaw 350 give -260, then 280
                // after adding 540 and taking the remainder, then 100 after subtracting 180.
                float diff = ((want - Camera.Yaw) % 360 + 540) % 360 - 180;
                T.Input.Nudge(diff / 0.5f, 0);
            }
            T.StepFrames(1);
        }

        private bool Time0() => T.World.Time.TimeScale != 0;

        /// <summary>
        /// Tests done before each frame, so a goal already met costs no step towards it. 8 seconds
        /// allow at most 480 frames. Target is a function because a walking enemy has to be
        /// followed. The key is released on success and on timeout alike, and one more frame lets
        /// the release take effect.
        /// </summary>
        public bool WalkTo(Func<Vector3> target, Func<bool> done, double seconds)
        {
            T.Input.Press("w");
            bool ok = false;
            for (int i = 0; i < seconds * 60 && !(ok = done()); i++) Frame(target());
            T.Input.Release("w");
            Frame(null);
            return ok;
        }

        public void Wait(double seconds)
        {
            for (int i = 0; i < seconds * 60; i++) Frame(null);
        }

        /// <summary>A click as a person makes it: point, press, release.</summary>
        public void Click(float x, float y)
        {
            T.Input.MovePointer(x, y);
            Frame(null);
            T.Input.Tap(KeyNames.Mouse0);
            Frame(null);
            Frame(null);
        }

        public void Key(string key)
        {
            T.Input.Tap(key);
            Frame(null);
        }
    }

    /// <summary>
    /// Adds up the stacks of one item by pairing the two lists by index. Slots 1, 0, 1 with
    /// quantities 3, 0, 2 give 5 for id 1.
    /// </summary>
    private static int Count(InventoryC inv, int id) => inv.itemSlot.Select((s, i) => s == id ? inv.itemQuantity[i] : 0).Sum();

    [Fact]
    public void Kill_the_chief_loot_wear_his_axe_buy_craft_learn_by_level_assign_and_cast()
    {
        using var t = GameScene.Load(Field1SceneBuilder.Name, seed: 5, frames: 2);
        var w = t.World;
        var hero = w.FindWithTag(Tags.Player)!;
        var p = new Player
        {
            T = t, Hero = hero, Attack = hero.GetComponent<AttackTriggerC>()!, Status = hero.GetComponent<StatusC>()!,
            Inv = hero.GetComponent<InventoryC>()!, Skills = hero.GetComponent<SkillWindowC>()!,
        };
        Assert.Equal(Field1ItemDb.IronSword, p.Inv.weaponEquip);
        Assert.Equal(14, p.Status.addAtk);

        // Starting values for the loot checks below, which ask only for an increase and so do not
        // depend on the amount dropped.
        int cash = p.Inv.cash, potions = Count(p.Inv, Field1ItemDb.Potion);

        // The chief: walk up, cut until he falls.
        var chief = w.FindObjectsOfType<AIsetC>().Single(m => m.Name == Field1Loot.ChiefName);
        var cs = chief.GetComponent<StatusC>()!;
        // Remembers where the chief was last seen, because his object may be gone while the target
        // function is still asked for a place.
        var chiefAt = chief.Transform.Position;
        // He may move out of reach during a fight, so walking up and cutting are repeated. Twelve
        // rounds bound the test if he cannot be beaten.
        for (int round = 0; round < 12 && !cs.dead; round++)
        {
            p.WalkTo(() => chief.GameObject.Exists() ? chief.Transform.Position : chiefAt,
                () => cs.dead || MathUtil.GroundDistance(hero.Transform.Position, chief.Transform.Position) <= 2f, 8);
            if (chief.GameObject.Exists()) chiefAt = chief.Transform.Position;
            t.Input.Press(KeyNames.Mouse0);
            // Holds the attack button for at most 90 frames while still steering, so the swings
            // stay turned to a chief who moves.
            for (int i = 0; i < 90 && !cs.dead; i++) p.Frame(chief.GameObject.Exists() ? chief.Transform.Position : null);
            t.Input.Release(KeyNames.Mouse0);
            p.Wait(0.5);
        }
        Assert.True(cs.dead, $"the chief still stands: {cs.health} hp, the hero at {hero.Transform.Position}");
        p.Wait(0.3);

        // His 120 experience: level 2, and the level's skill is learned.
        Assert.Equal(2, p.Status.level);
        Assert.True(p.Skills.HaveSkill(Field1SkillDb.Heal));

        // Pick up what he dropped: the axe, a potion and coins.
        foreach (var name in new[] { "Pickup: Battle Axe", "Pickup: Potion", "Pickup: Cash" })
        {
            // Dropped at his feet, so the hero may be standing on it already.
            var drop = w.Find(name + World.CopySuffix);
            // A drop that is already gone is passed over here; the assertions after the loop on
            // the bag and the coins still prove that it was picked up.
            if (drop == null) continue;
            // The place is copied first, as the drop is destroyed by the very pickup that ends the
            // walk.
            var at = drop.Transform.Position;
            Assert.True(p.WalkTo(() => at, () => drop.IsDestroyed, 10), $"never picked up {name}");
        }
        Assert.Contains(Field1ItemDb.BattleAxe, p.Inv.equipment);
        Assert.True(Count(p.Inv, Field1ItemDb.Potion) > potions, "no potion picked up");
        Assert.True(p.Inv.cash > cash, "no coins picked up");

        // "i", the equipment tab, the axe: worn, the sword back in the bag, the axe's two chops the combo.
        p.Key("i");
        // The open window stops time. The clicks still work because they step frames, not game
        // time.
        Assert.Equal(0, w.Time.TimeScale);
        p.Click(565, 175);
        // The axe's place in the bag decides where to click: slot 1 gives x = 330 + 26 + 78 + 32 =
        // 466, and y is 274. The formula covers the first row only.
        int slot = p.Inv.equipment.IndexOf(Field1ItemDb.BattleAxe);
        p.Click(330 + 26 + 78 * slot + 32, 110 + 132 + 32);
        Assert.Equal(Field1ItemDb.BattleAxe, p.Inv.weaponEquip);
        Assert.Contains(Field1ItemDb.IronSword, p.Inv.equipment);
        Assert.Equal(new[] { Field1ItemDb.Axe1, Field1ItemDb.Axe2 }, p.Attack.attackCombo);
        Assert.Equal(p.Status.atk + p.Status.buffAtk + 16, p.Status.addAtk);
        p.Key("i");
        // Time must run again before the swing below, or no attack could play out.
        Assert.Equal(1, w.Time.TimeScale);
        Assert.Equal("Battle Axe model" + World.CopySuffix, p.Inv.weapon[0]!.Name);
        t.Input.Press(KeyNames.Mouse0);
        bool chopped = false;
        for (int i = 0; i < 60 && !chopped; i++)
        {
            p.Frame(null);
            // Looks for the copied chop after each frame, so the test does not depend on the exact
            // frame in which the swing places it.
            chopped = w.Find("AxeChop" + World.CopySuffix) != null;
        }
        t.Input.Release(KeyNames.Mouse0);
        Assert.True(chopped, "the axe never chopped");
        p.Wait(1.5);

        // The merchant: a potion and a herb.
        var shop = w.FindObjectOfType<ShopC>()!;
        Assert.True(p.WalkTo(() => shop.Transform.Position, () => shop.enter, 20), $"never reached the merchant: the hero at {hero.Transform.Position}");
        p.Key("e");
        Assert.True(shop.menu);
        // Cash and potions have changed through the loot, so they are read again as the base for
        // the trade.
        cash = p.Inv.cash;
        potions = Count(p.Inv, Field1ItemDb.Potion);
        p.Click(580, 320);                 // Buy
        p.Click(315, 280);                 // the potion
        p.Click(580, 300);                 // Buy, one piece
        p.Click(435, 280);                 // the herb
        p.Click(580, 300);
        // One potion and one herb cost 26 together, so 100 coins would become 74.
        Assert.Equal(cash - 20 - 6, p.Inv.cash);
        Assert.Equal(potions + 1, Count(p.Inv, Field1ItemDb.Potion));
        p.Click(505, 157);                 // X
        Assert.False(shop.menu);

        // The bench: a hi-potion from two potions and the herb.
        var bench = w.FindObjectOfType<CraftingC>()!;
        Assert.True(p.WalkTo(() => bench.Transform.Position, () => bench.enter, 20), "never reached the bench");
        p.Key("e");
        int herbs = Count(p.Inv, Field1ItemDb.Herb);
        potions = Count(p.Inv, Field1ItemDb.Potion);
        p.Click(640, 114);                 // Hi-Potion
        p.Click(640, 295);                 // Craft
        Assert.True(bench.showError == "You Got Hi-Potion", $"{bench.showError}; page {bench.uiPage}, shop open {shop.menu}, in the shop {shop.enter}, hero at {hero.Transform.Position}");
        Assert.Equal(1, Count(p.Inv, Field1ItemDb.HiPotion));
        // Compared as a pair, so a failure shows both counts at once: the craft must take one herb
        // and two potions, no more.
        Assert.Equal((herbs - 1, potions - 2), (Count(p.Inv, Field1ItemDb.Herb), Count(p.Inv, Field1ItemDb.Potion)));
        p.Key("e");
        Assert.Equal(1, w.Time.TimeScale);

        // "k": Heal, learned by level, onto key 3.
        p.Key("k");
        // Comes to (874, 260), the fourth column of the tree, as columns are counted from 0.
        p.Click(290 + 62 + 162 * 3 + 36, 100 + 124 + 36);
        var panel = w.FindObjectOfType<SkillTreeCanvasC>()!.shortcutPanel!;
        Assert.True(panel.ActiveSelf);
        // The shortcut panel opens beside the pointer, so its button is found relative to the last
        // click: from (874, 260) the next one goes to (1062, 314).
        var pointer = w.Input.PointerPosition;
        p.Click(pointer.X + 14 + 144 + 30, pointer.Y + 34 + 20);
        // Shortcuts are counted from 0, so key 3 is index 2, both here and in SelectedSkill below.
        Assert.Equal(Field1SkillDb.Heal, p.Skills.skill[2]);
        p.Key("k");

        // Cast it: hurt first, then key 3 and the right button.
        p.Status.health = p.Status.maxHealth - 150;
        float mana = p.Status.mana;
        p.Key("3");
        Assert.Equal(2, p.Attack.SelectedSkill);
        p.Key(KeyNames.Mouse1);
        p.Wait(1);
        Assert.True(p.Status.mana < mana, "the heal was not cast");
        Assert.True(p.Status.health > p.Status.maxHealth - 150, "the heal healed nothing");
        // An error that is logged without being thrown would pass unseen until here, so the log is
        // checked for the whole round.
        Assert.Empty(w.Log.Messages(LogLevel.Error));
    }
}
