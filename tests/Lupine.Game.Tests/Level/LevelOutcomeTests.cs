/*
 * Follows a level from its deciding event to the payment and the window that ends it. A death pays
 * 50 and a win 250, each with 25 per kill, and the sum is added to the live balance after a delay.
 * The level number decides which window comes first, and closeWindows moves the sequence on, so
 * tests advance the clock in steps and check the coins before and after. The last tests cover
 * moving to the next level, calling off enemies and clearing the shared controller.
 */
using Lupine.Engine.Audio;
using Lupine.Engine.Scene;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level;

public class LevelOutcomeTests
{
    private const int StartCoins = 1000;

    [Theory]
    [InlineData(5, 0, 50)]
    [InlineData(5, 3, 125)]  // 3 × 25 + 50
    [InlineData(25, 1, 75)]
    public void Failure_pays_50_and_25_per_kill_and_opens_the_revive_offer(int level, int kills, int paid)
    {
        using var lw = LevelWorld.Start(level, coins: StartCoins);
        lw.Kill(kills);

        lw.Die();
        // At 1.4 s nothing may be paid yet; by 3.1 s the coins and the revive offer must both be
        // there.
        lw.Advance(1.4);
        Assert.Equal(StartCoins, lw.Coins);
        lw.Advance(1.7);

        var gp = lw.Game;
        Assert.Equal(StartCoins + paid, lw.Coins);
        Assert.Equal(lw.Coins, gp._totalScore);
        Assert.Equal(paid.ToString(), gp.txt_LvlFail!.Text);
        Assert.True(gp.RevivePnl!.ActiveSelf);
        Assert.False(gp.MainCanvas!.ActiveSelf);
        Assert.False(gp.Map!.Enabled);
        // A default of -1 shows that the carried kills were stored as 0, not just left unset.
        Assert.Equal(0, lw.World.Preferences.GetInt("Enemies", -1));
        Assert.Contains($"level_fail_{level:D2}", lw.Analytics.EventNames);
        Assert.Contains(lw.World.Audio.Requests, r => r.Clip == WorldSceneBuilder.LevelFailClip && r.Position == gp.MainCam!.Transform.Position);
    }

    [Theory]
    [InlineData(1, 0, "paid")]        // food level: paid at once
    [InlineData(12, 3, "paid")]       // multiple of 3: 3 × 25 + 250 = 325 at once
    [InlineData(2, 1, "shop")]        // even, not a multiple of 3: the shop pop-up first
    [InlineData(5, 2, "rate")]        // odd: the rate window first
    public void Success_pays_250_and_25_per_kill_on_the_level_path(int level, int kills, string path)
    {
        using var lw = LevelWorld.Start(level, coins: StartCoins);
        var gp = lw.Game;
        int paid = 250 + 25 * kills;
        lw.Kill(kills);
        // Level 1 is won by eating, so one piece of food is set directly. The other rows are won
        // by filling the bar.
        if (level == 1) gp._foodEat = 1;
        else Assert.True(lw.RunUntilBarFull());

        lw.Advance(3.6);

        Assert.Contains($"level_complete_{level:D2}", lw.Analytics.EventNames);
        if (path == "paid")
        {
            Assert.Equal(StartCoins + paid, lw.Coins);
        }
        else
        {
            // Completion is logged before the reward on these paths.
            Assert.Equal(StartCoins, lw.Coins);
            Assert.True((path == "shop" ? gp.ShopPnl : gp.WinLvlUpRate)!.ActiveSelf);
            // Number 2 closes the shop pop-up and number 1 the rate window; both lead to the same
            // reward.
            gp.closeWindows(path == "shop" ? 2 : 1);
            lw.Advance(0.4);
            // Brackets the delay: still unpaid 0.4 s after closing, paid by 0.6 s.
            Assert.Equal(StartCoins, lw.Coins);
            lw.Advance(0.2);
            Assert.Equal(StartCoins + paid, lw.Coins);
        }
        Assert.Equal(lw.Coins, gp._totalScore);
        Assert.Equal(paid.ToString(), gp.txt_LvlUp!.Text);
        Assert.True(gp.WinLevelUp!.ActiveSelf);
        // Doubling is offered only on the rate path. The others show the tally instead, for level
        // 12 starting with "Hunted 3".
        Assert.Equal(path == "rate", gp.DoubleRewardBtn!.ActiveSelf);
        // Without the offer, its place tells what the hunt came to.
        Assert.Equal(path == "rate" ? "" : $"Hunted {kills}   ·   Meat eaten {gp._foodEat}", gp.txt_LvlUpTally!.Text);
        Assert.Contains("Level Up", lw.World.Log.Messages());
    }

    [Fact]
    public void Success_closes_play_and_plays_the_level_up_sound_after_1_5_seconds()
    {
        using var lw = LevelWorld.Start(level: 2, carriedKills: 1);
        var gp = lw.Game;
        // The hint closed: HUD, touch overlay and minimap on.
        gp.WinMain!.SetActive(true);
        gp.cfpp!.SetActive(true);
        gp.Map!.Enabled = true;
        Assert.True(lw.RunUntilBarFull());
        // The wolf is untagged as soon as the bar is full, while the HUD stays up until the delay
        // has passed.
        Assert.Equal("Untagged", gp.Players[0]!.Tag);
        Assert.True(gp.WinMain.ActiveSelf);

        lw.Advance(1.6);

        Assert.False(gp.WinMain.ActiveSelf);
        Assert.False(gp.cfpp!.ActiveSelf);
        Assert.False(gp.Map!.Enabled);
        Assert.False(gp.MainSound!.GetComponent<AudioSource>()!.Enabled);
        Assert.Equal(0, lw.World.Preferences.GetInt("Enemies", -1));
        Assert.Contains(lw.World.Audio.Requests, r => r.Clip == WorldSceneBuilder.LevelUpClip && r.Position == gp.MainCam!.Transform.Position);
        // Completion is logged later than the sound, so after 1.6 s the event must still be
        // absent.
        Assert.DoesNotContain("level_complete_02", lw.Analytics.EventNames);
    }

    [Fact]
    public void The_reward_adds_to_the_balance_instead_of_overwriting_coins_spent_meanwhile()
    {
        using var lw = LevelWorld.Start(level: 2, coins: StartCoins);
        lw.Kill();
        Assert.True(lw.RunUntilBarFull());
        lw.Advance(3.6);

        // A purchase in the shop opened from the pop-up.
        lw.World.Currency.Increase("coins", -300);
        lw.Game.closeWindows(2);
        lw.Advance(0.6);

        // 1000 - 300 + 275 = 975. Writing back a total remembered from before the purchase would
        // give 1275 and return the spent coins.
        Assert.Equal(StartCoins - 300 + 275, lw.Coins);
        Assert.Equal(lw.Coins, lw.Game._totalScore);
    }

    [Fact]
    public void After_a_revive_the_next_outcome_pays_the_whole_level_score_again()
    {
        using var lw = LevelWorld.Start(level: 2, coins: 0);
        var gp = lw.Game;
        lw.Kill();
        lw.Die();
        lw.Advance(3.1);
        // One kill and the failure: 25 + 50.
        Assert.Equal(75, lw.Coins);

        // What the revive clears.
        gp._isComplete = false;
        // Setting the flags by hand keeps the test to the scoring, without going through a revive
        // and its price.
        gp.failed = false;
        gp._isPlayerDead = false;
        Assert.True(lw.RunUntilBarFull());
        lw.Advance(3.6);
        gp.closeWindows(2);
        lw.Advance(0.6);

        // The level score carries on through the revive, and the whole of it is paid at the second
        // outcome, so the balance ends at 75 + 325 = 400.
        Assert.Equal(325, gp._lvlScore);      // 75 + 250
        Assert.Equal(75 + 325, lw.Coins);
    }

    [Theory]
    [InlineData(5, "WinFailed")]
    [InlineData(1, "WinFailed")]
    [InlineData(6, "ShopPnl")]   // multiples of 3 show the shop pop-up first
    public void Declining_the_revive_opens_the_failure_window_or_the_shop(int level, string window)
    {
        using var lw = LevelWorld.Start(level);
        var gp = lw.Game;
        lw.Die();
        lw.Advance(3.1);

        gp.closeWindows(3);

        Assert.False(gp.RevivePnl!.ActiveSelf);
        Assert.Equal(window == "WinFailed", gp.WinFailed!.ActiveSelf);
        Assert.Equal(window == "ShopPnl", gp.ShopPnl!.ActiveSelf);
        if (window == "ShopPnl")
        {
            gp.closeWindows(2);
            // The failure window follows the shop pop-up with a delay, unlike the direct path,
            // where it is open at once.
            lw.Advance(1);
            Assert.True(gp.WinFailed.ActiveSelf);
            Assert.False(gp.WinLevelUp!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Other_window_numbers_only_log(int x)
    {
        using var lw = LevelWorld.Start(level: 2, coins: StartCoins);
        var gp = lw.Game;

        gp.closeWindows(x);
        lw.Advance(1);

        Assert.Equal(1, lw.World.Log.Count("check"));
        Assert.Equal(StartCoins, lw.Coins);
        // None of the five windows may react, and the balance above stays as it was.
        Assert.All(new[] { gp.WinLevelUp, gp.WinFailed, gp.ShopPnl, gp.WinLvlUpRate, gp.RevivePnl }, w => Assert.False(w!.ActiveSelf));
    }

    [Theory]
    [InlineData(null, 2)]   // never stored: level 1 leads to level 2
    [InlineData(7, 8)]
    [InlineData(25, 26)]    // past the table: the next scene starts without a goal
    public void The_next_level_is_stored_and_the_scene_reloaded(int? stored, int next)
    {
        // For the null row the hook wipes the preferences just before the scene loads, so the
        // level comes from the default and not from the value Start was given.
        using var lw = LevelWorld.Start(level: stored ?? 1, beforeLoad: w => { if (stored == null) w.Preferences.DeleteAll(); });
        var old = lw.Game;

        old.MarkLevelCompleted();
        // Enemies are switched off within the call itself, before the reload has had a frame to
        // happen.
        Assert.All(old.Enemy, e => Assert.False(e!.ActiveSelf));
        lw.Test.StepFrames(2);

        Assert.Equal(next, lw.World.Preferences.GetInt("Level", 0));
        Assert.NotSame(old, lw.Game);
        Assert.Equal(next, lw.Game._currentLevel);
        // One load from the start and one from the reload.
        Assert.Equal(2, lw.World.Scenes.LoadCount);
    }

    [Fact]
    public void A_game_closed_on_the_success_window_goes_on_at_the_next_level_and_next_still_adds_one()
    {
        using var lw = LevelWorld.Start(level: 7, coins: StartCoins);
        var gp = lw.Game;
        lw.Kill(1);
        Assert.True(lw.RunUntilBarFull());
        lw.Advance(3.6);
        // Level 7 is odd and not a multiple of 3, so the rate window comes first and has to be
        // closed; the check lets the test hold if the reward opens directly.
        if (!gp.WinLevelUp!.ActiveSelf)
        {
            gp.closeWindows(1);
            lw.Advance(0.6);
        }
        Assert.True(gp.WinLevelUp!.ActiveSelf);
        var prefs = lw.World.Preferences;
        Assert.Equal(7, prefs.GetInt("Level"));      // unchanged until Next, as the windows expect

        // Closed here and started again: the launch puts the won level behind the player.
        Lupine.Game.Services.GameServices.Install(lw.World, new Lupine.Game.Services.GameSettings { AdsEnabled = false });
        Assert.Equal(8, prefs.GetInt("Level"));
        // Settling again changes nothing, so repeated launches can't push the player further
        // ahead.
        Lupine.Game.Level.Wolf.WolfPrefs.SettleWonLevel(prefs);
        Assert.Equal(8, prefs.GetInt("Level"));      // once only

        // Played on instead: Next moves one level, and nothing is left to settle.
        prefs.SetInt("Level", 7);
        // Puts the level and the won marker back to their state on the success window, so Next is
        // tried from there. It must give 8 and not 9, and clear the marker to 0.
        prefs.SetInt("LevelWon", 7);
        gp.MarkLevelCompleted();
        lw.Test.StepFrames(2);
        Assert.Equal(8, prefs.GetInt("Level"));
        Assert.Equal(0, prefs.GetInt("LevelWon"));
        Assert.Equal(8, lw.Game._currentLevel);
    }

    [Fact]
    public void Untagging_the_player_stops_every_chasing_enemy()
    {
        // The hook gives each enemy a stop counter while the scene is built.
        using var lw = LevelWorld.Start(level: 2, options: new WorldSceneOptions { DressEnemy = (e, _) => e.AddComponent(new LevelChaser()) });
        var gp = lw.Game;

        gp.TagPlayer(false);

        Assert.Equal("Untagged", gp.Players[0]!.Tag);
        var chasers = gp.Enemy.Select(e => e!.GetComponent<LevelChaser>()!).ToList();
        // The first five in the list are active on level 2. The rest are inactive, so the lookup
        // passes them by and their counters stay at 0.
        Assert.All(chasers.Take(5), c => Assert.Equal(1, c.stops));  // the level's enemies
        Assert.All(chasers.Skip(5), c => Assert.Equal(0, c.stops));  // switched off, not in the scene's lookups

        gp.TagPlayer(true);
        Assert.Equal("Player", gp.Players[0]!.Tag);
        // Tagging the wolf again must not send another stop.
        Assert.All(chasers.Take(5), c => Assert.Equal(1, c.stops));
    }

    [Fact]
    public void The_level_controller_is_gone_once_its_scene_is()
    {
        using var lw = LevelWorld.Start(level: 2);
        // A bare scene without a level controller, so nothing sets GamePlay.ins anew after the old
        // one is gone.
        lw.World.Scenes.Add("Field1", w => w.CreateObject("Ground"));

        lw.World.Scenes.LoadScene("Field1");
        lw.Test.StepFrames(1);

        Assert.Null(Lupine.Game.Level.GamePlay.ins);
    }
}
