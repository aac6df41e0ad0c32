/*
 * Drives the selection scene, where the player browses coats and magic overlays, buys them with
 * coins, watches a video for more coins and picks a game mode. Each test gets a freshly built
 * scene from Selection, calls the shop's handlers directly as its buttons would, and then checks
 * the currency, the stored preferences and what is shown. The shop starts on entry 0, so the
 * number of Next calls is the index of the entry under test. Tests about videos put a hand-driven
 * ad network in place before they touch the ads manager.
 */
using Lupine.Engine.Rendering;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.FrontEnd;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.FrontEnd;

public class InAppPurchaseTests
{
    /// <summary>The selection scene as the game builds it (prices 0, 300, 600, 900, then 400 ... 1200), started.</summary>
    private static (TestWorld Test, InAppPurchase Shop) Selection(int coins = 0, Action<Lupine.Engine.Scene.World>? before = null)
    {
        var test = TestWorld.Create();
        test.World.Currency.SetBalance("coins", coins);
        // Runs before the scene is built, so preferences or a language set here are already in
        // place when the shop starts.
        before?.Invoke(test.World);
        InAppPurchase? shop = null;
        test.LoadScene(SceneNames.InApp, w => shop = FrontEndScenes.BuildInApp(w));
        test.StepFrames(1);
        return (test, shop!);
    }

    /// <summary>
    /// Looks only at the object's own active flag, not at its parents; a missing object counts as
    /// not shown.
    /// </summary>
    private static bool Shown(Lupine.Engine.Scene.GameObject? o) => o != null && o.ActiveSelf;

    [Fact]
    public void From_the_last_entry_Next_shows_entry_0_as_owned_and_from_entry_0_Prev_shows_the_last()
    {
        var (test, shop) = Selection();
        using var _ = test;

        // One step back from entry 0 has to wrap to the last entry, whose price is 1200; the Next
        // below wraps forward again.
        shop.Prev();
        Assert.Equal(shop.Players.Count - 1, shop.PlayerIndex);
        Assert.Equal("1200", shop.Text_Price!.Text);
        Assert.True(Shown(shop.BuyButton));

        shop.Next();
        Assert.Equal(0, shop.PlayerIndex);
        Assert.Equal("Owned", shop.Text_Price.Text);
        Assert.False(Shown(shop.BuyButton));
        Assert.True(Shown(shop.PlayButton));
    }

    [Fact]
    public void Entry_3_shows_a_skin_and_entry_4_a_magic_overlay_on_the_first_skin()
    {
        var (test, shop) = Selection();
        using var _ = test;
        var skin = shop.PlayerX!.GetComponentInChildren<SkinnedMeshRenderer>()!;

        // Three steps from entry 0 land on entry 3, the last plain skin; the next step reaches the
        // first magic entry.
        for (int i = 0; i < 3; i++) shop.Next();
        Assert.Equal(shop.Players[3], skin.SharedMaterial);
        Assert.False(shop.MagicText!.GameObject.ActiveSelf);

        shop.Next();
        Assert.True(shop.MagicText.GameObject.ActiveSelf);
        Assert.Equal(shop.Players[4], shop.MagicText.SharedMaterial);
        // An overlay is previewed over the first skin, so the body must drop the material of entry
        // 3 and take it back after Prev.
        Assert.Equal(shop.Players[0], skin.SharedMaterial);

        shop.Prev();
        Assert.False(shop.MagicText.GameObject.ActiveSelf);
        Assert.Equal(shop.Players[3], skin.SharedMaterial);
    }

    /// <summary>
    /// The three rows surround the price of 300: 301 coins buy and leave 1, exactly 300 neither
    /// buys nor opens the offer, and 299 opens the offer with the balance untouched.
    /// </summary>
    [Theory]
    [InlineData(301, 1, true, false)]
    [InlineData(300, 300, false, false)]
    [InlineData(299, 299, false, true)]
    public void Buying_needs_more_than_the_price_and_short_of_it_offers_the_video(int coins, int left, bool owned, bool offer)
    {
        var (test, shop) = Selection(coins);
        using var _ = test;
        shop.Next();

        shop.Buy();

        Assert.Equal(left, test.World.Currency.GetBalance("coins"));
        // Ownership is a preference with the value 1, stored under the name of the entry's
        // material, so renaming a material would lose what players bought.
        Assert.Equal(owned ? 1 : 0, test.World.Preferences.GetInt("Coat Brown", 0));
        Assert.Equal(offer, Shown(shop.NotEnough));
        Assert.Equal(owned, Shown(shop.PlayButton));
        if (owned) Assert.Equal("Owned", shop.Text_Price!.Text);
    }

    /// <summary>
    /// Row one has plenty of coins but stands on entry 0, which is owned from the start; row two
    /// stands on the 300 coin entry with only 100.
    /// </summary>
    [Theory]
    [InlineData(0, 5000)]
    [InlineData(1, 100)]
    public void Buy_Yes_bound_to_a_button_never_sells_entry_0_or_on_credit(int entry, int coins)
    {
        var (test, shop) = Selection(coins);
        using var _ = test;
        for (int i = 0; i < entry; i++) shop.Next();

        // Calls the confirming handler without Buy before it, so the handler has to check price
        // and ownership itself.
        shop.Buy_Yes();

        Assert.Equal(coins, test.World.Currency.GetBalance("coins"));
        Assert.Equal(0, test.World.Preferences.GetInt(shop.Players[entry]!.Name, 0));
    }

    [Fact]
    public void Buy_Yes_does_not_charge_twice_for_an_owned_entry()
    {
        // The coat is marked as owned before the scene is built; 1000 coins would cover its price
        // of 300, so only the ownership check can stop a second charge.
        var (test, shop) = Selection(1000, w => w.Preferences.SetInt("Coat Brown", 1));
        using var _ = test;
        shop.Next();
        Assert.Equal("Owned", shop.Text_Price!.Text);
        Assert.True(Shown(shop.PlayButton));

        shop.Buy_Yes();

        Assert.Equal(1000, test.World.Currency.GetBalance("coins"));
    }

    [Fact]
    public void A_missing_price_or_an_empty_list_crashes_nothing()
    {
        var (test, shop) = Selection(1000);
        using var _ = test;
        // Leaves prices for the first two entries only, and the next line appends an entry without
        // a material.
        shop.PlayerPrice = new List<int> { 0, 300 };
        shop.Players.Add(null);

        // Two steps more than there are entries, so the walk passes the unpriced entries and the
        // null one and goes on past the end of the list.
        for (int i = 0; i < shop.Players.Count + 2; i++) shop.Next();
        shop.Prev();
        shop.Prev();
        shop.Buy();
        shop.Buy_Yes();
        Assert.Equal(1000, test.World.Currency.GetBalance("coins"));

        // With no entries there is nothing to wrap around to, so the index has to stay at 0
        // instead of being computed from a count of zero.
        shop.Players.Clear();
        shop.Next();
        shop.Prev();
        shop.Buy();
        Assert.Equal(0, shop.PlayerIndex);
    }

    /// <summary>
    /// Entry 2 is a skin, so its own index replaces the stored one and magic becomes -1. The magic
    /// entries leave the stored skin at 7, and the magic number is the entry minus 5: 6 gives 1 and
    /// 9 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2, 2, -1)]
    [InlineData(4, 7, -1)]
    [InlineData(6, 7, 1)]
    [InlineData(9, 7, 4)]
    public void Playing_stores_the_skin_or_the_magic_and_keeps_the_last_skin_for_magic(int entry, int storedIndex, int storedMagic)
    {
        // Starts from a stored skin of 7, which differs from the default of 0 and from every entry
        // played here, so a kept value can be told from an overwritten one.
        var (test, shop) = Selection(before: w => w.Preferences.SetInt("PlayerIndex", 7));
        using var _ = test;
        for (int i = 0; i < entry; i++) shop.Next();

        shop.PlayLevel();

        Assert.Equal(storedIndex, test.World.Preferences.GetInt("PlayerIndex", 0));
        Assert.Equal(storedMagic, test.World.Preferences.GetInt("Magic", 0));
        Assert.True(Shown(shop.ModeSelection));
    }

    [Theory]
    [InlineData(nameof(InAppPurchase.FreeMode), "Free")]
    [InlineData(nameof(InAppPurchase.QuestMode), "Quest")]
    public void A_mode_is_stored_and_the_loading_scene_opens(string handler, string mode)
    {
        var (test, shop) = Selection();
        using var _ = test;
        // An empty loading scene is enough, since only the name of the active scene is checked.
        test.World.Scenes.Add(SceneNames.Loading, _ => { });

        // The handler comes in by name because attribute arguments must be constants; nameof makes
        // a renamed handler a compile error instead of a null method here.
        typeof(InAppPurchase).GetMethod(handler)!.Invoke(shop, null);
        test.StepFrames(1);

        Assert.Equal(mode, test.World.Preferences.GetString(WolfPrefs.GameMode, ""));
        Assert.Equal(SceneNames.Loading, test.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_watched_video_adds_500_coins_and_closes_the_offer()
    {
        var (test, shop) = Selection(100);
        using var _ = test;
        var net = new ManualAdNetwork();
        // The network must be in place before the first read of AdsManager.Ins two lines below, so
        // that the manager works with this one.
        test.World.Device.Ads = net;
        Lupine.Game.Services.AdsManager.Ins.GetType();
        test.StepFrames(1);
        // Finishes the network's start-up by hand; the 0.6 seconds after it give the manager time
        // to request its ads, so that Last has one to return.
        net.PendingInitialization!();
        test.Advance(0.6);
        net.Last(rewarded: true).Ready = true;
        shop.Next();
        // 100 coins are short of the 300 for entry 1, which opens the offer that the video then
        // closes.
        shop.Buy();
        Assert.True(Shown(shop.NotEnough));

        shop.WatchVideo_Yes();
        net.Last(rewarded: true).Earn();

        // 100 coins plus the reward of 500; the cash label is checked only after another frame.
        Assert.Equal(600, test.World.Currency.GetBalance("coins"));
        Assert.False(Shown(shop.NotEnough));
        test.StepFrames(1);
        Assert.Equal("600", shop.Text_Cash!.Text);
    }

    [Fact]
    public void Without_a_loaded_video_the_offer_falls_back_to_an_interstitial_that_pays_on_close()
    {
        var (test, shop) = Selection();
        using var _ = test;
        var net = new ManualAdNetwork();
        test.World.Device.Ads = net;
        Lupine.Game.Services.AdsManager.Ins.GetType();
        test.StepFrames(1);
        net.PendingInitialization!();
        test.Advance(0.6);
        // Only the interstitial is made ready and the rewarded video is not, which forces the
        // fallback.
        net.Last(rewarded: false).Ready = true;

        shop.WatchVideo_Yes();
        net.Last(rewarded: false).Close();

        Assert.Equal(500, test.World.Currency.GetBalance("coins"));
    }

    [Fact]
    public void The_looks_names_kinds_and_owned_mark_read_in_the_language_and_change_with_it()
    {
        var (test, shop) = Selection(before: w => Lupine.Game.Language.Strings.Use(w, Lupine.Game.Language.Strings.Find("de")!));
        using var _ = test;
        // Looks the label up again on each call, so it reads the current text after a language
        // change or a step to another entry.
        string Text(string name) => test.World.Find(name)!.GetComponent<Lupine.Engine.Canvas.TextLabel>()!.Text;
        Assert.Equal("Fell „Grau“", Text("EntryName"));
        Assert.Equal("Wolfsfell", Text("EntryKind"));
        Assert.Equal("Gekauft", shop.Text_Price!.Text);

        // Changes the language while the scene is open; the texts are read again after one frame.
        Lupine.Game.Language.Strings.Use(test.World, Lupine.Game.Language.Strings.Find("es")!);
        test.StepFrames(1);
        Assert.Equal("Pelaje Gris", Text("EntryName"));
        Assert.Equal("Comprado", shop.Text_Price.Text);

        for (int i = 0; i < 4; i++) shop.Next();
        test.StepFrames(1);
        Assert.Equal("Magia Brasa", Text("EntryName"));
        Assert.Equal("Aura mágica", Text("EntryKind"));
        // A price is a bare number and stays the same in each language, unlike the owned mark,
        // which is translated.
        Assert.Equal("400", shop.Text_Price.Text);
        Lupine.Game.Language.Strings.Use(test.World, Lupine.Game.Language.Strings.Tables[0]);
        test.StepFrames(1);
        Assert.Equal("Ember Magic", Text("EntryName"));
        Assert.Equal("400", shop.Text_Price.Text);
    }
}
