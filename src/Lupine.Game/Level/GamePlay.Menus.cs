using System.Globalization;
using Lupine.Game.Level.Wolf;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Services;

namespace Lupine.Game.Level;

// The in-level windows' handlers: pause, restart, leave, travel, shop, revive and the video rewards.
public sealed partial class GamePlay
{
    public const float PausedTimeScale = 0.00099f;
    public const int RevivePrice = 500;
    public const int VideoReviveAmount = 40;
    public const int CoinReviveAmount = 70;
    public const int VideoSpecialAttacks = 2;

    /// <summary>Seconds after a revive in which nothing hurts the body.</summary>
    public const float ReviveGraceSeconds = 4f;
    public const string MainMenuScene = "MainMenu";

    public void Pause()
    {
        PlaySound();
        Time.TimeScale = PausedTimeScale;
        SetShown(WinMain, false);
        SetShown(cfpp, false);
        SetMap(false);
        SetShown(WinPause, true);
        SetText(txt_Pause, _lvlScore.ToString(CultureInfo.InvariantCulture));
    }

    public void Resume()
    {
        PlaySound();
        Time.TimeScale = 1f;
        SetShown(WinPause, false);
        SetShown(WinMain, true);
        SetShown(cfpp, true);
        SetMap(true);
    }

    /// <summary>The settings screen, over the pause window while it is open.</summary>
    public Settings.SettingsScreen? settingsScreen;

    public void OpenSettings()
    {
        if (!settingsScreen.Exists()) return;
        SetShown(WinPause, false);
        settingsScreen!.Open();
    }

    public void SettingsClosed() => SetShown(WinPause, true);

    public void Restart()
    {
        PlaySound();
        Prefs.SetInt(WolfPrefs.Enemies, 0);
        Prefs.SetInt(WolfPrefs.Restart, 1);
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    public void Home()
    {
        PlaySound();
        World.Scenes.LoadScene(MainMenuScene);
    }

    public void NextLevel()
    {
        PlaySound();
        MarkLevelCompleted();
    }

    /// <summary>Closes the start hint: the HUD, the touch controls and the minimap come up.</summary>
    public void Ok()
    {
        PlaySound();
        SetMap(true);
        SetShown(cfpp, true);
        SetShown(WinMain, true);
        SetShown(WinHint, false);
    }

    public void Rate()
    {
        PlaySound();
        World.Device.OpenUrl(GameSettings.Of(World).Links.GamePage);
    }

    public void LvlUpRate()
    {
        Rate();
        closeWindows(1);
    }

    public void cancelTravel()
    {
        SetShown(WinInfo2, false);
        SetShown(WinMain, true);
        SetShown(cfpp, true);
    }

    /// <summary>Leaves for the other world scene on the same level, carrying the kills made so far.</summary>
    public void TravelYes()
    {
        Prefs.SetInt(WolfPrefs.Enemies, _countEnemies);
        Prefs.SetString(WolfPrefs.SceneName, World.Scenes.ActiveSceneName);
        string from = Prefs.GetString(WolfPrefs.SceneName, "");
        World.Scenes.LoadScene(from == Scenes.WorldSceneBuilder.MainScene ? Scenes.WorldSceneBuilder.MainScene2 : Scenes.WorldSceneBuilder.MainScene);
    }

    public void GoToShop()
    {
        SetShown(MainCanvas, false);
        SetShown(IAPCanvas, true);
        SetShown(cfpp, false);
        SetShown(PopUpsCanvas, false);
        SetMap(false);
        var body = At(Players, currentPlayer);
        if (body != null && body.ActiveSelf) TagPlayer(false);
    }

    public void CloseShop()
    {
        SetShown(IAPCanvas, false);
        if (ShopPnl.Exists() && ShopPnl!.ActiveSelf)
        {
            // Opened from the end-of-level pop-up: back to it, and on to what follows it.
            SetShown(PopUpsCanvas, true);
            closeWindows(2);
            return;
        }
        if (_isComplete)
        {
            // Opened from the revive offer (too few coins): back to the offer, not to play with a fallen wolf.
            SetShown(PopUpsCanvas, true);
            return;
        }
        SetShown(MainCanvas, true);
        SetShown(cfpp, true);
        SetMap(true);
        TagPlayer(true);
        SetShown(PopUpsCanvas, true);
    }

    /// <summary>Offers a video for reward <paramref name="value"/>: 1 revive, 2 double reward, 3 special attacks.</summary>
    public void WatchVideoToRevive_Attack_Reward(int value)
    {
        val = value;
        var ads = AdsManager.Ins;
        if (ads.IsRewardAdLoaded) ads.ShowRewardAd(ifVideoWatched);
        else ads.ShowInterstitialAd(ifVideoWatched);
    }

    public void ifVideoWatched()
    {
        switch (val)
        {
            case 1: RevivePlayer(false); break;
            case 2: DoubleReward(); break;
            case 3: AddSpecialAttacks(); break;
        }
    }

    public void RevivePlayer(bool useCash)
    {
        int amount = VideoReviveAmount;
        if (useCash)
        {
            // The live balance decides: the cache may be stale after a purchase in the shop.
            int balance = World.Currency.GetBalance(Coins);
            _totalScore = balance;
            if (balance < RevivePrice)
            {
                GoToShop();
                return;
            }
            _totalScore = World.Currency.Increase(Coins, -RevivePrice);
            amount = CoinReviveAmount;
        }

        var body = At(Players, currentPlayer);
        if (body != null)
        {
            body.Tag = Tags.Player;
            body.SetActive(true);
            var status = body.GetComponent<StatusC>();
            if (status != null)
            {
                status.Heal(amount, amount);
                status.dead = false;
                ClearAfflictions(status);
            }
            var input = body.GetComponent<AnimalInput>();
            if (input != null)
            {
                input.isAttacking = false;
                input.isAttacking2 = false;
            }
            // The death may have cut the attack pulse short: the pose, the notice and the button refill must not stay stuck.
            body.GetComponent<AnimalController>()?.SetAttack(false);
            body.GetComponent<Attack>()?.Revived();
            ReviveGrace.Begin(body, ReviveGraceSeconds);
        }

        SetShown(WinFailed, false);
        SetShown(RevivePnl, false);
        SetShown(cfpp, true);
        SetMap(true);
        Rules.Revive();
        SetShown(MainCanvas, true);
    }

    public void DoubleReward()
    {
        FrontEnd.PlayTracker.FromAd(World, _lvlScore);
        _totalScore = World.Currency.Increase(Coins, Rules.DoubleReward());
        SetText(txt_LvlUp, _lvlScore.ToString(CultureInfo.InvariantCulture));
        SetShown(DoubleRewardBtn, false);
    }

    public void AddSpecialAttacks()
    {
        At(Players, 1)?.GetComponent<Attack>()?.UpdateAttacks(VideoSpecialAttacks);
        SetShown(watchVideo, false);
        SetShown(cfpp, true);
        TagPlayer(true);
        SetMap(true);
    }

    /// <summary>The special attacks have run out: the video offer comes up and play holds (the enemies stop chasing).</summary>
    public void OfferAttackVideo()
    {
        SetShown(watchVideo, true);
        SetShown(cfpp, false);
        TagPlayer(false);
        SetMap(false);
    }

    /// <summary>Attacks were added: an open video offer closes.</summary>
    public void CloseAttackVideoOffer()
    {
        if (watchVideo.Exists() && watchVideo!.ActiveSelf) watchVideo.SetActive(false);
    }

    public void NowatchVideo()
    {
        SetShown(watchVideo, false);
        SetShown(cfpp, true);
        TagPlayer(true);
        SetMap(true);
    }

    // The death switched the body off mid-effect: its routines stopped without their last steps, which would
    // leave the wolf poisoned, frozen or buffed for good.
    private static void ClearAfflictions(StatusC status)
    {
        status.poison = status.silence = status.stun = status.web = status.freeze = false;
        status.brave = status.barrier = status.mbarrier = status.faith = false;
        status.buffAtk = status.buffDef = status.buffMatk = status.buffMdef = 0;
        var leftovers = new HashSet<string>(StringComparer.Ordinal);
        foreach (var effect in new[] { status.poisonEffect, status.silenceEffect, status.stunEffect, status.webbedUpEffect })
            if (effect != null) leftovers.Add(effect.Name + World.CopySuffix);
        if (leftovers.Count > 0)
            foreach (var obj in status.GameObject.SelfAndDescendants().ToList())
                if (obj != status.GameObject && leftovers.Contains(obj.Name)) status.World.Destroy(obj);
        var model = status.mainModel.Exists() ? status.mainModel!.GetComponent<Lupine.Engine.Animation.LegacyAnimation>() : null;
        if (model != null)
        {
            if (status.stunAnimation != null) model.Stop(status.stunAnimation.Name);
            if (status.webbedUpAnimation != null) model.Stop(status.webbedUpAnimation.Name);
        }
        status.CalculateStatus();
    }
}
