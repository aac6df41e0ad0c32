/*
 * Works through seven numbered steps and then repeats a loop of healing, looting and hunting. Each
 * call to Step does one small piece of work: it counts kills, waits out any cooldown, then hands
 * over to the method for the current step. The longer steps are state machines with their own
 * stage field, so they resume where they left off on the next call. Clicks and window keys go
 * through ClickAt and Key, which let go of the attack and set the shared cooldown, while Hunt and
 * Walk drive the device directly and run on every call.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Hud;
using Lupine.Game.Items;
using Lupine.Game.Hero;

namespace Lupine.Autoplay;

/// <summary>
/// The bot's action-RPG mode on a map with a hero who carries belongings: learns a skill in the tree and puts it on
/// key 3, hunts monsters with the combo and the shockwave, picks up what they drop, wears a better weapon from the
/// inventory screen, buys a potion and a herb from the merchant, crafts at the bench and casts the learned skill.
/// It plays through the keys, the pointer and the clicks a person makes, reading the scene to decide.
/// </summary>
public sealed class GearBot
{
    /// <summary>What the bot has done so far, in order, once each.</summary>
    public List<string> Done { get; } = new();
    /// <summary>
    /// Goes up when a monster once seen alive is dead or destroyed, whatever brought it down. Hunt
    /// compares it with its target count.
    /// </summary>
    public int Kills { get; private set; }

    /// <summary>Where the bot stands in its round, for a report.</summary>
    public string Stage => $"step {step}, tree {treeStage}, inventory {invStage}, shop {shopStage}, bench {craftStage}, cast {castStage}";

    private readonly World world;
    private readonly ScriptedInputDevice input;
    /// <summary>
    /// Scratch list that ScreenButtons.Reachable clears and refills on each Find, so nothing in it
    /// may be kept between calls.
    /// </summary>
    private readonly List<Button> shown = new();
    /// <summary>
    /// Calls to Step still to be skipped after a click or window key, giving the game time to react
    /// before the scene is read again.
    /// </summary>
    private int cooldown;
    /// <summary>
    /// 0 to 6 pick the scripted steps; from 7 on, the default branch of Step runs for good.
    /// </summary>
    private int step;
    private bool holdingAttack;
    private int attackFrames;
    /// <summary>
    /// Monsters seen alive and not yet counted as kills. Being a set, it holds each once however
    /// often the scene is scanned.
    /// </summary>
    private readonly HashSet<StatusC> counted = new();
    /// <summary>
    /// Set at the top of every Step before any helper runs, which is why the helpers can use it
    /// without a null check.
    /// </summary>
    private GameObject? hero;
    private int stuck;
    private Vector3 last;

    public GearBot(World world, ScriptedInputDevice input)
    {
        this.world = world;
        this.input = input;
    }

    /// <summary>The hero this mode plays, if the map has one.</summary>
    public static GameObject? HeroOf(World world) =>
        world.FindWithTag("Player") is { } p && p.GetComponent<InventoryC>() != null && p.GetComponent<AttackTriggerC>() != null ? p : null;

    private void Note(string what)
    {
        if (!Done.Contains(what)) Done.Add(what);
    }

    /// <summary>
    /// Needs a player with an InventoryC, a StatusC and an AttackTriggerC, as HeroOf checks for the
    /// first and last; the skill window may be missing.
    /// </summary>
    public void Step(GameObject player)
    {
        hero = player;
        // Runs before the cooldown and death checks, so a monster that falls while the bot is
        // waiting still counts.
        CountKills();
        if (cooldown > 0)
        {
            cooldown--;
            return;
        }
        var inv = player.GetComponent<InventoryC>()!;
        var status = player.GetComponent<StatusC>()!;
        var skills = player.GetComponent<SkillWindowC>();
        if (status.dead) return;

        switch (step)
        {
            case 0: LearnInTree(skills); return;
            case 1: if (Hunt(status, untilKills: 1, prefer: "Goblin Chief")) step++; return;
            case 2: if (PickUpAll()) step++; return;
            case 3: WearBest(inv); return;
            case 4: Shop(inv); return;
            case 5: Craft(inv); return;
            case 6: CastLearned(status); return;
            default:
                // A true result means the inventory is being worked, so looting and hunting must
                // wait for a later call. False means there is no usable potion or no inventory
                // window, and play goes on.
                if (status.health < status.maxHealth / 3 && DrinkPotion(inv)) return;
                if (!PickUpAll(within: 12)) return;
                // Kills cannot realistically reach this target, so Hunt keeps fighting and its
                // result is not needed.
                Hunt(status, untilKills: int.MaxValue, prefer: null);
                return;
        }
    }

    // A monster falls and is gone in the same frame: one that was seen alive and no longer stands is a kill.
    private void CountKills()
    {
        // The predicate counts as it removes: an entry leaves the set in the same pass that adds
        // it to Kills, so one death is not counted twice.
        counted.RemoveWhere(s =>
        {
            if (!s.IsDestroyed && !s.dead) return false;
            Kills++;
            return true;
        });
        foreach (var s in world.FindObjectsOfType<StatusC>())
            if (s.CompareTag("Enemy") && !s.dead) counted.Add(s);
    }

    // ---- clicks ----

    private Button? Find(string method, object? arg = null)
    {
        // Goes through the buttons in draw order and returns the first wired to the method. A null
        // argument matches any wiring; otherwise the values must be equal, type included. Buttons
        // that are hidden or covered are not found.
        foreach (var b in ScreenButtons.Reachable(world, shown))
            foreach (var h in b.OnClickWired)
                if (h.Method == method && (arg == null || Equals(h.Argument, arg))) return b;
        return null;
    }

    private bool Click(Button? b)
    {
        // A missing button sends no input and sets no cooldown, yet most callers move to their
        // next stage regardless.
        if (b == null) return false;
        var at = ScreenButtons.Centre(b);
        ClickAt(at.X, at.Y);
        return true;
    }

    private void ClickAt(float x, float y)
    {
        // The attack is held on the same mouse button, so it is let go before the click.
        ReleaseAttack();
        input.Click(x, y);
        cooldown = 20;
    }

    // The GUI windows are laid out in 1280 × 720 units scaled to the window as a canvas is.
    private float GuiScale => MathF.Min(world.Screen.Width / 1280f, world.Screen.Height / 720f) is var s && s > 0 ? s : 1f;

    /// <summary>
    /// The horizontal middle in GUI units. At 1920 × 1080 the scale is 1.5 and this gives 640; at
    /// 1600 × 720 the scale is 1 and it gives 800, because the spare width widens the layout.
    /// </summary>
    private int GuiHalfWidth => (int)MathF.Round(world.Screen.Width / GuiScale) / 2;

    private void ClickGui(float x, float y) => ClickAt(x * GuiScale, y * GuiScale);

    private void Key(string key)
    {
        ReleaseAttack();
        input.Tap(key);
        cooldown = 20;
    }

    private bool Paused => world.Time.TimeScale == 0;

    // ---- the skill tree: the battle cry for the starting point, onto key 3 ----

    private int treeStage;

    /// <summary>
    /// Stages: 0 opens the window, 1 clicks a skill, 2 checks that it was learned and selects it, 3
    /// assigns it to a slot, 4 closes the window and moves on. Having nothing to learn, or failing
    /// to learn it, jumps straight to 4.
    /// </summary>
    private void LearnInTree(SkillWindowC? skills)
    {
        var tree = hero!.GetComponent<UiMasterC>()?.SkillWindow?.GetComponent<SkillTreeCanvasC>();
        if (skills == null || tree == null)
        {
            // The UI master spawns its windows when it starts.
            if (++waitedForTree > 30) step++;
            return;
        }
        // The first skill that is unlocked, not yet learned and affordable, or -1. It is worked
        // out anew on each call, so once the skill is learned this no longer points at it and
        // stage 2 searches by learnedSkill instead.
        int button = tree.skillSlots.FindIndex(s => !s.locked && !s.learned && s.skPointUse <= (hero!.GetComponent<StatusC>()?.skillPoint ?? 0));
        switch (treeStage)
        {
            case 0:
                if (!tree.GameObject.ActiveInHierarchy) Key("k");
                else treeStage++;
                return;
            case 1:
                if (button < 0)
                {
                    treeStage = 4;
                    return;
                }
                learnedSkill = tree.skillSlots[button].skillId;
                Click(Find(nameof(SkillTreeCanvasC.ButtonSkillClick), button));
                treeStage++;
                return;
            case 2:
                if (skills.HaveSkill(learnedSkill))
                {
                    Note("learned a skill");
                    Click(Find(nameof(SkillTreeCanvasC.ButtonSkillClick), tree.skillSlots.FindIndex(s => s.skillId == learnedSkill)));
                    treeStage++;
                }
                else treeStage = 4;
                return;
            case 3:
                // Slots count from zero, so 2 is the one behind key 3.
                Click(Find(nameof(SkillTreeCanvasC.SetSlot), 2));
                treeStage++;
                return;
            default:
                // The count guards the index, and the last test keeps an unset learnedSkill of 0
                // from matching a slot that holds 0.
                if (skills.skill.Count > 2 && skills.skill[2] == learnedSkill && learnedSkill > 0) Note("put it on key 3");
                if (tree.GameObject.ActiveInHierarchy) Key("k");
                else step++;
                return;
        }
    }

    private int learnedSkill;
    private int waitedForTree;

    // ---- fighting ----

    private bool Hunt(StatusC me, int untilKills, string? prefer)
    {
        // The only way to get true; every other path returns false so that the caller calls again.
        if (Kills >= untilKills) return true;
        var at = hero!.Transform.Position;
        var monsters = world.FindObjectsOfType<StatusC>().Where(s => s.CompareTag("Enemy") && !s.dead && !s.IsDestroyed).ToList();
        // A monster with the preferred name wins at any distance; without one, the nearest is
        // taken.
        var target = monsters.FirstOrDefault(m => prefer != null && m.GameObject.Name == prefer)
                     ?? monsters.OrderBy(m => Vector3.DistanceSquared(m.Transform.Position, at)).FirstOrDefault();
        if (target == null)
        {
            Walk(null, false);
            return false;
        }
        var to = target.Transform.Position;
        float d = Ground(at, to);
        if (d > 2.2f)
        {
            ReleaseAttack();
            Walk(to, true);
            return false;
        }
        // In reach: stop walking but keep turning toward the target.
        Walk(to, false);
        var attack = hero.GetComponent<AttackTriggerC>()!;
        // A shockwave now and then when the mana allows; otherwise the combo.
        if (++attackFrames % 150 == 0 && me.mana > 40 && !attack.isCasting)
        {
            ReleaseAttack();
            input.Tap("2");
            // Counts down 3, 2, 1, 0 over the Hunt calls made in reach, so the casting click comes
            // on the third call after key 2.
            pendingCast = 3;
            return false;
        }
        if (pendingCast > 0 && --pendingCast == 0)
        {
            input.Tap(KeyNames.Mouse1);
            return false;
        }
        // The button is pressed once and stays down; the flag prevents a new press on every call.
        if (!holdingAttack)
        {
            input.Press(KeyNames.Mouse0);
            holdingAttack = true;
        }
        return false;
    }

    private int pendingCast;

    private void ReleaseAttack()
    {
        if (!holdingAttack) return;
        input.Release(KeyNames.Mouse0);
        holdingAttack = false;
    }

    /// <summary>
    /// Distance without height, so a target uphill or on a step still counts as near.
    /// </summary>
    private static float Ground(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Turns the view toward <paramref name="target"/> with the pointer and holds W while <paramref name="go"/>.</summary>
    private void Walk(Vector3? target, bool go)
    {
        var attack = hero!.GetComponent<AttackTriggerC>()!;
        if (target is { } p && attack.FollowCamera is { } cam && !Paused)
        {
            var d = p - hero.Transform.Position;
            float want = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            // Wraps the turn into -180 up to 180 so the view takes the short way round. Wanting
            // -170 from a yaw of 170 gives -340, then 200, then 20 degrees rather than -340.
            float diff = ((want - cam.Yaw) % 360 + 540) % 360 - 180;
            // Takes one pointer unit as half a degree: 20 degrees asks for 40 units. The clamp
            // limits a call to 30 degrees, so larger turns spread over several calls.
            input.Nudge(Math.Clamp(diff / 0.5f, -60, 60), 0);
        }
        bool held = input.IsHeld("w");
        if (go && !held) input.Press("w");
        if (!go && held) input.Release("w");
        // Caught on a wall or a stall: a jump and a step aside.
        var at = hero.Transform.Position;
        // Counts calls in a row that moved less than 0.01 units while walking was wanted; standing
        // still on purpose resets it.
        stuck = go && Vector3.DistanceSquared(at, last) < 1e-4f ? stuck + 1 : 0;
        last = at;
        if (stuck > 40)
        {
            input.Tap(KeyNames.Space);
            input.Press("d");
            sideFrames = 25;
            stuck = 0;
        }
        // Counts Walk calls, not time: "d" is let go on the 25th, including the one that pressed
        // it.
        if (sideFrames > 0 && --sideFrames == 0) input.Release("d");
    }

    private int sideFrames;

    /// <summary>
    /// Returns true once no eligible loot is left in range, and false while walking toward some.
    /// </summary>
    private bool PickUpAll(float within = 20f)
    {
        var at = hero!.Transform.Position;
        // Loot only (it has a lifetime; what lies in the map waits), and none chased for more than six seconds.
        var pickup = world.FindObjectsOfType<PickupC>()
            .Where(pc => !pc.Collected && !pc.IsDestroyed && pc.duration > 0 && !givenUp.Contains(pc) && Ground(pc.Transform.Position, at) < within)
            .OrderBy(pc => Ground(pc.Transform.Position, at)).FirstOrDefault();
        if (pickup == null)
        {
            Walk(null, false);
            return true;
        }
        if (pickup != chasing)
        {
            chasing = pickup;
            chaseFrames = 0;
        }
        // The count restarts when the nearest pickup changes. One that is given up stays in the
        // set and is not chased again.
        if (++chaseFrames > 360) givenUp.Add(pickup);
        ReleaseAttack();
        Walk(pickup.Transform.Position, true);
        Note("picked up loot");
        return false;
    }

    private readonly HashSet<PickupC> givenUp = new();
    private PickupC? chasing;
    private int chaseFrames;

    // ---- the inventory screen ----

    private int invStage;

    private void WearBest(InventoryC inv)
    {
        var db = inv.Db!;
        int worn = db.EquipOf(inv.weaponEquip)?.attack ?? 0;
        int best = -1;
        // Finds the strongest weapon that beats the worn one, where no weapon counts as 0. With 5
        // worn and 3, 8, 8 in the bag, best is 1, since a tie keeps the earlier one.
        for (int i = 0; i < inv.equipment.Count; i++)
            if (db.EquipOf(inv.equipment[i]) is { EquipmentType: ItemDataC.Equip.EqType.Weapon } e && e.attack > worn && (best < 0 || e.attack > db.EquipOf(inv.equipment[best])!.attack))
                best = i;
        var screen = hero!.GetComponent<UiMasterC>()?.InventoryWindow?.GetComponent<InventoryUiCanvasC>();
        switch (invStage)
        {
            case 0:
                Walk(null, false);
                if (best < 0 || screen == null)
                {
                    step++;
                    return;
                }
                Key("i");
                invStage++;
                return;
            case 1:
                Click(Find(nameof(InventoryUiCanvasC.OpenEquipmentTab)));
                invStage++;
                return;
            case 2:
                if (best >= 0) Click(Find(nameof(InventoryUiCanvasC.EquipItem), best));
                invStage++;
                return;
            default:
                if (screen != null && screen.GameObject.ActiveInHierarchy)
                {
                    Key("i");
                    return;
                }
                // best is recomputed from the current equipment, so finding nothing stronger now
                // shows that the change took effect.
                if (best < 0) Note("wore a better weapon");
                invStage = 0;
                step++;
                return;
        }
    }

    private bool DrinkPotion(InventoryC inv)
    {
        int slot = inv.itemSlot.FindIndex(id => inv.Db?.UsableOf(id) is { hpRecover: > 0, unusable: false });
        var screen = hero!.GetComponent<UiMasterC>()?.InventoryWindow?.GetComponent<InventoryUiCanvasC>();
        if (slot < 0 || screen == null) return false;
        // Opening the window uses up this call; the potion is looked for after the cooldown.
        if (!screen.GameObject.ActiveInHierarchy)
        {
            Key("i");
            return true;
        }
        Click(Find(nameof(InventoryUiCanvasC.OpenUsableTab)));
        if (Find(nameof(InventoryUiCanvasC.UseItem), slot) is { } b)
        {
            Click(b);
            Note("drank a potion");
            Key("i");
        }
        return true;
    }

    // ---- the merchant and the bench (window buttons at their layout) ----

    private int shopStage;

    private void Shop(InventoryC inv)
    {
        var shop = world.FindObjectOfType<ShopC>();
        if (shop == null)
        {
            step++;
            return;
        }
        int w2 = GuiHalfWidth;
        int potion = Array.FindIndex(shop.itemShopSlot, id => inv.Db?.UsableOf(id) is { hpRecover: > 0 });
        int herb = Array.IndexOf(shop.itemShopSlot, Lupine.Game.Scenes.Field1ItemDb.Herb);
        switch (shopStage)
        {
            case 0:
                if (!shop.enter)
                {
                    Walk(shop.Transform.Position, true);
                    return;
                }
                Walk(null, false);
                Key(ShopC.Key);
                shopStage++;
                return;
            case 1: ClickGui(w2 - 60, 320); shopStage++; return;             // "Buy"
            case 2: SlotClick(potion); shopStage++; return;
            case 3: ClickGui(w2 - 60, 300); shopStage++; return;             // the dialog's "Buy"
            case 4: SlotClick(herb); shopStage++; return;
            case 5: ClickGui(w2 - 60, 300); shopStage++; return;
            default:
                // Closes one thing per call, the error first and then the menu, and finishes only
                // when neither is showing.
                if (shop.buyerror) ClickGui(w2, 300);                         // "OK"
                else if (shop.menu) ClickGui(505, 157);                     // "X"
                else
                {
                    Note("bought a potion");
                    step++;
                }
                return;
        }
    }

    private void SlotClick(int i)
    {
        // An item the shop does not stock arrives as -1 and becomes the first slot.
        if (i < 0) i = 0;
        // Four slots to a row, 60 units apart. Slot 5 is column 1, row 1, so the click lands at
        // 375, 340.
        ClickGui(290 + 60 * (i % 4) + 25, 255 + 60 * (i / 4) + 25);
    }

    private int craftStage;

    private void Craft(InventoryC inv)
    {
        var bench = world.FindObjectOfType<CraftingC>();
        if (bench == null)
        {
            step++;
            return;
        }
        int w2 = GuiHalfWidth;
        switch (craftStage)
        {
            case 0:
                if (!bench.enter)
                {
                    Walk(bench.Transform.Position, true);
                    return;
                }
                Walk(null, false);
                Key(CraftingC.Key);
                craftStage++;
                return;
            case 1:
                // Picks the first recipe whose ingredients are all in the inventory, or -1; null
                // entries are passed over.
                int k = Array.FindIndex(bench.craftingData, r => r != null && r.ingredient.All(i => inv.CheckItem(i.itemId, (int)i.itemType, i.quantity)));
                // Only recipes on the first page have a row that the click below can hit, so later
                // ones are treated as none and the window is closed.
                if (k < 0 || k >= CraftingC.PerPage)
                {
                    craftStage = 3;
                    return;
                }
                // Rows are 50 units apart, so recipe 2 is clicked at a height of 215.
                ClickGui(w2, 95 + 50 * k + 20);
                craftStage++;
                return;
            case 2:
                ClickGui(w2, 295);                                           // "Craft"
                craftStage++;
                return;
            default:
                if (bench.showError.StartsWith("You Got", StringComparison.Ordinal)) Note("crafted");
                // Presses the key again after each cooldown until the page is back to 0, and only
                // then moves on.
                if (bench.uiPage != 0) Key(CraftingC.Key);
                else step++;
                return;
        }
    }

    // ---- the learned skill ----

    private int castStage;

    private void CastLearned(StatusC me)
    {
        var attack = hero!.GetComponent<AttackTriggerC>()!;
        switch (castStage)
        {
            case 0:
                Walk(null, false);
                Key("3");
                castStage++;
                return;
            case 1:
                // Skips the cast if key 3 did not select slot index 2 or the mana does not cover
                // the cost.
                if (attack.SelectedSkill != 2 || me.mana < attack.CastCost(2))
                {
                    step++;
                    return;
                }
                // Kept so that the next stage, after the cooldown, can tell a cast from a click
                // that did nothing by the drop in mana.
                manaBefore = me.mana;
                Key(KeyNames.Mouse1);
                castStage++;
                return;
            default:
                if (me.mana < manaBefore) Note("cast the learned skill");
                input.Tap("1");
                step++;
                return;
        }
    }

    private float manaBefore;
}
