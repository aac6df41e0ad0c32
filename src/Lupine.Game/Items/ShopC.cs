/*
 * Runs a shop as a set of page flags that OnGui reads in each pass. The trigger callbacks record
 * the player and whether he stands inside; the key or OpenShop sets shopMain and calls OnOffMenu,
 * which takes or releases the pause hold. The buy and sell pages store the clicked index in select
 * and raise buywindow or sellwindow; the dialog then looks the entry up again and calls ShopBuy or
 * ShopSell. Those change inventory and cash, with shopItem or itemInven telling them which list an
 * id or slot belongs to.
 */
using System.Globalization;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Items;

/// <summary>
/// A shop in a trigger volume: while the player stands inside, a prompt shows and "e" opens the window (the game
/// pauses and the pointer is free), where usable items and equipment are bought for cash and carried ones sold for
/// half their price. The buy, sell and error dialogs answer even after the window has closed.
/// </summary>
public sealed class ShopC : Behaviour
{
    public const string Key = "e";
    public const string NotEnoughCash = "Not Enough Cash";
    public const string InventoryFull = "Inventory Full";

    /// <summary>
    /// Ids into the database's usable list, and in the next array into its equipment list; 0 marks
    /// an empty place.
    /// </summary>
    public int[] itemShopSlot = new int[8];
    public int[] equipmentShopSlot = new int[8];
    public Texture? button;
    public GameObject? database;
    public GameObject? player;
    /// <summary>
    /// Gates the pages, while the dialogs and the error box check their own flags only. Opening
    /// clears the page and dialog flags except shopMain, which the callers set first.
    /// </summary>
    public bool menu;
    public bool shopMain;
    public bool shopItem;
    public bool shopEquip;
    public bool itemInven;
    public bool equipInven;
    public bool sellwindow;
    public bool buywindow;
    public bool buyerror;
    public string buyErrorLog = NotEnoughCash;
    public bool enter;
    /// <summary>
    /// Index of the last clicked place, a shop slot when buying and an inventory slot when selling;
    /// the dialogs check its range before use.
    /// </summary>
    public int select;
    public bool full;
    /// <summary>
    /// The quantity shared by the buy and sell dialogs, with its typed text below. Both keep their
    /// value from one dialog to the next.
    /// </summary>
    public int num = 1;
    public string text = "1";
    /// <summary>
    /// False silences the prompt and the key, but OpenShop still works.
    /// </summary>
    public bool activateSelf = true;
    /// <summary>Text drawn over the prompt picture.</summary>
    public string promptText = "@prompt.trade";
    public GuiStyle promptStyle = new() { FontSize = 22, Bold = true, Alignment = GuiAlignment.MiddleCenter };
    /// <summary>Skin of the shop's window; none keeps the current one.</summary>
    public GuiSkin? skin;

    private ItemDataC? Db => database.Exists() ? database.GetComponent<ItemDataC>() : null;

    private InventoryC? Inventory => player.Exists() ? player.GetComponent<InventoryC>() : null;

    protected override void TriggerBegan(Collider other)
    {
        if (other.GameObject.Tag != Tags.Player) return;
        player = other.GameObject;
        enter = true;
    }

    protected override void TriggerEnded(Collider other)
    {
        // player stays set on leaving, since OnGui and the dialogs still need it while a window is
        // open.
        if (other.GameObject.Tag == Tags.Player) enter = false;
    }

    protected override void Frame()
    {
        if (Settings.ControlBindings.Down(World, Settings.ControlActions.HeroInteract) && enter && activateSelf)
        {
            // Set before the toggle, because OnOffMenu leaves shopMain alone: Buy or Sell may have
            // cleared it, and a reopened shop would then show no page. With the window open, the
            // key closes it.
            shopMain = true;
            OnOffMenu();
        }
    }

    /// <summary>Opens the shop on its main page, as the key does (a dialogue's end message, for instance).</summary>
    public void OpenShop()
    {
        // Sent before anyone walked in: the shop serves the player in the scene, or nobody.
        if (!player.Exists()) player = World.FindWithTag(Tags.Player);
        if (!player.Exists()) return;
        shopMain = true;
        OnOffMenu();
    }

    public void OnOffMenu()
    {
        if (!menu)
        {
            // When the hold is refused nothing has changed yet, so menu stays false and the shop
            // stays shut.
            if (!Hud.WindowPause.TryHold(World)) return;
            GlobalConditionC.interacting = true;
            menu = true;
            // Clears what the last visit left behind, as closing resets none of these.
            buyerror = sellwindow = buywindow = shopItem = shopEquip = itemInven = equipInven = false;
        }
        else
        {
            GlobalConditionC.interacting = false;
            menu = false;
            Hud.WindowPause.Release(World);
        }
    }

    /// <summary>Buys <paramref name="quan"/> of <paramref name="id"/> for the total <paramref name="price"/>; nothing is taken when it does not fit.</summary>
    public void ShopBuy(int id, int slot, int price, int quan)
    {
        // shopItem decides which list id belongs to, so it must be set before the call. price is
        // compared and taken as it stands, not multiplied by quan; slot plays no part.
        var inv = Inventory;
        var db = Db;
        // Nothing to buy: no id, no entry of that id, or a quantity below one.
        if (inv == null || quan < 1 || db == null || !db.Has(shopItem ? ItType.Usable : ItType.Equipment, id)) return;
        if (inv.cash < price)
        {
            buyErrorLog = Language.Strings.Get(World, "rpg.notEnoughCash");
            buyerror = true;
            return;
        }
        // A true result is taken as no room and returns before the payment below. Equipment is
        // added by id alone, which is why BuyDialog passes a quantity of 1 for it.
        full = shopItem ? inv.AddItem(id, quan) : inv.AddEquipment(id);
        if (full)
        {
            buyErrorLog = Language.Strings.Get(World, "rpg.inventoryFull");
            buyerror = true;
            return;
        }
        inv.cash -= price;
    }

    /// <summary>Sells from inventory <paramref name="slot"/> at the unit <paramref name="price"/>; <paramref name="id"/> is not used.</summary>
    public void ShopSell(int id, int slot, int price, int quan)
    {
        var inv = Inventory;
        // Stops a typed 0 or negative number before stock or cash changes.
        if (inv == null || quan < 1) return;
        if (itemInven)
        {
            if (slot < 0 || slot >= inv.itemSlot.Count || inv.itemSlot[slot] < 1) return;
            // Caps the sale at the stock, and the payment below uses the capped number: with 3
            // held, 10 asked and a unit price of 7, 3 go and 21 is paid.
            if (quan >= inv.itemQuantity[slot]) quan = inv.itemQuantity[slot];
            inv.itemQuantity[slot] -= quan;
            if (inv.itemQuantity[slot] < 1)
            {
                // Id and quantity go to 0 together, keeping the two parallel lists in step before
                // they are sorted.
                inv.itemQuantity[slot] = 0;
                inv.itemSlot[slot] = 0;
                inv.AutoSortItem();
            }
        }
        else
        {
            if (slot < 0 || slot >= inv.equipment.Count || inv.equipment[slot] < 1) return;
            inv.equipment[slot] = 0;
            inv.AutoSortEquipment();
        }
        inv.cash += quan * price;
    }

    // ---- the window ----

    protected override void OnGui(GuiContext gui)
    {
        if (!player.Exists()) return;
        if (skin != null) gui.Skin = skin;
        int w2 = gui.ScreenWidth / 2, h = gui.ScreenHeight;
        if (enter && !menu && activateSelf)
        {
            gui.Picture(new Rect(w2 - 130, h - 120, 260, 80), button);
            gui.Label(new Rect(w2 - 130, h - 120, 260, 80), WorldEvents.TalkPrompt.Words(World, promptText), promptStyle);
        }
        var db = Db;
        var inv = Inventory;
        if (db == null || inv == null) return;

        if (menu && shopMain)
        {
            gui.Box(new Rect(w2 - 140, 240, 280, 120), Language.Strings.Get(World, "rpg.shop"));
            if (gui.Button(new Rect(w2 - 100, 305, 80, 30), Language.Strings.Get(World, "rpg.buy")))
            {
                shopMain = false;
                shopItem = true;
            }
            if (gui.Button(new Rect(w2 + 35, 305, 80, 30), Language.Strings.Get(World, "rpg.sell")))
            {
                itemInven = true;
                shopMain = false;
            }
            if (gui.Button(new Rect(w2 + 90, 245, 30, 30), "X")) OnOffMenu();
        }
        // A page hides while its dialog is open, so no click on a tab or slot can change the list
        // or select under it. The dialogs come after the pages, so a click opens one in the same
        // pass.
        if (menu && itemInven && !sellwindow) SellItemsPage(gui, db, inv);
        if (menu && equipInven && !sellwindow) SellEquipmentPage(gui, db, inv);
        if (sellwindow) SellDialog(gui, db, inv, w2);
        if (menu && shopItem && !buywindow && !buyerror) BuyPage(gui, db, inv, items: true);
        if (menu && shopEquip && !buywindow && !buyerror) BuyPage(gui, db, inv, items: false);
        if (buywindow) BuyDialog(gui, db, w2);
        // Comes last, so a purchase that BuyDialog has just seen refused shows its message in the
        // same pass.
        if (buyerror)
        {
            gui.Box(new Rect(w2 - 140, 230, 280, 120), buyErrorLog);
            if (gui.Button(new Rect(w2 - 40, 285, 80, 30), Language.Strings.Get(World, "rpg.ok"))) buyerror = false;
        }
    }

    private void SellItemsPage(GuiContext gui, ItemDataC db, InventoryC inv)
    {
        gui.Box(new Rect(260, 140, 280, 385), Language.Strings.Get(World, "rpg.items"));
        if (gui.Button(new Rect(490, 142, 30, 30), "X")) OnOffMenu();
        for (int i = 0; i < Math.Min(16, Math.Min(inv.itemSlot.Count, inv.itemQuantity.Count)); i++)
        {
            var rec = db.UsableOf(inv.itemSlot[i]);
            // Four to a row: slot 6 is row 1, column 2, so its button stands at x 410, y 315.
            int r = i / 4, c = i % 4;
            if (gui.Button(new Rect(290 + 60 * c, 255 + 60 * r, 50, 50), InventoryC.Content(World, rec?.icon, rec?.itemName, rec?.description)))
            {
                // Empty slots can be clicked too; SellDialog then finds id 0 and closes itself at
                // once.
                select = i;
                sellwindow = true;
            }
            if (inv.itemQuantity[i] > 0)
                gui.Label(new Rect(330 + 60 * c, 290 + 60 * r, 20, 20), inv.itemQuantity[i].ToString(CultureInfo.InvariantCulture));
        }
        gui.Box(new Rect(280, 170, 240, 60), gui.Tooltip);
        gui.Label(new Rect(280, 495, 150, 50), "$ " + inv.cash.ToString(CultureInfo.InvariantCulture));
        SellTabs(gui);
    }

    private void SellEquipmentPage(GuiContext gui, ItemDataC db, InventoryC inv)
    {
        gui.Box(new Rect(260, 140, 280, 385), Language.Strings.Get(World, "rpg.equipment"));
        if (gui.Button(new Rect(490, 142, 30, 30), "X")) OnOffMenu();
        for (int i = 0; i < Math.Min(8, inv.equipment.Count); i++)
        {
            var rec = db.EquipOf(inv.equipment[i]);
            if (gui.Button(new Rect(290 + 60 * (i % 4), 375 + 60 * (i / 4), 50, 50), InventoryC.Content(World, rec?.icon, rec?.itemName, rec?.description)))
            {
                select = i;
                sellwindow = true;
            }
        }
        gui.Box(new Rect(280, 170, 240, 60), gui.Tooltip);
        gui.Label(new Rect(280, 495, 150, 50), "$ " + inv.cash.ToString(CultureInfo.InvariantCulture));
        SellTabs(gui);
    }

    private void SellTabs(GuiContext gui)
    {
        if (gui.Button(new Rect(210, 245, 50, 100), Language.Strings.Get(World, "rpg.itemTab")))
        {
            itemInven = true;
            equipInven = false;
        }
        if (gui.Button(new Rect(210, 365, 50, 100), Language.Strings.Get(World, "rpg.equipTab")))
        {
            itemInven = false;
            equipInven = true;
        }
    }

    private void SellDialog(GuiContext gui, ItemDataC db, InventoryC inv, int w2)
    {
        int id = itemInven
            ? select >= 0 && select < inv.itemSlot.Count ? inv.itemSlot[select] : 0
            : select >= 0 && select < inv.equipment.Count ? inv.equipment[select] : 0;
        int price = itemInven ? db.UsableOf(id)?.price ?? 0 : db.EquipOf(id)?.price ?? 0;
        // Id 0 has a record of its own, so it needs a separate test. The cast gives the two record
        // types a common one for the null check.
        if (id < 1 || (itemInven ? db.UsableOf(id) : (object?)db.EquipOf(id)) == null)
        {
            sellwindow = false;
            return;
        }
        gui.Box(new Rect(w2 - 140, 230, 280, 120), Language.Strings.Format(World, "rpg.price", price / 2));
        if (itemInven) QuantityField(gui, w2);
        if (gui.Button(new Rect(w2 - 100, 285, 80, 30), Language.Strings.Get(World, "rpg.sell")))
        {
            // Integer division rounds the half price down, so 15 sells at 7. ShopSell takes this
            // unit price and multiplies it itself; equipment goes one at a time.
            ShopSell(id, select, price / 2, itemInven ? num : 1);
            sellwindow = false;
        }
        if (gui.Button(new Rect(w2 + 35, 285, 80, 30), Language.Strings.Get(World, "rpg.cancel"))) sellwindow = false;
    }

    private void BuyPage(GuiContext gui, ItemDataC db, InventoryC inv, bool items)
    {
        gui.Box(new Rect(260, 140, 280, 285), Language.Strings.Get(World, "rpg.shop"));
        gui.Label(new Rect(280, 395, 150, 50), "$ " + inv.cash.ToString(CultureInfo.InvariantCulture));
        if (gui.Button(new Rect(490, 142, 30, 30), "X")) OnOffMenu();
        var slots = items ? itemShopSlot : equipmentShopSlot;
        for (int i = 0; i < Math.Min(8, slots.Length); i++)
        {
            // An id without a record gets default content, yet its button is still drawn and can
            // be clicked.
            var content = items
                ? db.UsableOf(slots[i]) is { } u ? InventoryC.Content(World, u.icon, Priced(Language.Strings.Shown(World, u.itemName), u.price), u.description) : default
                : db.EquipOf(slots[i]) is { } e ? InventoryC.Content(World, e.icon, Priced(Language.Strings.Shown(World, e.itemName), e.price), e.description) : default;
            if (gui.Button(new Rect(290 + 60 * (i % 4), 255 + 60 * (i / 4), 50, 50), content))
            {
                select = i;
                buywindow = true;
            }
        }
        gui.Box(new Rect(280, 170, 240, 60), gui.Tooltip);
        if (gui.Button(new Rect(210, 245, 50, 75), Language.Strings.Get(World, "rpg.itemTab")))
        {
            shopItem = true;
            shopEquip = false;
        }
        if (gui.Button(new Rect(210, 320, 50, 75), Language.Strings.Get(World, "rpg.equipTab")))
        {
            shopItem = false;
            shopEquip = true;
        }
    }

    /// <summary>
    /// An unnamed entry gets no price either; "Potion" at 10 becomes "Potion   $ 10".
    /// </summary>
    private static string Priced(string name, int price) => name.Length == 0 ? "" : name + "   $ " + price.ToString(CultureInfo.InvariantCulture);

    private void BuyDialog(GuiContext gui, ItemDataC db, int w2)
    {
        var slots = shopItem ? itemShopSlot : equipmentShopSlot;
        int id = select >= 0 && select < slots.Length ? slots[select] : 0;
        int price = shopItem ? db.UsableOf(id)?.price ?? 0 : db.EquipOf(id)?.price ?? 0;
        // Has rejects id 0 as well as ids past the list's end, so an empty shop place closes the
        // dialog undrawn.
        if (id < 1 || !db.Has(shopItem ? ItType.Usable : ItType.Equipment, id))
        {
            buywindow = false;
            return;
        }
        gui.Box(new Rect(w2 - 140, 230, 280, 120), Language.Strings.Format(World, "rpg.price", price));
        if (shopItem) QuantityField(gui, w2);
        if (gui.Button(new Rect(w2 - 100, 285, 80, 30), Language.Strings.Get(World, "rpg.buy")))
        {
            // ShopBuy wants the total, unlike ShopSell: 3 at 15 pass 45. A quantity below 1 buys
            // nothing, and the dialog closes all the same.
            if (shopItem) ShopBuy(id, select, price * num, num);
            else ShopBuy(id, select, price, 1);
            buywindow = false;
        }
        if (gui.Button(new Rect(w2 + 35, 285, 80, 30), Language.Strings.Get(World, "rpg.cancel"))) buywindow = false;
    }

    private void QuantityField(GuiContext gui, int w2)
    {
        gui.Label(new Rect(w2 - 65, 250, 60, 20), Language.Strings.Get(World, "rpg.quantity"));
        text = gui.TextField(new Rect(w2 + 5, 250, 50, 20), text, 2);
        // Runs in each pass before the dialog tests its buy or sell button, so the trade uses the
        // number now in the field.
        ReadQuantity();
    }

    /// <summary>A whole number becomes the quantity, an empty field 0; anything else keeps the last number.</summary>
    public void ReadQuantity()
    {
        // A sign parses too: "-5" gives -5, which ShopBuy and ShopSell turn away. Typing "ab"
        // after 12 leaves 12.
        if (text.Length == 0) num = 0;
        else if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) num = n;
    }
}
