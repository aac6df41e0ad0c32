/*
 * Plays whole levels through WolfScenario, which starts the game at a chosen level and purse and
 * offers walks, hunts, taps and clicks. The scenario tests close the hint, bring about a win, a
 * death or a trip through the portal, let game time pass until the delayed windows open, then
 * check which window is up and what the purse holds. Slain is the shared route to a death and ends
 * with the revive window open, so its callers go straight on to a choice there. HintSafetyTests
 * leaves the hint open instead and watches the wolf's health.
 */
using System.Numerics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level;

/// <summary>Each way a level can end, played through the game's own scenes with the stick, keys and clicks only.</summary>
public class WolfScenarioTests
{
    [Fact]
    public void Level_1_eating_a_piece_of_meat_opens_the_success_window_at_once()
    {
        using var s = WolfScenario.Start(level: 1, coins: 10);
        s.CloseHint();
        var food = s.Game.MeatPieces[1]!;

        Assert.True(s.WalkTo(food, 0.6f));
        // Eating takes time after arrival: the meat is gone and counted only once these seconds
        // have passed, so checking right after WalkTo would be too early.
        s.Seconds(3.2);
        Assert.True(food.IsDestroyed);
        Assert.Equal(1, s.Game._foodEat);

        s.Seconds(3.6);
        Assert.True(s.Game.WinLevelUp!.ActiveInHierarchy);
        Assert.False(s.Game.WinLvlUpRate!.ActiveInHierarchy || s.Game.ShopPnl!.ActiveInHierarchy);
        // The 10 starting coins plus the 250 reward, which is paid as the window opens and not on
        // NextButton.
        Assert.Equal(260, s.Coins);
        Assert.Equal("250", s.Game.txt_LvlUp!.Text);

        s.Click(s.Game.WinLevelUp, "NextButton");
        Assert.Equal(2, s.World.Preferences.GetInt("Level"));
        Assert.Equal(2, s.Game._currentLevel);
    }

    [Fact]
    public void Level_2_a_bite_kills_the_prey_the_shop_pop_up_follows_and_closing_it_pays_275()
    {
        using var s = WolfScenario.Start(level: 2, coins: 100);
        s.CloseHint();

        s.Hunt(s.NearestEnemy());
        // One kill is enough for the 100% read below, so the win sequence is already running
        // during the wait.
        Assert.Equal(1, s.Game._countEnemies);
        s.Seconds(6);

        Assert.Equal("100%", s.Game.levelTxt!.Text);
        Assert.True(s.Game.ShopPnl!.ActiveInHierarchy);
        // The purse is still untouched while the shop is up. The 275 arrive only after
        // CloseButton, giving 100 + 275 = 375.
        Assert.Equal(100, s.Coins);
        s.Click(s.Game.ShopPnl, "CloseButton");
        s.Seconds(0.6);

        Assert.Equal(375, s.Coins);
        Assert.True(s.Game.WinLevelUp!.ActiveInHierarchy);
        Assert.False(s.Game.DoubleRewardBtn!.ActiveInHierarchy);
    }

    [Fact]
    public void Level_5_the_rate_window_leads_to_the_success_window_and_a_video_doubles_300_to_600()
    {
        using var s = WolfScenario.Start(level: 5, coins: 0);
        s.CloseHint();
        var body = s.Body;
        // Two of the level's prey graze side by side ahead of the wolf.
        var first = s.Game.Enemy[1]!;
        var second = s.Game.Enemy[2]!;
        // Offsets of -0.8 and +0.8 on X put the two prey 1.6 apart, both 4 units along Z from the
        // wolf.
        first.Transform.Position = body.Transform.Position + new Vector3(-0.8f, 0, 4);
        second.Transform.Position = body.Transform.Position + new Vector3(0.8f, 0, 4);
        s.Frames(1);

        s.Hunt(first);
        // The level is won with the first; the second, grazing on into the wolf's path, falls before the HUD closes.
        second.Transform.Position = body.Transform.Position + body.Transform.Forward * 1.6f;
        // The first hunt may have moved and turned the wolf, so the second prey is placed 1.6
        // units along its current forward direction, not at a fixed offset.
        s.Hunt(second);
        Assert.Equal(2, s.Game._countEnemies);
        s.Seconds(6);

        Assert.True(s.Game.WinLvlUpRate!.ActiveInHierarchy);
        s.Click(s.Game.WinLvlUpRate, "LaterButton");
        s.Seconds(0.6);
        Assert.True(s.Game.WinLevelUp!.ActiveInHierarchy);
        // Two kills still pay the level's single reward of 300. The video then adds the same
        // amount again, 0 + 300 + 300 = 600, and the button goes away so it cannot be claimed
        // twice.
        Assert.Equal(300, s.Coins);
        Assert.Equal("300", s.Game.txt_LvlUp!.Text);

        s.Click(s.Game.WinLevelUp, "DoubleRewardBtn");
        s.Frames(5);

        Assert.Equal(600, s.Coins);
        Assert.Equal("600", s.Game.txt_LvlUp.Text);
        Assert.False(s.Game.DoubleRewardBtn!.ActiveInHierarchy);
    }

    /// <summary>An enemy's blow that the wolf cannot survive.</summary>
    private static void Slain(WolfScenario s)
    {
        var claw = CombatTemplates.Carrier(s.World, "Claw", radius: 1f, visible: false);
        // The carrier appears 0.8 above the wolf's position, on its body, so the hit lands within
        // the three frames below without any enemy having to walk up.
        var hit = s.World.Spawn(claw, s.Body.Transform.Position + new Vector3(0, 0.8f, 0), Quaternion.Identity);
        hit.GetComponent<BulletStatusC>()!.Setting(100000, 0, "Enemy", s.Game.Enemy[0]);
        s.Frames(3);
        // Death deactivates the body rather than destroying it, which is what lets a revive bring
        // the same wolf back.
        Assert.False(s.Body.ActiveSelf);
        s.Seconds(3.2);
        Assert.True(s.Game.RevivePnl!.ActiveInHierarchy);
    }

    [Fact]
    public void Level_6_a_declined_revive_shows_the_shop_pop_up_then_the_failure_window()
    {
        using var s = WolfScenario.Start(level: 6, coins: 0);
        s.CloseHint();
        Slain(s);
        // The 50 for failing is paid before the player answers the revive window. Declining adds
        // nothing, so the purse reads 50 again at the end.
        Assert.Equal(50, s.Coins);

        s.Click(s.Game.RevivePnl, "DeclineButton");
        Assert.True(s.Game.ShopPnl!.ActiveInHierarchy);
        Assert.False(s.Game.WinFailed!.ActiveInHierarchy);

        // The failure window waits for the shop to close: it is checked as hidden before this
        // click and as open a second after it.
        s.Click(s.Game.ShopPnl, "CloseButton");
        s.Seconds(1);
        Assert.True(s.Game.WinFailed.ActiveInHierarchy);
        Assert.False(s.Game.WinLevelUp!.ActiveInHierarchy);
        Assert.Equal(50, s.Coins);
    }

    [Fact]
    public void A_revive_for_500_coins_puts_the_wolf_back_in_play_and_it_bites_again()
    {
        using var s = WolfScenario.Start(level: 8, coins: 600);
        s.CloseHint();
        Slain(s); // the failure pays 50: 650

        s.Click(s.Game.RevivePnl, "ReviveCoinsButton");

        // 600 + 50 for the failure - 500 for the revive = 150.
        Assert.Equal(150, s.Coins);
        Assert.True(s.Body.ActiveSelf);
        Assert.Equal(70, s.Body.GetComponent<StatusC>()!.health);
        Assert.False(s.Game.RevivePnl!.ActiveInHierarchy);
        Assert.True(s.Game.cfpp!.ActiveInHierarchy);

        // The attack lock the death cut short is free again: the next press bites.
        int bites = s.World.Log.Count("attacking");
        s.Tap("j");
        Assert.Equal(bites + 1, s.World.Log.Count("attacking"));
        Assert.NotNull(s.World.Find("Bite" + World.CopySuffix));
    }

    [Fact]
    public void Travel_from_MainScene_to_MainScene2_carries_the_kills()
    {
        using var s = WolfScenario.Start(level: 14, coins: 0);
        var portal = s.World.FindWithTag("Portal")!;
        // The hunt happens by the portal, before the level's predators come round: the wolf starts a few steps
        // from it, with one of the level's prey grazing between.
        var p = portal.Transform.Position;
        // A flat unit vector from the portal toward the world's origin. For a portal at (30, y,
        // 40) it is (-0.6, 0, -0.8), which puts the wolf at (24.6, y, 32.8) and the prey at (27,
        // y, 36). A portal standing at X = Z = 0 would have no direction to normalize.
        var toCentre = Vector3.Normalize(new Vector3(-p.X, 0, -p.Z));
        s.Body.Transform.Position = p + toCentre * 9f;
        // Takes the first of the level's enemies that does not fly. First throws if the row lists
        // only flyers.
        var prey = s.Game.Enemy[LevelTable.Row(14)!.Enemies.First(i => s.Game.Enemy[i]!.GetComponent<Lupine.Game.Creatures.FlyingEnemyC>() == null)]!;
        prey.Transform.Position = p + toCentre * 5f;
        s.Frames(1);
        s.CloseHint();

        s.Hunt(prey);
        Assert.True(s.WalkTo(portal, 0.8f), "the wolf could not reach the portal");
        s.Seconds(1.6);
        Assert.True(s.Game.WinInfo2!.ActiveInHierarchy);

        // Read before travelling, as the count to compare with. The check for at least one kill
        // below keeps 0 == 0 from passing as carried over.
        int kills = s.Game._countEnemies;
        s.Click(s.Game.WinInfo2, "TravelButton");
        s.Frames(2);

        Assert.Equal(WorldSceneBuilder.MainScene2, s.World.Scenes.ActiveSceneName);
        // The preference names the scene that was left, not the one now active.
        Assert.Equal(WorldSceneBuilder.MainScene, s.World.Preferences.GetString("SceneName"));
        Assert.True(kills >= 1);
        Assert.Equal(kills, s.Game._countEnemies);
        Assert.Equal(14, s.Game._currentLevel);
        Assert.NotNull(s.World.FindWithTag("Portal"));
    }
}

public class HintSafetyTests
{
    // The controls are silent while the hint types: nothing may be on the wolf before the player can answer.
    [Theory]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(25)]
    public void Nothing_hurts_the_wolf_while_the_levels_hint_is_up(int level)
    {
        using var s = WolfScenario.Start(level: level, coins: 0);
        var status = s.Body.GetComponent<Lupine.Game.Combat.StatusC>()!;
        // No CloseHint here: the hint must still be up after 8 seconds, with health at its
        // maximum.
        s.Seconds(8);

        Assert.True(s.Game.WinHint!.ActiveInHierarchy);
        Assert.Equal(status.maxHealth, status.health);
    }
}
