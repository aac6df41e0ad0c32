/*
 * Buys a coat in the level's own shop with 700 coins and follows the purchase from the button
 * click to the coins, the saved preferences, the cub's material and the button's label. A second,
 * dearer coat then has to be refused.
 */
using Lupine.Engine.Canvas;
using Lupine.Game.Level;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level;

public class LevelShopTests
{
    private static (LevelShop shop, Button buy) Row(LevelWorld lw, int entry)
    {
        var panel = lw.Game.IAPCanvas!.Transform.Find("ShopPanel")!.GameObject;
        return (panel.GetComponent<LevelShop>()!, panel.Transform.Find("Buy " + entry)!.GameObject.GetComponent<Button>()!);
    }

    [Fact]
    public void The_level_shop_sells_the_selection_s_coats_at_its_prices_and_the_coat_bought_is_worn_at_once()
    {
        using var lw = LevelWorld.Start(level: 2, coins: 700);
        lw.Play();
        lw.Game.GoToShop();
        lw.Test.StepFrames(1);
        var (shop, brown) = Row(lw, 1);
        Assert.Equal(9, shop.rows.Count);
        Assert.Equal("300", lw.Game.IAPCanvas!.Transform.Find("ShopPanel")!.Find("Price 1")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Buy", brown.Label);

        brown.Click();
        lw.Test.StepFrames(1);
        Assert.Equal(400, lw.Coins);
        Assert.Equal(1, lw.World.Preferences.GetInt("Coat Brown"));
        Assert.Equal(1, lw.World.Preferences.GetInt("PlayerIndex"));
        Assert.Equal("Coat Brown", lw.Game.CubMesh!.SharedMaterial!.Name);
        Assert.Equal("Worn", brown.Label);

        // 600 for the black coat: 400 is not enough, and nothing is taken.
        var (_, black) = Row(lw, 2);
        Assert.False(black.Interactable);
        // Calls the purchase directly, past the disabled button, because BuyOrWear must refuse by
        // itself: 700 - 300 leaves 400 coins against a price of 600.
        shop.BuyOrWear(2);
        Assert.Equal(400, lw.Coins);
        Assert.Equal(0, lw.World.Preferences.GetInt("Coat Black"));
    }
}
