using System.Globalization;
using Lupine.Engine.Animation;
using Lupine.Engine.Gui;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Hero;

namespace Lupine.Game.Items;

/// <summary>
/// The player's belongings: usable-item slots with quantities, carried equipment, the worn weapon, armour and
/// accessory, and cash. Applies items and worn equipment to the player's status, swaps the weapon mesh in the
/// hands, hands the weapon's combo to the attack controller, and draws the legacy inventory window ("i").
/// Ids and slots outside their lists count as empty: operations on them change nothing.
/// </summary>
public sealed class InventoryC : Behaviour
{
    public const string Key = "i";
    public const string FullLog = "Full";
    public const string NoItemLog = "No Item";
    public static readonly Rect DefaultWindowRect = new(260, 140, 280, 385);

    public List<int> itemSlot = Enumerable.Repeat(0, 16).ToList();
    public List<int> itemQuantity = Enumerable.Repeat(0, 16).ToList();
    public List<int> equipment = Enumerable.Repeat(0, 8).ToList();
    public int weaponEquip;
    public bool allowWeaponUnequip;
    public int armorEquip;
    public bool allowArmorUnequip = true;
    public int accessoryEquip;
    public List<GameObject?> weapon = new() { null };
    public GameObject? database;
    public GameObject? fistPrefab;
    public int cash = 500;
    public GuiSkin? skin;
    public Rect windowRect = DefaultWindowRect;
    public bool useLegacyUi;

    private bool menu;
    private bool itemMenu = true;
    private bool equipMenu;

    public bool Showing => menu;

    /// <summary>The database on <see cref="database"/>, or null.</summary>
    public ItemDataC? Db => database.Exists() ? database.GetComponent<ItemDataC>() : null;

    protected override void Started() => SettingEquipmentStatus();

    protected override void Frame()
    {
        if (useLegacyUi && Settings.ControlBindings.Down(World, Settings.ControlActions.HeroItems)) OnOffMenu();
    }

    // ---- adding and removing ----

    /// <summary>Puts <paramref name="quan"/> of usable <paramref name="id"/> into the first slot holding it or the first empty slot; true = full, nothing added.</summary>
    public bool AddItem(int id, int quan)
    {
        // Nothing to store is not "full" either: the caller's pickup or purchase simply changes nothing.
        if (id < 1 || quan < 1 || (Db is { } db && db.UsableOf(id) == null)) return false;
        for (int i = 0; i < itemSlot.Count; i++)
        {
            if (itemSlot[i] == id)
            {
                itemQuantity[i] += quan;
                return false;
            }
            if (itemSlot[i] == 0)
            {
                itemSlot[i] = id;
                itemQuantity[i] = quan;
                return false;
            }
        }
        Log.Info(FullLog);
        return true;
    }

    /// <summary>Puts equipment <paramref name="id"/> into the first empty carried slot; true = full, nothing added.</summary>
    public bool AddEquipment(int id)
    {
        if (id < 0 || (id > 0 && Db is { } db && db.EquipOf(id) == null)) return false;
        for (int i = 0; i < equipment.Count; i++)
        {
            if (equipment[i] != 0) continue;
            equipment[i] = id;
            return false;
        }
        Log.Info(FullLog);
        return true;
    }

    /// <summary>Takes <paramref name="amount"/> from the first stack of <paramref name="id"/>; true if a stack was reduced (even when it held fewer).</summary>
    public bool RemoveItem(int id, int amount)
    {
        int slot = FindItemSlot(id);
        if (slot >= itemSlot.Count) return false;
        bool removed = false;
        if (itemQuantity[slot] >= 1)
        {
            itemQuantity[slot] -= amount;
            removed = true;
        }
        if (itemQuantity[slot] <= 0)
        {
            itemSlot[slot] = 0;
            itemQuantity[slot] = 0;
            AutoSortItem();
        }
        return removed;
    }

    public bool RemoveEquipment(int id)
    {
        int slot = FindEquipmentSlot(id);
        if (slot >= equipment.Count) return false;
        equipment[slot] = 0;
        AutoSortEquipment();
        return true;
    }

    /// <summary>Type 0: the first stack of <paramref name="id"/> holds at least <paramref name="qty"/>; type 1: one piece is carried.</summary>
    public bool CheckItem(int id, int type, int qty)
    {
        if (type == (int)ItType.Usable)
        {
            int slot = FindItemSlot(id);
            return slot < itemSlot.Count && itemQuantity[slot] >= qty;
        }
        if (type == (int)ItType.Equipment) return FindEquipmentSlot(id) < equipment.Count;
        return false;
    }

    /// <summary>The first slot holding <paramref name="id"/>, or the list length + 50 when none does.</summary>
    public int FindItemSlot(int id) => Find(itemSlot, id);

    public int FindEquipmentSlot(int id) => Find(equipment, id);

    private int Find(List<int> list, int id)
    {
        int i = list.IndexOf(id);
        if (i >= 0) return i;
        Log.Info(NoItemLog);
        return list.Count + 50;
    }

    /// <summary>Packs the stacks to the front, keeping their order.</summary>
    public void AutoSortItem() => SlotList.CloseGaps(itemSlot, itemQuantity);

    public void AutoSortEquipment() => SlotList.CloseGaps(equipment);

    // ---- using and wearing ----

    /// <summary>Uses one of the usable item in <paramref name="slot"/>: heals, raises base stats, sends its message.</summary>
    public void UseItem(int slot)
    {
        if (slot < 0 || slot >= itemSlot.Count || slot >= itemQuantity.Count) return;
        var record = Db?.UsableOf(itemSlot[slot]);
        if (itemSlot[slot] < 1 || record == null || record.unusable) return;
        var status = GetComponent<StatusC>();
        if (status != null)
        {
            status.Heal(record.hpRecover, record.mpRecover);
            // The totals follow at the next recomputation.
            status.atk += record.atkPlus;
            status.def += record.defPlus;
            status.matk += record.matkPlus;
            status.mdef += record.mdefPlus;
        }
        if (!string.IsNullOrEmpty(record.sendMsg)) World.Send(GameObject, record.sendMsg);
        itemQuantity[slot] -= 1;
        if (itemQuantity[slot] <= 0)
        {
            itemSlot[slot] = 0;
            itemQuantity[slot] = 0;
        }
        AutoSortItem();
    }

    /// <summary>Wears equipment <paramref name="id"/> taken from carried <paramref name="slot"/>; what was worn in its place goes back into the bag.</summary>
    public void EquipItem(int id, int slot)
    {
        var db = Db;
        var record = db?.EquipOf(id);
        if (id < 1 || record == null) return;
        int old;
        switch (record.EquipmentType)
        {
            case ItemDataC.Equip.EqType.Armor:
                old = armorEquip;
                armorEquip = id;
                break;
            case ItemDataC.Equip.EqType.Weapon:
                old = weaponEquip;
                weaponEquip = id;
                var attack = GetComponent<AttackTriggerC>();
                if (record.attackPrefab.Exists() && attack != null) attack.attackPrefab = record.attackPrefab;
                SwapWeaponMesh(record);
                break;
            default:
                old = accessoryEquip;
                accessoryEquip = id;
                break;
        }
        if (slot >= 0 && slot < equipment.Count) equipment[slot] = 0;
        AssignWeaponAnimation(id);
        SettingEquipmentStatus();
        AutoSortEquipment();
        AddEquipment(old);
    }

    private void SwapWeaponMesh(ItemDataC.Equip record)
    {
        if (!record.model.Exists() || weapon.Count == 0 || !weapon[0].Exists()) return;
        for (int k = 0; k < weapon.Count; k++)
        {
            var holder = weapon[k];
            if (!holder.Exists()) break;
            if (record.assignAllWeapon || k == 0)
            {
                holder.SetActive(true);
                var copy = Spawn(record.model!, holder.Transform.Position, holder.Transform.Rotation);
                copy.Transform.SetParent(holder.Transform.Parent);
                Destroy(holder);
                weapon[k] = copy;
            }
            else
            {
                holder.SetActive(false);
            }
        }
    }

    /// <summary>Takes off what is worn in the place of equipment <paramref name="id"/>'s type, if the bag has room for it.</summary>
    public void UnEquip(int id)
    {
        // An empty picture names no place: it must not take the weapon off.
        var record = Db?.EquipOf(id);
        if (id < 1 || record == null) return;
        var type = record.EquipmentType;
        int worn = type switch
        {
            ItemDataC.Equip.EqType.Weapon => weaponEquip,
            ItemDataC.Equip.EqType.Armor => armorEquip,
            _ => accessoryEquip,
        };
        if (AddEquipment(worn)) return;
        switch (type)
        {
            case ItemDataC.Equip.EqType.Weapon:
                weaponEquip = 0;
                var attack = GetComponent<AttackTriggerC>();
                if (attack != null) attack.attackPrefab = fistPrefab;
                RemoveWeaponMesh();
                break;
            case ItemDataC.Equip.EqType.Armor:
                armorEquip = 0;
                break;
            default:
                accessoryEquip = 0;
                break;
        }
        SettingEquipmentStatus();
    }

    /// <summary>Recomputes the equipment sums, resistances and hidden abilities on the status, then its totals.</summary>
    public void SettingEquipmentStatus()
    {
        var db = Db;
        var status = GetComponent<StatusC>();
        if (db == null || status == null) return;
        var none = new ItemDataC.Equip { attack = 0 };
        var worn = new[] { db.EquipOf(weaponEquip) ?? none, db.EquipOf(armorEquip) ?? none, db.EquipOf(accessoryEquip) ?? none };
        status.weaponAtk = worn.Sum(e => e.attack);
        status.addDef = worn.Sum(e => e.defense);
        status.weaponMatk = worn.Sum(e => e.magicAttack);
        status.addMdef = worn.Sum(e => e.magicDefense);
        status.eqResist.poisonResist = worn.Sum(e => e.statusResist.poisonResist);
        status.eqResist.stunResist = worn.Sum(e => e.statusResist.stunResist);
        status.eqResist.silenceResist = worn.Sum(e => e.statusResist.silenceResist);
        status.eqResist.webResist = worn.Sum(e => e.statusResist.webResist);
        status.hiddenStatus.doubleJump = worn.Any(e => e.canDoubleJump);
        status.hiddenStatus.autoGuard = worn.Sum(e => e.autoGuard);
        status.hiddenStatus.drainTouch = worn.Sum(e => e.drainTouch);
        status.hiddenStatus.mpReduce = worn.Sum(e => e.mpReduce);
        status.CalculateStatus();
    }

    /// <summary>Hands a weapon's combo, movement rule and timing, and any record's locomotion clips, to the legacy-animation rig.</summary>
    public void AssignWeaponAnimation(int id)
    {
        var anim = GetComponent<PlayerAnimationC>();
        if (anim == null)
        {
            AssignMotiongraphAnimation(id);
            return;
        }
        var record = Db?.EquipOf(id);
        if (record == null) return;
        var attack = GetComponent<AttackTriggerC>();
        if (attack != null && record.attackCombo.Length > 0 && record.attackCombo[0] != null && record.EquipmentType == ItemDataC.Equip.EqType.Weapon)
        {
            attack.attackCombo = (AnimationClip?[])record.attackCombo.Clone();
            var player = attack.mainModel.Exists() ? attack.mainModel.GetComponent<LegacyAnimation>() : null;
            if (player != null)
            {
                foreach (var clip in attack.attackCombo)
                {
                    if (clip == null) continue;
                    // A weapon brings its own swings; the model learns them here.
                    if (player.GetClip(clip.Name) == null) player.AddClip(clip);
                    player[clip.Name].Layer = 15;
                }
            }
            attack.WhileAttackSet((int)record.whileAttack);
            attack.attackSpeed = record.attackSpeed;
            attack.atkDelay1 = record.attackDelay;
        }
        if (record.idleAnimation != null) anim.idle = record.idleAnimation;
        if (record.runAnimation != null) anim.run = record.runAnimation;
        if (record.rightAnimation != null) anim.right = record.rightAnimation;
        if (record.leftAnimation != null) anim.left = record.leftAnimation;
        if (record.backAnimation != null) anim.back = record.backAnimation;
        if (record.jumpAnimation != null) anim.jump = record.jumpAnimation;
        if (record.jumpUpAnimation != null) anim.jumpUp = record.jumpUpAnimation;
        anim.AnimationSpeedSet();
    }

    /// <summary>The same hand-over for a state-machine rig: weapons only.</summary>
    public void AssignMotiongraphAnimation(int id)
    {
        var record = Db?.EquipOf(id);
        if (record == null || record.EquipmentType != ItemDataC.Equip.EqType.Weapon) return;
        var attack = GetComponent<AttackTriggerC>();
        if (attack == null) return;
        attack.WhileAttackSet((int)record.whileAttack);
        attack.attackSpeed = record.attackSpeed;
        attack.atkDelay1 = record.attackDelay;
        GetComponent<PlayerMotiongraphAnimationC>()?.SetWeaponType(record.weaponType, record.idleAnimation?.Name ?? "");
        attack.attackCombo = (AnimationClip?[])record.attackCombo.Clone();
    }

    public void RemoveWeaponMesh()
    {
        if (weapon.Count == 0 || !weapon[0].Exists()) return;
        foreach (var holder in weapon)
        {
            if (!holder.Exists()) break;
            holder.SetActive(false);
        }
    }

    // ---- the legacy window ----

    public void OnOffMenu()
    {
        if (Hud.WindowPause.Toggle(World, ref menu)) ResetPosition();
    }

    public void ResetPosition()
    {
        // The GUI's own units: the window is laid out in them.
        var gui = World.Gui.Context;
        if (!(windowRect.X > -70 && windowRect.X < gui.ScreenWidth - 30 && windowRect.Y > -70 && windowRect.Y < gui.ScreenHeight - 30))
            windowRect = DefaultWindowRect;
    }

    protected override void OnGui(GuiContext gui)
    {
        if (!menu) return;
        if (skin != null) gui.Skin = skin;
        if (gui.Button(new Rect(windowRect.X - 50, windowRect.Y + 105, 50, 100), Language.Strings.Get(World, "rpg.itemTab"))) ShowPage(items: true);
        if (gui.Button(new Rect(windowRect.X - 50, windowRect.Y + 225, 50, 100), Language.Strings.Get(World, "rpg.equipTab"))) ShowPage(items: false);
        windowRect = gui.Window(1, windowRect, InventoryWindow, itemMenu ? Language.Strings.Get(World, "rpg.items") : Language.Strings.Get(World, "rpg.equipment"));
    }

    private void ShowPage(bool items)
    {
        itemMenu = items;
        equipMenu = !items;
    }

    private void InventoryWindow(int windowId)
    {
        var gui = World.Gui.Context;
        var db = Db;
        if (gui.Button(new Rect(250, 2, 30, 30), "X")) OnOffMenu();
        gui.Label(new Rect(20, 355, 150, 50), "$ " + cash.ToString(CultureInfo.InvariantCulture));
        gui.Box(new Rect(20, 30, 240, 60), gui.Tooltip);
        if (db == null) return;
        if (itemMenu)
        {
            // Only the slots that exist, at most the sixteen the page has room for.
            for (int i = 0; i < Math.Min(16, Math.Min(itemSlot.Count, itemQuantity.Count)); i++)
            {
                var rec = db.UsableOf(itemSlot[i]);
                float x = 30 + 60 * (i % 4), y = 115 + 60 * (i / 4);
                if (gui.Button(new Rect(x, y, 50, 50), Content(World, rec?.icon, rec?.itemName, rec?.description)) && rec is { unusable: false })
                    UseItem(i);
                if (i < itemQuantity.Count && itemQuantity[i] >= 1)
                    gui.Label(new Rect(x + 40, y + 35, 20, 20), itemQuantity[i].ToString(CultureInfo.InvariantCulture));
            }
        }
        else if (equipMenu)
        {
            gui.Label(new Rect(20, 130, 150, 50), Language.Strings.Get(World, "rpg.weapon"));
            var w = db.EquipOf(weaponEquip);
            if (gui.Button(new Rect(100, 115, 50, 50), Content(World, w?.icon, w?.itemName, w?.description)) && allowWeaponUnequip && weaponEquip != 0)
                UnEquip(weaponEquip);
            gui.Label(new Rect(20, 190, 150, 50), Language.Strings.Get(World, "rpg.armor"));
            var a = db.EquipOf(armorEquip);
            if (gui.Button(new Rect(100, 175, 50, 50), Content(World, a?.icon, a?.itemName, a?.description)) && allowArmorUnequip && armorEquip != 0)
                UnEquip(armorEquip);
            for (int i = 0; i < Math.Min(8, equipment.Count); i++)
            {
                var rec = db.EquipOf(equipment[i]);
                if (gui.Button(new Rect(30 + 60 * (i % 4), 235 + 60 * (i / 4), 50, 50), Content(World, rec?.icon, rec?.itemName, rec?.description)))
                    EquipItem(equipment[i], i);
            }
        }
    }

    /// <summary>A slot's icon with its tooltip: the name and the first line of description, in the world's language.</summary>
    internal static GuiContent Content(World world, Lupine.Engine.Rendering.Texture? icon, string? name, string? description) =>
        new(null, icon, string.IsNullOrEmpty(name) ? "" : Language.Strings.Shown(world, name) + "\n\n" + Language.Strings.Shown(world, description));
}
