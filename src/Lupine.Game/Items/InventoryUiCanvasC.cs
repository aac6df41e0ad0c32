/*
 * Redraws the carried and worn items from the player's InventoryC each frame, with icons and tints
 * looked up in ItemDataC, and keeps no copy of the inventory. The click handlers take a slot index
 * or a worn type, act through InventoryC and then show the tooltip again from the changed lists.
 * Started fills in a player or database still unset, and Frame retries a missing database. Once
 * the player is gone, Frame destroys the screen's object.
 */
using System.Globalization;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Hud;

namespace Lupine.Game.Items;

/// <summary>
/// The canvas inventory screen the UI master opens with "i": sixteen item slots with quantities, eight carried
/// equipment slots, the three worn pieces and the cash, with a tooltip beside the pointer. A click on an item uses
/// it, on carried equipment wears it, on a worn piece takes it off. Slots beyond the inventory's lists stay hidden.
/// </summary>
public sealed class InventoryUiCanvasC : Behaviour, IPlayerWindow
{
    public GameObject? player;
    public GameObject? database;
    public TextLabel? moneyText;
    public Image?[] itemIcons = new Image?[16];
    public TextLabel?[] itemQty = new TextLabel?[16];
    public Image?[] equipmentIcons = new Image?[8];
    public Image? weaponIcons;
    public Image? armorIcons;
    public Image? accIcons;
    public CanvasTooltip tip = new();
    public GameObject? usableTab;
    public GameObject? equipmentTab;

    private ItemDataC? db;

    public void SetPlayer(GameObject player) => this.player = player;

    public void Opened() => tip.Hide();

    private InventoryC? Inventory => player.Exists() ? player.GetComponent<InventoryC>() : null;

    protected override void Started()
    {
        // The player comes first, because the database fallback below is read from that player's
        // inventory.
        if (!player.Exists()) player = World.FindWithTag(Tags.Player);
        if (!database.Exists()) database = Inventory?.database;
        db = database.Exists() ? database.GetComponent<ItemDataC>() : null;
    }

    protected override void Frame()
    {
        if (!player.Exists())
        {
            Destroy(GameObject);
            return;
        }
        var inv = Inventory;
        // Covers a database that Started could not find; until both it and the inventory are
        // there, nothing is drawn.
        db ??= inv?.Db;
        if (inv == null || db == null) return;
        for (int i = 0; i < itemIcons.Length; i++)
        {
            // Both lists must reach this index: with 16 ids but 12 quantities, slots 12 to 15
            // count as missing, and neither list is read past its end.
            bool exists = i < inv.itemSlot.Count && i < inv.itemQuantity.Count;
            ShowSlot(itemIcons[i], exists);
            var rec = exists ? db.UsableOf(inv.itemSlot[i]) : null;
            // Id 0 has a database record too, the empty entry, so the id and not rec decides
            // whether the slot is filled.
            Picture(itemIcons[i], rec?.iconSprite, rec?.spriteColor ?? Color.White, exists && inv.itemSlot[i] > 0);
            if (i < itemQty.Length && itemQty[i] is { } q)
                q.Text = exists && inv.itemQuantity[i] != 0 ? inv.itemQuantity[i].ToString(CultureInfo.InvariantCulture) : "";
        }
        for (int i = 0; i < equipmentIcons.Length; i++)
        {
            bool exists = i < inv.equipment.Count;
            ShowSlot(equipmentIcons[i], exists);
            var rec = exists ? db.EquipOf(inv.equipment[i]) : null;
            Picture(equipmentIcons[i], rec?.iconSprite, rec?.spriteColor ?? Color.White, exists && inv.equipment[i] > 0);
        }
        Worn(weaponIcons, inv.weaponEquip);
        Worn(armorIcons, inv.armorEquip);
        Worn(accIcons, inv.accessoryEquip);
        if (moneyText != null) moneyText.Text = inv.cash.ToString(CultureInfo.InvariantCulture);
        tip.Follow(World);
    }

    /// <summary>
    /// db! holds because Frame, the only caller, returns earlier when db is null. Id 0 or an id
    /// without a record clears the picture.
    /// </summary>
    private void Worn(Image? image, int id)
    {
        var rec = db!.EquipOf(id);
        Picture(image, rec?.iconSprite, rec?.spriteColor ?? Color.White, id > 0 && rec != null);
    }

    private static void Picture(Image? image, Texture? sprite, Color tint, bool filled)
    {
        if (image == null) return;
        image.Sprite = filled ? sprite : null;
        // An entry without a sprite goes clear like an unfilled slot, so no tinted blank shows.
        image.Color = filled && sprite != null ? tint : Color.Clear;
    }

    // The icon sits on its slot button; a slot that does not exist hides both.
    private static void ShowSlot(Image? icon, bool exists)
    {
        var slot = icon?.GameObject.Transform.Parent?.GameObject;
        // Just a parent that carries a Button counts as the slot; an icon placed straight on a
        // panel leaves that panel active. The ActiveSelf test limits SetActive to real changes.
        if (slot != null && slot.GetComponent<Button>() != null && slot.ActiveSelf != exists) slot.SetActive(exists);
    }

    public void ShowItemTooltip(int slot)
    {
        var inv = Inventory;
        // The id test is needed besides the lookup, as UsableOf(0) returns the empty entry and
        // would show a blank tooltip.
        if (inv == null || db == null || slot < 0 || slot >= inv.itemSlot.Count || inv.itemSlot[slot] < 1 || db.UsableOf(inv.itemSlot[slot]) is not { } r)
        {
            tip.Hide();
            return;
        }
        tip.Show(r.iconSprite, r.spriteColor, r.itemName, r.description, r.description2, r.description3);
    }

    public void ShowEquipmentTooltip(int slot)
    {
        var inv = Inventory;
        if (inv == null || slot < 0 || slot >= inv.equipment.Count)
        {
            tip.Hide();
            return;
        }
        ShowEquip(inv.equipment[slot]);
    }

    /// <summary>Type 0 the worn weapon, 1 the armour, 2 the accessory.</summary>
    public void ShowOnEquipTooltip(int type) => ShowEquip(WornId(type));

    private void ShowEquip(int id)
    {
        if (db == null || id < 1 || db.EquipOf(id) is not { } r)
        {
            tip.Hide();
            return;
        }
        tip.Show(r.iconSprite, r.spriteColor, r.itemName, r.description, r.description2, r.description3);
    }

    public void HideTooltip() => tip.Hide();

    public void UseItem(int slot)
    {
        Inventory?.UseItem(slot);
        // Read again after the use: if that emptied the slot, its id is below 1 and the tooltip
        // hides.
        ShowItemTooltip(slot);
    }

    public void EquipItem(int slot)
    {
        var inv = Inventory;
        if (inv == null || slot < 0 || slot >= inv.equipment.Count) return;
        inv.EquipItem(inv.equipment[slot], slot);
        ShowEquipmentTooltip(slot);
    }

    public void UnEquip(int type)
    {
        // WornId gives 0 for an empty place or an unknown type. The next call reads it anew, so
        // the tooltip hides once the piece is off.
        Inventory?.UnEquip(WornId(type));
        ShowOnEquipTooltip(type);
    }

    private int WornId(int type) => Inventory is not { } inv ? 0 : type switch
    {
        0 => inv.weaponEquip,
        1 => inv.armorEquip,
        2 => inv.accessoryEquip,
        _ => 0,
    };

    public void OpenUsableTab()
    {
        if (usableTab.Exists()) usableTab.SetActive(true);
    }

    // The equipment tab lies beneath the usable one.
    public void OpenEquipmentTab()
    {
        if (usableTab.Exists()) usableTab.SetActive(false);
    }

    public void CloseMenu()
    {
        // Gives back the pause hold, which deactivating the object below does not do by itself
        // here.
        Hud.WindowPause.Release(World);
        tip.Hide();
        GameObject.SetActive(false);
    }
}
