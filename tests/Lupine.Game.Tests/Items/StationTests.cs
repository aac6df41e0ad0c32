/*
 * Exercises the shop and the crafting bench against an ItemWorld, checking prices, stock, room,
 * paging and pausing. Shop and Bench put a station with a trigger box around the hero and step
 * frames until the hero counts as inside. From there a test either plays a person, with the "e"
 * key, Click and typed text, or sets the page flags and calls the station's methods directly.
 * Results are read from the inventory, the station's public state and the text drawn in the latest
 * frames.
 */
using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Input;
using Lupine.Engine.Physics;
using Lupine.Game.Items;
using Lupine.Game.WorldEvents;
using static Lupine.Game.Tests.Items.ItemWorld;

namespace Lupine.Game.Tests.Items;

/// <summary>The shop and the crafting bench, each with its volume around the hero, used as a person would or called directly.</summary>
public sealed class StationTests
{
    /// <summary>
    /// Horizontal reference for the dialog clicks; "Buy" at W2 - 60, for example, is x 580.
    /// </summary>
    private const int W2 = 640;

    private static (ItemWorld W, ShopC Shop) Shop(int cash = 100)
    {
        // Cash goes in through the tune callback, replacing the default of 100 before the
        // inventory is attached.
        var w = Create(i => i.cash = cash);
        var obj = w.World.CreateObject("Merchant");
        obj.AddComponent(new BoxCollider { Size = new Vector3(6, 4, 6), IsTrigger = true });
        var shop = obj.AddComponent(new ShopC
        {
            database = w.Inv.database,
            itemShopSlot = new[] { Potion, Ether, 0, 0, 0, 0, 0, 0 },
            equipmentShopSlot = new[] { Spear, Mail, 0, 0, 0, 0, 0, 0 },
        });
        // These frames let the trigger notice the hero; without them the station would have no
        // player inside when "e" is tapped.
        w.T.StepFrames(2);
        return (w, shop);
    }

    private static void Click(ItemWorld w, float x, float y)
    {
        // The pointer rests one frame at its new place before the button is tapped, and two more
        // frames run so that the result can be read straight after the call.
        w.T.Input.MovePointer(x, y);
        w.T.StepFrames(1);
        w.T.Input.Tap(KeyNames.Mouse0);
        w.T.StepFrames(2);
    }

    /// <summary>
    /// Matches a whole drawn string, so "Price 7" is not satisfied by "Price 70". It sees what has
    /// been drawn, so step a frame after changing state.
    /// </summary>
    private static bool Drawn(ItemWorld w, string text) => w.World.Gui.Commands.Any(c => c.Kind == GuiDrawKind.Text && c.Text == text);

    [Fact]
    public void Walking_in_shows_the_prompt_and_e_opens_the_shop_paused_with_a_free_pointer_and_closes_it_again()
    {
        var (w, shop) = Shop();
        Assert.True(shop.enter);
        // The prompt names the talk key in force.
        Assert.True(Drawn(w, "Press E to trade"));

        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        // Opening sets the static interacting flag as well as the shop's own state, and closing
        // has to clear both.
        Assert.True(shop.menu && shop.shopMain && GlobalConditionC.interacting);
        Assert.Equal(0, w.World.Time.TimeScale);
        Assert.False(w.World.Input.PointerLocked);

        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Assert.False(shop.menu || GlobalConditionC.interacting);
        Assert.Equal(1, w.World.Time.TimeScale);
    }

    [Fact]
    public void A_key_press_while_another_window_pauses_the_game_opens_nothing()
    {
        var (w, shop) = Shop();
        // The shop is shut, so this pause belongs to something else and the key must not open a
        // second window over it.
        w.World.Time.TimeScale = 0;
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Assert.False(shop.menu);
    }

    [Fact]
    public void Buying_three_potions_through_the_window_costs_three_prices()
    {
        var (w, shop) = Shop();
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Click(w, W2 - 60, 320);          // "Buy"
        Assert.True(shop.shopItem);
        Click(w, 315, 280);              // the potion
        Assert.True(shop.buywindow);
        Click(w, W2 + 30, 260);          // the quantity field
        // The backspace removes the 1 the field starts with; without it the typed 3 would join
        // that digit instead of replacing it.
        w.T.Input.Type("\b3");
        w.T.StepFrames(2);
        Assert.Equal(3, shop.num);
        Click(w, W2 - 60, 300);          // "Buy"

        Assert.False(shop.buywindow);
        // Three potions at 10 leave 70 of the 100 cash.
        Assert.Equal(70, w.Inv.cash);
        Assert.Equal((Potion, 3), (w.Inv.itemSlot[0], w.Inv.itemQuantity[0]));
    }

    [Theory]
    [InlineData(25, false, 25)]   // three at 10 with 25: not enough
    [InlineData(30, true, 0)]     // exactly the price: bought, nothing left
    public void Buying_needs_the_whole_price(int cash, bool bought, int left)
    {
        var (w, shop) = Shop(cash);
        // Says which page the purchase comes from, since ids overlap: 1 is the potion among usable
        // items and the sword among equipment.
        shop.shopItem = true;
        // The third argument is the total, already 3 × 10, not the price of one. Cash of 30 meets
        // it exactly and is accepted; 25 is refused with nothing bought.
        shop.ShopBuy(Potion, 0, 30, 3);
        Assert.Equal(left, w.Inv.cash);
        Assert.Equal(bought ? 3 : 0, w.Inv.itemQuantity[0]);
        Assert.Equal(!bought, shop.buyerror);
        if (!bought) Assert.Equal(ShopC.NotEnoughCash, shop.buyErrorLog);
    }

    [Fact]
    public void A_purchase_that_does_not_fit_takes_no_cash()
    {
        var (w, shop) = Shop();
        // Eight mails fill every equipment row, so no piece can be added.
        w.Inv.equipment = Enumerable.Repeat(Mail, 8).ToList();
        shop.shopEquip = true;
        shop.ShopBuy(Spear, 0, 150, 1);
        // The spear above costs more than the 100 cash, but this mail at 80 is affordable, so the
        // final message can come from lack of room alone.
        shop.ShopBuy(Mail, 1, 80, 1);
        Assert.Equal(100, w.Inv.cash);
        Assert.Equal(ShopC.InventoryFull, shop.buyErrorLog);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_quantity_below_one_buys_and_sells_nothing(int num)
    {
        var (w, shop) = Shop();
        w.Inv.itemSlot = Ids(Ether);
        w.Inv.itemQuantity = Ids(2);
        shop.shopItem = true;
        // With a quantity of -4 the total is -40, which would add cash if it were simply
        // subtracted.
        shop.ShopBuy(Potion, 0, 10 * num, num);
        // Selling reads its own page flag, so the inventory page is switched on before the call.
        shop.itemInven = true;
        shop.ShopSell(Ether, 0, 7, num);
        Assert.Equal(100, w.Inv.cash);
        Assert.Equal(Ids(Ether), w.Inv.itemSlot);
        Assert.Equal(Ids(2), w.Inv.itemQuantity);
    }

    [Fact]
    public void Selling_five_from_a_stack_of_three_sells_three_at_half_price_rounded_down()
    {
        var (w, shop) = Shop();
        w.Inv.itemSlot = Ids(Ether, Potion);
        // Three ethers in row 0 and one potion in row 1, so the sale empties the first stack and
        // leaves something behind it.
        w.Inv.itemQuantity = Ids(3, 1);
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Click(w, W2 + 75, 320);          // "Sell"
        Assert.True(shop.itemInven);
        Click(w, 315, 280);              // the ether stack, price 15
        Assert.True(shop.sellwindow);
        // Half of the ether's price of 15 is 7.5, shown and paid as 7.
        Assert.True(Drawn(w, "Price 7"));
        Click(w, W2 + 30, 260);
        w.T.Input.Type("\b5");
        w.T.StepFrames(2);
        Click(w, W2 - 60, 300);          // "Sell"

        // The request for five is cut to the three held, giving 100 + 21 = 121. Rounding applies
        // to each piece; half of the full 45 would have given 22.
        Assert.Equal(100 + 3 * 7, w.Inv.cash);
        // The emptied stack leaves no gap: the potion moves up to row 0.
        Assert.Equal(Ids(Potion), w.Inv.itemSlot);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("4", 4)]
    [InlineData("x", 1)]   // letters keep the last number
    public void The_quantity_field_reads_whole_numbers_and_an_empty_field_as_zero(string text, int num)
    {
        var (_, shop) = Shop();
        shop.text = text;
        // Reads text into num. A new shop starts with num at 1, which is why "x" leaves 1, while
        // an empty field sets 0.
        shop.ReadQuantity();
        Assert.Equal(num, shop.num);
    }

    [Fact]
    public void Reopening_after_closing_from_a_buy_page_shows_the_main_page()
    {
        var (w, shop) = Shop();
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        // Leaves the main page for the buy page, so the shop is closed from somewhere other than
        // where it should reopen.
        Click(w, W2 - 60, 320);
        Click(w, 505, 157);              // "X"
        Assert.False(shop.menu);
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Assert.True(shop.shopMain);
        Assert.False(shop.shopItem);
    }

    [Fact]
    public void A_dialog_left_open_by_e_still_answers_and_reopening_clears_it()
    {
        var (w, shop) = Shop();
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Click(w, W2 - 60, 320);
        Click(w, 315, 280);
        // This second press shuts the shop and lets time run, but the open buy dialog stays on
        // screen.
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Assert.Equal(1, w.World.Time.TimeScale);
        Assert.True(shop.buywindow);
        Assert.True(Drawn(w, "Price 10"));
        // The pointer is locked again; once something frees it the dialog's buttons answer.
        w.World.Input.SetPointerLock(false);
        // The dialog still sells its one potion at 10, although the shop itself is closed.
        Click(w, W2 - 60, 300);
        Assert.Equal(90, w.Inv.cash);

        Click(w, 315, 280);
        // The shop is closed at this point, so this press opens it, and opening drops any dialog
        // left over.
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Assert.False(shop.buywindow);
    }

    [Fact]
    public void OpenShop_before_anyone_entered_serves_the_player_of_the_scene_or_nobody()
    {
        var w = Create();
        // This shop has no collider, so nobody can have entered it, and OpenShop must find the
        // player by itself.
        var shop = w.World.CreateObject("Far shop").AddComponent(new ShopC { database = w.Inv.database });
        w.T.StepFrames(1);
        shop.OpenShop();
        Assert.True(shop.menu);
        Assert.Same(w.Rig.Hero, shop.player);
        // Closes the first shop so that time runs again; otherwise the time scale check at the end
        // could not show that the lonely shop never paused the game.
        shop.OnOffMenu();

        // Without its player tag the hero is not found, which leaves the second shop with nobody
        // to serve.
        w.Rig.Hero.Tag = "Untagged";
        var lonely = w.World.CreateObject("Lonely shop").AddComponent(new ShopC { database = w.Inv.database });
        w.T.StepFrames(1);
        lonely.OpenShop();
        Assert.False(lonely.menu);
        Assert.Equal(1, w.World.Time.TimeScale);
    }

    // ---- crafting ----

    private static (ItemWorld W, CraftingC Bench) Bench(int[] offered, List<CraftData>? recipes = null)
    {
        var w = Create();
        // Recipes are looked up by index, with a blank at 0. By default, recipe 1 makes a power
        // seed from two potions and an ether, and recipe 2 makes a spear from mail. The offered
        // array holds these indexes, while the bench's selection is a position in offered.
        var dbObj = w.World.CreateObject("Recipes");
        dbObj.AddComponent(new CraftingDataC
        {
            craftingData = recipes ?? new()
            {
                new CraftData(),
                new() { itemName = "Elixir", ingredient = new[] { new Ingredients { itemId = Potion, quantity = 2 }, new Ingredients { itemId = Ether } }, gotItem = new() { itemId = Seed } },
                new() { itemName = "Spear", ingredient = new[] { new Ingredients { itemId = Mail, itemType = ItType.Equipment, quantity = 3 } }, gotItem = new() { itemId = Spear, itemType = ItType.Equipment } },
            },
        });
        var obj = w.World.CreateObject("Bench");
        obj.AddComponent(new BoxCollider { Size = new Vector3(6, 4, 6), IsTrigger = true });
        var bench = obj.AddComponent(new CraftingC { craftingListId = offered, itemDatabase = w.Inv.database, craftingDatabase = dbObj });
        w.T.StepFrames(2);
        return (w, bench);
    }

    [Fact]
    public void A_recipe_counts_the_first_stack_only_and_refuses_without_enough()
    {
        var (w, bench) = Bench(new[] { 1, 2 });
        w.Inv.itemSlot = Ids(Potion, Ether, Potion);
        // Six potions in all, but the first stack has one. The recipe needs two from that stack,
        // so crafting is refused and the later five do not help.
        w.Inv.itemQuantity = Ids(1, 1, 5);
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Assert.Equal(1, bench.uiPage);
        // The first recipe row starts at y 95, and 20 further down lands inside it.
        Click(w, W2, 95 + 20);           // "Elixir"
        Assert.Equal(2, bench.uiPage);
        Assert.True(Drawn(w, "(1)"));
        Click(w, W2, 295);               // "Craft"

        Assert.Equal(CraftingC.NotEnough, bench.showError);
        Assert.Equal(Ids(Potion, Ether, Potion), w.Inv.itemSlot);
    }

    [Fact]
    public void Crafting_gives_the_product_and_consumes_the_ingredients()
    {
        var (w, bench) = Bench(new[] { 1, 2 });
        w.Inv.itemSlot = Ids(Potion, Ether);
        w.Inv.itemQuantity = Ids(3, 1);
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Click(w, W2, 95 + 20);
        Click(w, W2, 295);

        // The message uses the recipe's name, Elixir, although the product stored is the power
        // seed.
        Assert.Equal("You Got Elixir", bench.showError);
        // Two of three potions go and the ether stack is used up, so the seed ends in row 1.
        Assert.Equal(Ids(Potion, Seed), w.Inv.itemSlot);
        Assert.Equal(Ids(1, 1), w.Inv.itemQuantity);
        // The held count shown for the first ingredient is refreshed after crafting, from 3 to 1.
        Assert.Equal(1, bench.itemQty1);
    }

    [Fact]
    public void An_equipment_ingredient_is_held_with_one_piece_and_exactly_one_is_consumed()
    {
        var (w, bench) = Bench(new[] { 2 });
        w.Inv.equipment = Bag(Mail, Mail);
        // Position 0 in offered, which here means recipe 2.
        bench.selection = 0;
        // Setting selection directly skips the click that would count the ingredients, so the
        // count is requested by hand.
        bench.ShowItemQuantity();
        // Two mails are held, yet equipment counts as 1 for being present at all.
        Assert.Equal(1, bench.itemQty1);

        bench.Craft();

        // The recipe's quantity of 3 does not apply to equipment: one mail goes, one stays, and
        // the spear follows it.
        Assert.Equal(Bag(Mail, Spear), w.Inv.equipment);
    }

    [Fact]
    public void With_no_room_for_the_product_nothing_is_consumed()
    {
        var (w, bench) = Bench(new[] { 1 });
        // All sixteen rows are taken and none holds a seed, so the product has neither a free row
        // nor a stack to join.
        w.Inv.itemSlot = Enumerable.Range(0, 16).Select(i => i == 0 ? Potion : i == 1 ? Ether : Token).ToList();
        // Two potions are exactly what the recipe uses, so crafting would free row 0. The refusal
        // shows that room is checked before ingredients are consumed.
        w.Inv.itemQuantity = Enumerable.Repeat(2, 16).ToList();
        bench.selection = 0;

        bench.Craft();

        Assert.Equal(CraftingC.InventoryFull, bench.showError);
        Assert.Equal(2, w.Inv.itemQuantity[0]);
        Assert.Equal(2, w.Inv.itemQuantity[1]);
    }

    [Fact]
    public void A_bench_lists_only_its_first_nine_recipes_and_none_the_database_lacks()
    {
        var recipes = Enumerable.Range(0, 13).Select(i => new CraftData { itemName = "Recipe " + i }).ToList();
        var offered = new[] { 1, 2, 99, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
        var (w, bench) = Bench(offered, recipes);
        // Twelve offers at nine a page need two pages; the unknown id 99 still takes up a place.
        Assert.Equal(2, bench.maxPage);
        w.T.Input.Tap("e");
        w.T.StepFrames(2);

        var listed = Enumerable.Range(0, 13).Where(i => Drawn(w, "Recipe " + i)).ToList();
        // The first nine offers are 1, 2, 99 and 3 to 8. Id 99 has no recipe and draws nothing,
        // leaving eight names, and 9 to 11 fall beyond the page.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, listed);
    }

    [Fact]
    public void A_recipe_with_a_missing_ingredient_entry_draws_that_row_empty_and_still_crafts()
    {
        var recipes = new List<CraftData>
        {
            new(),
            new() { itemName = "Odd", ingredient = new[] { new Ingredients { itemId = Potion }, null!, new Ingredients { itemId = Ether } }, gotItem = new() { itemId = Seed } },
        };
        var (w, bench) = Bench(new[] { 1 }, recipes);
        w.Inv.itemSlot = Ids(Potion, Ether);
        w.Inv.itemQuantity = Ids(1, 1);
        w.T.Input.Tap("e");
        w.T.StepFrames(1);
        Click(w, W2, 95 + 20);
        // The null entry counts as 0 held and keeps its position, so the ether stays third instead
        // of moving up.
        Assert.Equal((1, 0, 1), (bench.itemQty1, bench.itemQty2, bench.itemQty3));
        Click(w, W2, 295);

        Assert.Equal("You Got Odd", bench.showError);
        // Both real ingredients are used up and their rows cleared, so the seed lands in row 0.
        Assert.Equal(Ids(Seed), w.Inv.itemSlot);
        Assert.DoesNotContain(w.World.Log.Entries, e => e.Level == Lupine.Engine.Services.LogLevel.Error);
    }

    [Fact]
    public void A_bench_without_a_player_that_carries_belongings_does_not_open()
    {
        var (w, bench) = Bench(new[] { 1 });
        // Removes the inventory but leaves the hero in the scene, so a player exists who has
        // nothing to craft with.
        w.World.Destroy(w.Inv);
        // Drops the player remembered from entering the volume, so the bench has to look for one
        // when it is asked to open.
        bench.player = null;
        w.T.StepFrames(1);
        bench.OnOffMenu();
        // Page 0 is the closed state, and the running time scale confirms that the refused opening
        // did not pause the game.
        Assert.Equal(0, bench.uiPage);
        Assert.Equal(1, w.World.Time.TimeScale);
    }
}
