/*
 * Drives a shop screen from one index, PlayerIndex, into two parallel lists of materials and
 * prices. Next and Prev move the index, and ShowEntry then redresses the preview and picks the
 * buttons and price text. Buy and Buy_Yes take coins and set the owned flag, with the video offer
 * as the way to more coins. PlayLevel stores the choice and opens the mode panel, where FreeMode
 * or QuestMode stores the mode and loads the loading scene. Balance and ownership live in
 * World.Currency and World.Preferences; the fields here only mirror them.
 */
using System.Globalization;
using Lupine.Engine.Audio;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Services;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.FrontEnd;

/// <summary>
/// The wolf selection: browse the skins and magic overlays on the preview wolf, buy them with coins (a video pays 500
/// when short), pick an owned one, choose free or level mode and go on to loading. The choice reaches the level only
/// through the stored "PlayerIndex", "Magic", "GameMode" and the owned flags.
/// </summary>
public sealed class InAppPurchase : Behaviour
{
    public const int CoinsForVideo = 500;

    /// <summary>Entries 0-3 are skins, from 4 on magic overlays; each entry's name is its owned flag's key.</summary>
    public List<Material?> Players = new();
    /// <summary>
    /// Matched to Players by index. It may be shorter: an index past its end has no price, and the
    /// buying methods refuse it.
    /// </summary>
    public List<int> PlayerPrice = new();
    /// <summary>
    /// The entry on show. Started sets it to 0, so the screen opens on the first skin and not on
    /// the stored choice.
    /// </summary>
    public int PlayerIndex;
    /// <summary>
    /// 1 when the entry on show is owned, as last read from the stored flag; Buy_Yes reads the flag
    /// itself and does not rely on this copy.
    /// </summary>
    public int PlayerPurchased;
    /// <summary>
    /// A copy of the coin balance that Frame overwrites every frame, so changing it spends or
    /// grants nothing.
    /// </summary>
    public int totalScore;

    public GameObject? PlayerX;
    public SkinnedMeshRenderer? MagicText;
    public GameObject? BuyButton;
    public GameObject? PlayButton;
    public GameObject? BuyCanvas;
    public GameObject? NotEnough;
    public GameObject? ModeSelection;
    public TextLabel? Text_Price;
    public TextLabel? Text_Cash;
    public AudioClip? Sound_Touch;

    private SkinnedMeshRenderer? skinText;
    private int shownLanguage = -1;

    private string OwnedText => Language.Strings.Get(World, "look.owned");

    private int Balance => World.Currency.GetBalance(GamePlay.Coins);

    protected override void Started()
    {
        skinText = PlayerX.Exists() ? PlayerX!.GetComponentInChildren<SkinnedMeshRenderer>() : null;
        Time.TimeScale = 1f;
        PlayerIndex = 0;
        totalScore = Balance;
        SetText(Text_Price, OwnedText);
        SetShown(ModeSelection, false);
        shownLanguage = Language.Strings.Version(World);
    }

    protected override void Frame()
    {
        // A language switched while the selection shows: its owned mark reads in the new one.
        if (Language.Strings.Version(World) != shownLanguage)
        {
            shownLanguage = Language.Strings.Version(World);
            SetText(Text_Price, PlayerIndex < 1 || OwnedFlag(PlayerIndex) == 1 ? OwnedText : PriceText(PlayerIndex));
        }
        totalScore = Balance;
        SetText(Text_Cash, totalScore.ToString(CultureInfo.InvariantCulture));
    }

    // ---- browsing ----

    public void Next()
    {
        PlaySound();
        if (Players.Count == 0) return;
        PlayerIndex++;
        // Wraps past the end: with 6 entries, Next on 5 gives 6, which becomes 0.
        if (PlayerIndex > Players.Count - 1) PlayerIndex = 0;
        // ShowEntry returns before its button code for entry 0, so the buttons and owned text must
        // be set here.
        if (PlayerIndex == 0) ShowOwnedButtons();
        ShowEntry();
    }

    public void Prev()
    {
        PlaySound();
        if (Players.Count == 0) return;
        PlayerIndex--;
        // Wraps the other way: with 6 entries, Prev on 0 gives -1, which becomes 5.
        if (PlayerIndex < 0) PlayerIndex = Players.Count - 1;
        if (PlayerIndex == 0) ShowOwnedButtons();
        ShowEntry();
    }

    private void ShowEntry()
    {
        var entry = EntryAt(PlayerIndex);
        if (PlayerIndex <= 3)
        {
            Dress(skinText, entry);
            if (MagicText.Exists()) MagicText!.GameObject.SetActive(false);
        }
        else
        {
            if (MagicText.Exists())
            {
                MagicText!.GameObject.SetActive(true);
                Dress(MagicText, entry);
            }
            // An overlay is previewed on skin 0, whichever skin was browsed before it.
            Dress(skinText, EntryAt(0));
        }

        totalScore = Balance;
        PlayerPurchased = OwnedFlag(PlayerIndex);

        // Entry 0 is never for sale, and Next and Prev have already set its buttons.
        if (PlayerIndex < 1) return;
        if (PlayerPurchased != 1)
        {
            SetShown(BuyButton, true);
            SetShown(PlayButton, false);
            SetText(Text_Price, PriceText(PlayerIndex));
        }
        else
        {
            SetShown(BuyButton, false);
            SetShown(PlayButton, true);
            SetText(Text_Price, OwnedText);
        }
    }

    private void ShowOwnedButtons()
    {
        SetShown(BuyButton, false);
        SetShown(PlayButton, true);
        SetText(Text_Price, OwnedText);
    }

    // ---- buying ----

    public void Buy()
    {
        PlaySound();
        // An entry without a price is not for sale.
        if (PriceAt(PlayerIndex) is not int price) return;
        int balance = Balance;
        if (balance > price && PlayerIndex != 0)
        {
            Buy_Yes();
            // Buy_Yes shows the play button but leaves the buy button alone, so it is hidden here.
            SetShown(BuyButton, false);
        }
        else if (PlayerIndex != 0 && balance < price)
        {
            SetShown(NotEnough, true);
        }
    }

    /// <summary>Completes the purchase of the entry on show; a button may call it directly, so it checks what it sells.</summary>
    public void Buy_Yes()
    {
        PlaySound();
        // Keeps an owned entry from being charged twice, and rules out a missing material before
        // its name is used as the key below.
        if (PlayerIndex == 0 || EntryAt(PlayerIndex) == null || OwnedFlag(PlayerIndex) == 1) return;
        if (PriceAt(PlayerIndex) is not int price || Balance < price) return;
        // Spending is a negative increase: a price of 300 passes -300. The balance was checked
        // just above, so it covers the price.
        totalScore = World.Currency.Increase(GamePlay.Coins, -price);
        World.Preferences.SetInt(EntryAt(PlayerIndex)!.Name, 1);
        PlayerPurchased = OwnedFlag(PlayerIndex);
        SetText(Text_Price, OwnedText);
        SetShown(BuyCanvas, false);
        SetShown(PlayButton, true);
    }

    public void Buy_No()
    {
        PlaySound();
        SetShown(BuyButton, true);
        SetShown(BuyCanvas, false);
        SetText(Text_Price, PriceText(PlayerIndex));
    }

    // ---- the video offer ----

    public void WatchVideo_Yes()
    {
        PlaySound();
        var ads = AdsManager.Ins;
        // Both kinds of ad get the same callback, so either one pays the coins when it calls back.
        if (ads.IsRewardAdLoaded) ads.ShowRewardAd(onRewardedVideoCompleted);
        else ads.ShowInterstitialAd(onRewardedVideoCompleted);
    }

    public void WatchVideo_Cancel()
    {
        PlaySound();
        SetShown(NotEnough, false);
        SetShown(BuyButton, true);
    }

    public void onRewardedVideoCompleted()
    {
        // The scene may have been left while the video ran.
        if (IsDestroyed) return;
        // Must come before the increase, in the same frame: PlayTracker splits the frame's rise by
        // this amount and then clears it. A rise of 520 with 500 noted is logged as 500 rewarded
        // and 20 earned.
        PlayTracker.FromAd(World, CoinsForVideo);
        World.Currency.Increase(GamePlay.Coins, CoinsForVideo);
        SetShown(NotEnough, false);
        totalScore = Balance;
        SetText(Text_Cash, totalScore.ToString(CultureInfo.InvariantCulture));
    }

    public void ifVideoNotWatched()
    {
        if (EntryAt(PlayerIndex) is { } entry) World.Preferences.SetInt(entry.Name, 0);
        PlayerPurchased = OwnedFlag(PlayerIndex);
        SetShown(NotEnough, false);
        SetShown(PlayButton, false);
        SetShown(BuyButton, true);
        SetText(Text_Price, PriceText(PlayerIndex));
    }

    // ---- playing ----

    public void PlayLevel()
    {
        if (PlayerIndex > 3)
        {
            World.Preferences.SetInt(WolfPrefs.Magic, PlayerIndex - 5);
        }
        else
        {
            World.Preferences.SetInt(WolfPrefs.PlayerIndex, PlayerIndex);
            // Replaces an overlay number left by an earlier choice, which would otherwise stay
            // stored beside the new skin.
            World.Preferences.SetInt(WolfPrefs.Magic, -1);
        }
        SetShown(ModeSelection, true);
    }

    public void FreeMode()
    {
        // Stored before the scene change, so that the mode is in place for whatever loads next.
        World.Preferences.SetString(WolfPrefs.GameMode, WolfPrefs.FreeMode);
        World.Scenes.LoadScene(SceneNames.Loading);
    }

    public void QuestMode()
    {
        World.Preferences.SetString(WolfPrefs.GameMode, WolfPrefs.QuestMode);
        World.Scenes.LoadScene(SceneNames.Loading);
    }

    public void HomeButton()
    {
        PlaySound();
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }

    // ---- helpers ----

    private Material? EntryAt(int index) => index >= 0 && index < Players.Count ? Players[index] : null;

    /// <summary>
    /// Null, not 0, marks a missing price, so an unpriced entry is not taken for a free one.
    /// </summary>
    private int? PriceAt(int index) => index >= 0 && index < PlayerPrice.Count ? PlayerPrice[index] : null;

    private string PriceText(int index) => PriceAt(index) is int p ? p.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>Entry 0 is always owned; an entry without a material never is.</summary>
    private int OwnedFlag(int index)
    {
        if (index == 0) return 1;
        var entry = EntryAt(index);
        // A flag never stored reads as 0, not owned. Since the material's name is the key,
        // renaming a material loses its purchases, and two entries with one name share ownership.
        return entry == null ? 0 : World.Preferences.GetInt(entry.Name, 0);
    }

    private void PlaySound()
    {
        if (Sound_Touch != null) World.Audio.PlayClipAtPoint(Sound_Touch, Transform.Position);
    }

    private static void Dress(SkinnedMeshRenderer? mesh, Material? material)
    {
        // With no material the mesh keeps what it wore before.
        if (mesh.Exists() && material != null) mesh!.SharedMaterial = material;
    }

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj.Exists()) obj!.SetActive(shown);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label.Exists()) label!.Text = text;
    }
}
