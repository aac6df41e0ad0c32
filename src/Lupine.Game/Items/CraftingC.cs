/*
 * Runs a crafting bench from the player's approach to the finished product. The trigger callbacks
 * note who stands at the bench, Frame lets the interact control open or close the menu, and OnGui
 * draws the prompt, the recipe list or one recipe's page according to uiPage. Recipes are resolved
 * once at start into craftingData, and selection picks the one that the counting, checking and
 * crafting methods work on. A craft checks the ingredients, adds the product, removes the
 * ingredients and then recounts, leaving its outcome in showError for the page to display.
 */
using System.Globalization;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Items;

/// <summary>
/// A crafting bench in a trigger volume: "e" opens its recipe list (the game pauses, the pointer is free); a
/// recipe's page shows its ingredients with the amounts held, and "Craft" turns them into the product.
/// </summary>
public sealed class CraftingC : Behaviour
{
    public const string Key = "e";
    public const string NotEnough = "Not enought items";
    public const string InventoryFull = "Inventory Full";
    public const int PerPage = 9;

    /// <summary>
    /// Indexes into the recipe database, not item ids. Left at its default of three zeros, it
    /// offers recipe 0 three times.
    /// </summary>
    public int[] craftingListId = new int[3];
    public CraftData?[] craftingData = Array.Empty<CraftData?>();
    public GameObject? itemDatabase;
    public GameObject? craftingDatabase;
    public GameObject? player;
    public GuiSkin? uiSkin;
    public Texture? button;
    public ItemDataC? itemdb;
    public CraftingDataC? craftdb;
    /// <summary>
    /// 0 is closed, 1 the recipe list, 2 the selected recipe's page. The game is held paused on
    /// both 1 and 2, so only OnOffMenu should move to or from 0.
    /// </summary>
    public int uiPage;
    /// <summary>
    /// Offset of the first recipe listed, not a page number: row k shows craftingData[page + k].
    /// </summary>
    public int page;
    public int maxPage = 1;
    /// <summary>
    /// Index into craftingData, so it follows the order of craftingListId rather than the
    /// database's.
    /// </summary>
    public int selection;
    public string showError = "";
    public bool enter;
    /// <summary>
    /// Snapshots of the held amounts, one per ingredient row. They change only through
    /// ShowItemQuantity, so anything that alters the bag while a recipe is displayed must call it.
    /// </summary>
    public int itemQty1;
    public int itemQty2;
    public int itemQty3;
    public int itemQty4;
    public int itemQty5;
    /// <summary>
    /// Gates the prompt and the interact control; OnOffMenu itself does not test it.
    /// </summary>
    public bool activateSelf = true;
    public string promptText = "@prompt.craft";
    public GuiStyle promptStyle = new() { FontSize = 22, Bold = true, Alignment = GuiAlignment.MiddleCenter };

    private InventoryC? Inventory => player.Exists() ? player.GetComponent<InventoryC>() : null;

    /// <summary>The selected recipe, or null when the selection names none.</summary>
    public CraftData? Selected => selection >= 0 && selection < craftingData.Length ? craftingData[selection] : null;

    protected override void Started()
    {
        // An assigned player is kept, and the tag search only fills a gap. The databases must be
        // resolved before GetCraftingData, which reads craftdb and yields only null entries
        // without it.
        if (!player.Exists()) player = World.FindWithTag(Tags.Player);
        if (itemDatabase.Exists()) itemdb = itemDatabase.GetComponent<ItemDataC>();
        if (craftingDatabase.Exists()) craftdb = craftingDatabase.GetComponent<CraftingDataC>();
        GetCraftingData();
    }

    /// <summary>Builds the offered recipes from <see cref="craftingListId"/>; an index the database lacks offers nothing.</summary>
    public void GetCraftingData()
    {
        var list = craftdb?.craftingData;
        // Unknown indexes stay as null entries instead of being dropped, so positions keep
        // matching craftingListId.
        craftingData = craftingListId.Select(i => list != null && i >= 0 && i < list.Count ? list[i] : null).ToArray();
        int count = craftingData.Length;
        // Division rounded up: 9 entries give 1, 10 give 2, none give 0. Null entries are counted
        // too.
        maxPage = count / PerPage + (count % PerPage != 0 ? 1 : 0);
    }

    protected override void TriggerBegan(Collider other)
    {
        // The bench serves whoever entered last with both the player tag and an inventory; that
        // object replaces any player found earlier.
        if (other.GameObject.Tag != Tags.Player || other.GameObject.GetComponent<InventoryC>() == null) return;
        player = other.GameObject;
        enter = true;
    }

    protected override void TriggerEnded(Collider other)
    {
        if (other.GameObject == player) enter = false;
    }

    protected override void Frame()
    {
        if (Settings.ControlBindings.Down(World, Settings.ControlActions.HeroInteract) && enter && activateSelf) OnOffMenu();
    }

    public void OnOffMenu()
    {
        if (uiPage == 0)
        {
            // Time already stopped means another pause holds the screen. Opening here would let
            // this menu's Release restart the game underneath it. Both early returns come before
            // Hold, so a refused opening leaves nothing paused.
            if (Time.TimeScale == 0) return;
            if (!player.Exists()) player = World.FindWithTag(Tags.Player);
            // A bench with nobody who can carry the product stays shut.
            if (Inventory == null) return;
            Hud.WindowPause.Hold(World);
            GlobalConditionC.interacting = true;
            uiPage = 1;
            showError = "";
        }
        else
        {
            // Closes from the list and from a recipe page alike, undoing the flag and the pause
            // set on opening.
            GlobalConditionC.interacting = false;
            uiPage = 0;
            Hud.WindowPause.Release(World);
        }
    }

    /// <summary>Refreshes the held amounts of the selected recipe's first five ingredients (the first stack only).</summary>
    public void ShowItemQuantity()
    {
        var inv = Inventory;
        var recipe = Selected;
        // Runs through all five rows even for a shorter recipe, so amounts left from the previous
        // selection are reset to 0.
        for (int k = 0; k < 5; k++)
        {
            int held = 0;
            var ing = recipe != null && inv != null && k < recipe.ingredient.Length ? recipe.ingredient[k] : null;
            if (ing != null)
            {
                if (ing.itemType == ItType.Equipment)
                {
                    // A missing piece is reported as the list length + 50, for example 58 with 8
                    // slots, which fails this test and gives 0. Equipment therefore shows 1 or 0,
                    // not a count.
                    held = inv!.FindEquipmentSlot(ing.itemId) <= inv.equipment.Count ? 1 : 0;
                }
                else
                {
                    int s = inv!.FindItemSlot(ing.itemId);
                    // The same not-found value, 66 with 16 slots, must be caught before it is used
                    // as an index.
                    held = s >= inv.itemSlot.Count ? 0 : inv.itemQuantity[s];
                }
            }
            SetQty(k, held);
        }
    }

    private void SetQty(int k, int v)
    {
        switch (k)
        {
            case 0: itemQty1 = v; break;
            case 1: itemQty2 = v; break;
            case 2: itemQty3 = v; break;
            case 3: itemQty4 = v; break;
            default: itemQty5 = v; break;
        }
    }

    public int HeldShown(int k) => k switch { 0 => itemQty1, 1 => itemQty2, 2 => itemQty3, 3 => itemQty4, _ => itemQty5 };

    /// <summary>
    /// Changes nothing in the bag and stops at the first shortage. It covers the whole ingredient
    /// array, including entries past the five the page can show.
    /// </summary>
    public bool CheckIngredients()
    {
        var inv = Inventory;
        var recipe = Selected;
        if (inv == null || recipe == null) return false;
        foreach (var ing in recipe.ingredient)
        {
            // A missing entry asks for nothing.
            if (ing == null || inv.CheckItem(ing.itemId, (int)ing.itemType, ing.quantity)) continue;
            showError = Language.Strings.Get(World, "rpg.notEnoughItems");
            return false;
        }
        return true;
    }

    /// <summary>Gives the product, then consumes the ingredients; with no room for the product nothing is consumed.</summary>
    public void AddandRemoveItem()
    {
        var inv = Inventory;
        var recipe = Selected;
        if (inv == null || recipe?.gotItem is not { } got) return;
        // Both calls return true when the bag is full. The product goes in before anything is
        // taken out, so with every slot occupied and no stack to join, the craft is refused even
        // if the ingredients would have freed a slot.
        bool noRoom = got.itemType == ItType.Equipment ? inv.AddEquipment(got.itemId) : inv.AddItem(got.itemId, got.quantity);
        if (noRoom)
        {
            showError = Language.Strings.Get(World, "rpg.inventoryFull");
            return;
        }
        foreach (var ing in recipe.ingredient)
        {
            if (ing == null) continue;
            if (ing.itemType == ItType.Equipment) inv.RemoveEquipment(ing.itemId);
            else inv.RemoveItem(ing.itemId, ing.quantity);
        }
        showError = Language.Strings.Format(World, "rpg.youGot", Language.Strings.Shown(World, recipe.itemName));
    }

    /// <summary>The "Craft" button.</summary>
    public void Craft()
    {
        // The check has to come first, because RemoveItem also reduces a stack that holds less
        // than the amount asked.
        if (!CheckIngredients()) return;
        AddandRemoveItem();
        ShowItemQuantity();
    }

    protected override void OnGui(GuiContext gui)
    {
        if (uiSkin != null) gui.Skin = uiSkin;
        int w2 = gui.ScreenWidth / 2, h = gui.ScreenHeight;
        if (enter && uiPage == 0 && activateSelf)
        {
            gui.Picture(new Rect(w2 - 130, h - 120, 260, 80), button);
            gui.Label(new Rect(w2 - 130, h - 120, 260, 80), WorldEvents.TalkPrompt.Words(World, promptText), promptStyle);
        }
        if (uiPage == 1)
        {
            gui.Box(new Rect(w2 - 215, 70, 430, 500), Language.Strings.Get(World, "rpg.craftingMenu"));
            if (gui.Button(new Rect(w2 + 175, 75, 33, 33), "X")) OnOffMenu();
            // Nine rows fit the box: the last starts at 95 + 50 * 8 = 495 and ends at 535, above
            // the box's bottom edge at 570.
            for (int k = 0; k < PerPage && page + k < craftingData.Length; k++)
            {
                // An index the database lacks gets no button.
                if (craftingData[page + k] is not { } recipe) continue;
                if (gui.Button(new Rect(w2 - 175, 95 + 50 * k, 350, 40), Language.Strings.Shown(World, recipe.itemName)))
                {
                    selection = page + k;
                    // Counts before the page changes, so the recipe page starts with this recipe's
                    // amounts.
                    ShowItemQuantity();
                    uiPage = 2;
                }
            }
        }
        else if (uiPage == 2 && Selected is { } r)
        {
            gui.Box(new Rect(w2 - 200, 70, 400, 300), Language.Strings.Shown(World, r.itemName));
            // Goes back to the list with the game still paused, unlike the list's own X, which
            // closes the menu.
            if (gui.Button(new Rect(w2 + 155, 75, 40, 40), "X"))
            {
                showError = "";
                uiPage = 1;
            }
            gui.Label(new Rect(w2 - 50, 330, 200, 100), showError);
            // Limited to five because there are only five held-amount fields; a further row would
            // repeat the fifth's number through HeldShown.
            for (int k = 0; k < Math.Min(5, r.ingredient.Length); k++)
            {
                if (r.ingredient[k] is not { } ing) continue;
                float y = 150 + 20 * k;
                gui.Label(new Rect(w2 - 180, y, 500, 100), IngredientName(ing));
                gui.Label(new Rect(w2 + 10, y, 500, 100), ing.quantity.ToString(CultureInfo.InvariantCulture));
                gui.Label(new Rect(w2 + 40, y, 500, 100), "(" + HeldShown(k).ToString(CultureInfo.InvariantCulture) + ")");
            }
            if (gui.Button(new Rect(w2 - 60, 270, 120, 50), Language.Strings.Get(World, "rpg.craft"))) Craft();
        }
    }

    private string IngredientName(Ingredients ing) => ing.itemType switch
    {
        ItType.Usable => Language.Strings.Shown(World, itemdb?.UsableOf(ing.itemId)?.itemName),
        ItType.Equipment => Language.Strings.Shown(World, itemdb?.EquipOf(ing.itemId)?.itemName),
        _ => "",
    };
}
