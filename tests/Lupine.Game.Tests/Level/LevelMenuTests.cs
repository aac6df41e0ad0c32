/*
 * Calls the window handlers of GamePlay directly, as a button would, and checks what they leave
 * behind: open windows, time scale, coins, stored preferences and the active scene. A test starts
 * a LevelWorld, brings it to the needed state by kills, a death or key taps, calls a handler and
 * then asserts. Several windows and rewards follow after a delay, so the clock has to be advanced
 * between the call and the check. Whatever the level reads while loading is set through the
 * beforeLoad hook.
 */
using Lupine.Engine.Ads;
using Lupine.Game.Level.Wolf;
using Lupine.Engine.Audio;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Services;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level;

/// <summary>The in-level windows' handlers: pause, leave, the end-of-level order, revive, rewards, travel and shop.</summary>
public class LevelMenuTests
{
    /// <summary>
    /// Registers the scenes that Home and travel load by name. The menu is empty because only its
    /// name is checked, while the second world scene is really built, since a level has to run in
    /// it after travelling.
    /// </summary>
    private static void OtherScenes(World w)
    {
        w.Scenes.Add(GamePlay.MainMenuScene, _ => { });
        w.Scenes.Add(WorldSceneBuilder.MainScene2, world => WorldSceneBuilder.Build(world));
    }

    /// <summary>The body in play dies to a blow, as an enemy's hit kills it; the revive offer follows 3 s later.</summary>
    private static void DieAndWaitForTheOffer(LevelWorld lw)
    {
        // The damage is far above any health used here, so one blow kills. Advancing 3.1 s passes
        // the 3 s delay with a small margin.
        lw.Status.OnDamage(100000, 0);
        lw.Advance(3.1);
        Assert.True(lw.Game.RevivePnl!.ActiveSelf);
    }

    [Fact]
    public void Pause_slows_time_almost_to_a_stop_and_resume_brings_play_back()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        var gp = lw.Game;
        // A made-up score, so the pause text can be checked against a value that play would not
        // have reached here by itself.
        gp._lvlScore = 75;
        int clicks = lw.World.Audio.Count(WorldSceneBuilder.ClickClip.Name);

        gp.Pause();
        // The scale is tiny but not zero, so game time still creeps forward while paused. The
        // literal pins the value itself; the Escape test below compares with the constant instead.
        Assert.Equal(0.00099f, lw.World.Time.TimeScale);
        Assert.False(gp.WinMain!.ActiveSelf);
        Assert.False(gp.cfpp!.ActiveSelf);
        Assert.False(gp.Map!.Enabled);
        Assert.True(gp.WinPause!.ActiveSelf);
        Assert.Equal("75", gp.txt_Pause!.Text);
        Assert.Equal(clicks + 1, lw.World.Audio.Count(WorldSceneBuilder.ClickClip.Name));

        gp.Resume();
        Assert.Equal(1f, lw.World.Time.TimeScale);
        Assert.False(gp.WinPause.ActiveSelf);
        Assert.True(gp.WinMain.ActiveSelf);
        Assert.True(gp.cfpp.ActiveSelf);
        Assert.True(gp.Map.Enabled);
    }

    [Fact]
    public void Escape_in_play_pauses_and_again_resumes()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        lw.Tap(Lupine.Engine.Input.KeyNames.Escape);
        Assert.True(lw.Game.WinPause!.ActiveSelf);
        Assert.Equal(GamePlay.PausedTimeScale, lw.World.Time.TimeScale);

        lw.Tap(Lupine.Engine.Input.KeyNames.Escape);
        Assert.False(lw.Game.WinPause.ActiveSelf);
        Assert.True(lw.Game.WinMain!.ActiveSelf);
        Assert.Equal(1f, lw.World.Time.TimeScale);
    }

    [Fact]
    public void Restart_forgets_carried_kills_marks_the_restart_and_reloads_the_same_level()
    {
        using var lw = LevelWorld.Start(level: 4, carriedKills: 1);
        // Taken after the start, so that only the reload made by Restart is counted.
        int loads = lw.World.Scenes.LoadCount;
        lw.Game.Restart();
        lw.Test.StepFrames(2);

        Assert.Equal(loads + 1, lw.World.Scenes.LoadCount);
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, lw.World.Preferences.GetInt("Enemies", -1));
        Assert.Equal(1, lw.World.Preferences.GetInt("Restart"));
        Assert.Equal(4, lw.Game._currentLevel);
    }

    [Fact]
    public void Home_loads_the_main_menu_and_keeps_carried_kills()
    {
        using var lw = LevelWorld.Start(level: 13, carriedKills: 2, beforeLoad: OtherScenes);
        lw.Game.Home();
        lw.Test.StepFrames(1);
        Assert.Equal(GamePlay.MainMenuScene, lw.World.Scenes.ActiveSceneName);
        // Leaving for the menu keeps the two carried kills, where Restart above sets the same key
        // to 0.
        Assert.Equal(2, lw.World.Preferences.GetInt("Enemies"));
    }

    [Fact]
    public void Next_level_stores_the_next_level_and_reloads()
    {
        using var lw = LevelWorld.Start(level: 7);
        lw.Game.NextLevel();
        lw.Test.StepFrames(2);
        Assert.Equal(8, lw.World.Preferences.GetInt("Level"));
        Assert.Equal(8, lw.Game._currentLevel);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Other_window_numbers_only_log_check(int x)
    {
        using var lw = LevelWorld.Start(level: 5);
        var gp = lw.Game;
        // Opened by hand so that the test would notice an unknown number closing a window, not
        // only one opening it.
        gp.RevivePnl!.SetActive(true);
        gp.closeWindows(x);
        lw.Advance(1);
        Assert.Equal(1, lw.World.Log.Count("check"));
        Assert.True(gp.RevivePnl.ActiveSelf);
        Assert.False(gp.WinFailed!.ActiveSelf);
        Assert.False(gp.WinLevelUp!.ActiveSelf);
    }

    [Theory]
    [InlineData(5, false)] // straight to the failure window
    [InlineData(1, false)]
    [InlineData(6, true)]  // multiples of 3: the shop pop-up first
    public void Declining_the_revive_leads_to_the_failure_window(int level, bool shopFirst)
    {
        using var lw = LevelWorld.Start(level, coins: 1000);
        var gp = lw.Game;
        DieAndWaitForTheOffer(lw);

        // Number 3 declines the revive. Level 6 divides by 3, so the shop pop-up comes first;
        // levels 5 and 1 don't, so the failure window opens within the same call.
        gp.closeWindows(3);
        Assert.False(gp.RevivePnl!.ActiveSelf);
        Assert.Equal(shopFirst, gp.ShopPnl!.ActiveSelf);
        Assert.Equal(!shopFirst, gp.WinFailed!.ActiveSelf);

        if (shopFirst)
        {
            // Number 2 closes the shop pop-up. After a death it leads on to the failure window and
            // must not open the reward, which is where the same number leads after a win.
            gp.closeWindows(2);
            lw.Advance(1);
            Assert.True(gp.WinFailed.ActiveSelf);
            Assert.False(gp.WinLevelUp!.ActiveSelf);
        }
    }

    /// <summary>
    /// Both sides of the price: 500 coins are spent down to 0, while 499 stay untouched, the wolf
    /// stays down and the shop opens instead.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    public void A_revive_for_coins_needs_500_in_the_live_balance(int balance, bool revived, int left)
    {
        using var lw = LevelWorld.Start(level: 5, coins: 0);
        var gp = lw.Game;
        DieAndWaitForTheOffer(lw); // pays 50
        // Coins bought in the shop since: the cached total still holds the old figure.
        lw.World.Currency.SetBalance(GamePlay.Coins, balance);

        gp.RevivePlayer(true);

        Assert.Equal(left, lw.Coins);
        // The cached total must end equal to the live balance in both cases, which shows that it
        // was refreshed even when nothing was bought.
        Assert.Equal(left, gp._totalScore);
        Assert.Equal(revived, lw.Body.ActiveSelf);
        Assert.Equal(!revived, gp.IAPCanvas!.ActiveSelf);
        // A revive paid with coins gives 70 health; the one paid with a video gives 40, as a later
        // test checks.
        if (revived) Assert.Equal(70, lw.Status.health);
    }

    [Fact]
    public void Closing_the_shop_a_short_revive_opened_returns_to_the_revive_offer_not_to_play()
    {
        using var lw = LevelWorld.Start(level: 5, coins: 0);
        lw.Play();
        var gp = lw.Game;
        DieAndWaitForTheOffer(lw);
        gp.RevivePlayer(true); // 50 coins: the shop opens instead
        Assert.True(gp.IAPCanvas!.ActiveSelf);

        gp.CloseShop();

        Assert.False(gp.IAPCanvas.ActiveSelf);
        Assert.True(gp.PopUpsCanvas!.ActiveSelf);
        Assert.True(gp.RevivePnl!.ActiveInHierarchy);
        // The wolf is still dead, so closing the shop must not bring back the play canvas or the
        // touch overlay as it does when the shop was opened during play.
        Assert.False(gp.MainCanvas!.ActiveSelf);
        Assert.False(gp.cfpp!.ActiveSelf);
        Assert.False(lw.Body.ActiveSelf);

        lw.World.Currency.SetBalance(GamePlay.Coins, 500); // bought coins in the shop
        // The same offer works again once the balance covers the price, which shows that the
        // detour through the shop left it usable.
        gp.RevivePlayer(true);
        Assert.True(lw.Body.ActiveSelf);
        Assert.True(gp.cfpp.ActiveSelf);
    }

    [Fact]
    public void A_revive_for_a_video_heals_40_and_40_and_play_goes_on_without_the_bar_or_music()
    {
        // Level 8 wants two kills: with one the level is still on after the revive.
        using var lw = LevelWorld.Start(level: 8, coins: 0);
        lw.Play();
        var gp = lw.Game;
        lw.Kill(1);
        // Emptied first, so the mana seen after the revive comes from the revive. The range up to
        // 41 leaves room for a little gained during the three frames stepped.
        lw.Status.mana = 0;
        DieAndWaitForTheOffer(lw);
        lw.Advance(1); // the ads have loaded by now

        // The argument picks what the video pays for: 1 revives the wolf, 2 doubles the level
        // reward and 3 adds special attacks.
        gp.WatchVideoToRevive_Attack_Reward(1);
        lw.Test.StepFrames(3);

        var body = lw.Body;
        Assert.True(body.ActiveSelf);
        Assert.Equal("Player", body.Tag);
        Assert.Equal(40, lw.Status.health);
        Assert.InRange(lw.Status.mana, 40f, 41f);
        Assert.False(lw.Status.dead);
        Assert.False(gp._isComplete || gp.failed || gp._isPlayerDead);
        Assert.False(gp.RevivePnl!.ActiveSelf);
        Assert.True(gp.cfpp!.ActiveSelf);
        Assert.True(gp.MainCanvas!.ActiveSelf);
        Assert.True(gp.Map!.Enabled);
        // Play resumes with the main canvas and touch overlay on, yet the WinMain bar and the
        // music source stay off; the test holds this as the expected state.
        Assert.False(gp.WinMain!.ActiveSelf);
        Assert.False(gp.MainSound!.GetComponent<AudioSource>()!.Enabled);
        Assert.Equal(1, gp._countEnemies);
        Assert.Equal(75, gp._lvlScore); // 25 + 50, kept
    }

    [Fact]
    public void A_revived_wolf_is_whole_again_effects_buffs_and_attack_state_cleared()
    {
        using var lw = LevelWorld.Start(level: 15, coins: 1000);
        lw.Play();
        var gp = lw.Game;
        var status = lw.Status;
        // The status effect is copied from this template under the wolf, so the test later finds
        // it by the template's name plus World.CopySuffix.
        var poison = lw.World.CreateTemplate("PoisonCloud");
        status.poisonEffect = poison;
        status.ApplyAbnormalStat(0, 10);
        status.ApplyBuff(3, 30, 12);
        var attack = lw.Body.GetComponent<Attack>()!;
        lw.Tap("k"); // a special attack empties the button
        lw.Tap("j"); // a bite locks the next one
        // Confirms that poison and buff really took hold before the death; otherwise the cleared
        // flags below would prove nothing.
        Assert.True(status.poison && status.brave);
        Assert.Equal(12, status.buffAtk);
        Assert.NotNull(lw.Body.Transform.Find("PoisonCloud" + World.CopySuffix));

        DieAndWaitForTheOffer(lw);
        gp.RevivePlayer(true);

        Assert.False(status.poison || status.silence || status.stun || status.web || status.freeze);
        Assert.False(status.brave || status.barrier || status.mbarrier || status.faith);
        Assert.Equal(0, status.buffAtk);
        // With the buff gone, the attack in use must fall back to the base value, not keep the 12
        // that was added.
        Assert.Equal(status.atk, status.addAtk);
        // One frame is stepped before looking for the effect copy, so that its removal has taken
        // place by then.
        lw.Test.StepFrames(1);
        Assert.Null(lw.Body.Transform.Find("PoisonCloud" + World.CopySuffix));
        var input = lw.Body.GetComponent<AnimalInput>()!;
        Assert.False(input.isAttacking || input.isAttacking2);
        Assert.False(lw.Body.GetComponent<AnimalController>()!.Attacking);

        // The fill is noted below 1 and must be higher a second later. A refill stopped by the
        // death and not started again would leave it where it was.
        float fill = attack.btnImg!.Fill;
        Assert.True(fill < 1f);
        lw.Advance(1);
        Assert.True(attack.btnImg.Fill > fill, "the button refills again");
        lw.Tap("j");
        Assert.Equal(2, lw.World.Log.Count("attacking"));
    }

    [Fact]
    public void Double_reward_on_level_5_adds_the_300_again_and_shows_600()
    {
        using var lw = LevelWorld.Start(level: 5, coins: 1000);
        var gp = lw.Game;
        // Two kills give 2 × 25 + 250 = 300, so 1000 coins become 1300, and the doubled reward
        // makes 1600. The window shows only the level's share, 600.
        lw.Kill(2);
        Assert.True(lw.RunUntilBarFull());
        lw.Advance(3.6);
        Assert.True(gp.WinLvlUpRate!.ActiveSelf);
        // Level 5 is odd and not a multiple of 3, so the rate window stands before the reward.
        // Number 1 closes it and the coins follow about half a second later.
        gp.closeWindows(1);
        lw.Advance(0.6);
        Assert.Equal(1300, lw.Coins);
        Assert.True(gp.DoubleRewardBtn!.ActiveSelf);

        gp.WatchVideoToRevive_Attack_Reward(2);
        lw.Test.StepFrames(3);

        Assert.Equal(1600, lw.Coins);
        Assert.Equal(1600, gp._totalScore);
        Assert.Equal("600", gp.txt_LvlUp!.Text);
        // The button goes away once used, so the reward can't be doubled from it a second time.
        Assert.False(gp.DoubleRewardBtn.ActiveSelf);
    }

    [Fact]
    public void A_video_that_cannot_be_shown_pays_nothing_and_leaves_the_offer_open()
    {
        // The device is offline before the level loads, so there is no ad of either kind to fall
        // back on.
        using var lw = LevelWorld.Start(level: 5, coins: 0, beforeLoad: w => w.Device.Reachability = NetworkReachability.None);
        var gp = lw.Game;
        DieAndWaitForTheOffer(lw);

        gp.WatchVideoToRevive_Attack_Reward(1);
        lw.Advance(2);

        Assert.False(lw.Body.ActiveSelf);
        Assert.True(gp.RevivePnl!.ActiveSelf);
        // val still holds the number of the reward that was asked for, even though nothing was
        // paid.
        Assert.Equal(1, gp.val);
    }

    [Fact]
    public void Without_a_loaded_video_the_interstitial_pays_the_reward_when_it_closes()
    {
        using var lw = LevelWorld.Start(level: 5, coins: 0, beforeLoad: w =>
        {
            var fake = (FakeAdNetwork)w.Device.Ads;
            // Only the rewarded unit is scripted to fail. The interstitial still loads and can
            // take its place.
            fake.ScriptUnit(GameSettings.Of(w).Ads.RewardedId, new FakeAdScript { LoadSucceeds = false });
        });
        var gp = lw.Game;
        DieAndWaitForTheOffer(lw);
        // Checks the precondition: with a rewarded video loaded, the fallback would not be what is
        // tested.
        Assert.False(AdsManager.Ins.IsRewardAdLoaded);

        gp.WatchVideoToRevive_Attack_Reward(1);
        lw.Test.StepFrames(3);

        Assert.True(lw.Body.ActiveSelf);
        Assert.Equal(40, lw.Status.health);
    }

    [Fact]
    public void A_video_for_special_attacks_adds_2_and_resumes_play()
    {
        // With no special attacks left, tapping k opens the video offer instead of attacking.
        using var lw = LevelWorld.Start(level: 15, beforeLoad: w => w.Preferences.SetInt("AttackCount", 0));
        lw.Play();
        var gp = lw.Game;
        lw.Tap("k");
        Assert.True(gp.watchVideo!.ActiveSelf);
        lw.Advance(1);

        gp.WatchVideoToRevive_Attack_Reward(3);
        lw.Test.StepFrames(3);

        Assert.Equal(2, lw.World.Preferences.GetInt("AttackCount"));
        Assert.Equal("2", lw.Body.GetComponent<Attack>()!.LeftAtkText!.Text);
        Assert.False(gp.watchVideo.ActiveSelf);
        Assert.True(gp.cfpp!.ActiveSelf);
        Assert.True(gp.Map!.Enabled);
        // The Player tag is what lets enemies go after the wolf again, so it has to be back once
        // the offer closes.
        Assert.Equal("Player", lw.Body.Tag);
    }

    [Fact]
    public void Declining_the_special_attack_video_resumes_play()
    {
        using var lw = LevelWorld.Start(level: 15, beforeLoad: w => w.Preferences.SetInt("AttackCount", 0));
        lw.Play();
        var gp = lw.Game;
        lw.Tap("k");

        // Declining closes the offer and restores play just as the video does, but the count stays
        // at 0.
        gp.NowatchVideo();

        Assert.False(gp.watchVideo!.ActiveSelf);
        Assert.True(gp.cfpp!.ActiveSelf);
        Assert.True(gp.Map!.Enabled);
        Assert.Equal("Player", lw.Body.Tag);
        Assert.Equal(0, lw.World.Preferences.GetInt("AttackCount"));
    }

    [Theory]
    [InlineData(WorldSceneBuilder.MainScene, WorldSceneBuilder.MainScene2)]
    [InlineData(WorldSceneBuilder.MainScene2, WorldSceneBuilder.MainScene)]
    public void Travel_goes_to_the_other_world_scene_with_the_kills_carried(string from, string to)
    {
        using var lw = LevelWorld.Start(level: 14, beforeLoad: OtherScenes);
        // Start loads MainScene, so the second row first has to move to the other scene. The kills
        // are made after that move, so they belong to the scene being left.
        if (from != WorldSceneBuilder.MainScene)
        {
            lw.World.Scenes.LoadScene(from);
            lw.Test.StepFrames(2);
        }
        lw.Kill(3);

        lw.Game.TravelYes();
        lw.Test.StepFrames(2);

        Assert.Equal(to, lw.World.Scenes.ActiveSceneName);
        // SceneName holds the scene that was left, not the one arrived in.
        Assert.Equal(from, lw.World.Preferences.GetString("SceneName"));
        // lw.Game is now the controller of the new scene, so the three kills must have come
        // through storage.
        Assert.Equal(3, lw.Game._countEnemies);
        Assert.Equal(14, lw.Game._currentLevel);
    }

    [Fact]
    public void The_shop_opened_in_play_stops_the_chase_and_closing_it_resumes_play()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        var gp = lw.Game;
        // The chaser counts the stop calls it receives, which shows that untagging the wolf also
        // calls off an enemy already hunting.
        var chaser = gp.Enemy[0]!.AddComponent(new LevelChaser());

        gp.GoToShop();
        Assert.True(gp.IAPCanvas!.ActiveSelf);
        Assert.False(gp.MainCanvas!.ActiveSelf || gp.PopUpsCanvas!.ActiveSelf || gp.cfpp!.ActiveSelf);
        Assert.Equal("Untagged", lw.Body.Tag);
        Assert.Equal(1, chaser.stops);

        gp.CloseShop();
        Assert.False(gp.IAPCanvas.ActiveSelf);
        Assert.True(gp.MainCanvas.ActiveSelf && gp.PopUpsCanvas!.ActiveSelf && gp.cfpp!.ActiveSelf);
        Assert.True(gp.Map!.Enabled);
        Assert.Equal("Player", lw.Body.Tag);
    }

    [Fact]
    public void The_shop_opened_from_the_level_pop_up_leads_on_to_the_reward_when_closed()
    {
        using var lw = LevelWorld.Start(level: 2, coins: 100);
        var gp = lw.Game;
        lw.Kill();
        Assert.True(lw.RunUntilBarFull());
        lw.Advance(3.6);
        Assert.True(gp.ShopPnl!.ActiveSelf);

        gp.GoToShop();
        // Spending while the shop is open shows that the reward is added to what is left: 100 - 60
        // + 275 = 315, where 275 is 250 for the win and 25 for one kill.
        lw.World.Currency.Increase(GamePlay.Coins, -60); // a purchase
        gp.CloseShop();
        lw.Advance(0.6);

        Assert.True(gp.PopUpsCanvas!.ActiveSelf);
        Assert.False(gp.ShopPnl.ActiveSelf);
        Assert.True(gp.WinLevelUp!.ActiveSelf);
        Assert.Equal(100 - 60 + 275, lw.Coins);
        Assert.Equal("Untagged", lw.Body.Tag); // the level is over: enemies stay off
    }

    [Fact]
    public void Rate_opens_the_game_s_page_and_the_rate_window_s_button_leads_on_to_the_reward()
    {
        using var lw = LevelWorld.Start(level: 3, coins: 0, beforeLoad: w => GameSettings.Of(w).Links.GamePage = "https://example.com/lupine");
        var gp = lw.Game;
        // The window is opened by hand, without winning first, so no kills count and the reward is
        // the bare 250.
        gp.WinLvlUpRate!.SetActive(true);

        gp.LvlUpRate();
        lw.Advance(0.6);

        // Single also fails if the page were opened twice.
        Assert.Equal("https://example.com/lupine", lw.World.Device.OpenedUrls.Single());
        Assert.False(gp.WinLvlUpRate.ActiveSelf);
        Assert.True(gp.WinLevelUp!.ActiveSelf);
        Assert.Equal(250, lw.Coins);
    }
}
