/*
 * Plays level 2 from a single hit to its payout, once as a win and once as a loss, with real
 * combat objects. Each test dresses the characters with one point of health, spawns a hit carrier
 * on the target and steps frames, so the death itself has to notify the level controller. The
 * clock then runs through the outcome sequence, and coins, windows and logged events are checked.
 * Nothing calls the win or loss directly, which is what ties combat to level logic here.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level;

public class LevelTwoScenarioTests
{
    private const int StartCoins = 1000;

    [Fact]
    public void A_bite_that_kills_an_enemy_on_level_2_wins_the_level_and_the_pop_up_pays_275()
    {
        GameObject? corpse = null;
        using var lw = LevelWorld.Start(level: 2, coins: StartCoins, options: new WorldSceneOptions
        {
            MakeEnemy = (w, i) =>
            {
                // MakeEnemy runs for each enemy, so the body template is made on the first call
                // and shared by the rest.
                corpse ??= CombatTemplates.DeathBody(w, "EnemyCorpse");
                var enemy = CombatTemplates.Character(w, $"Enemy {i:D2}", "Enemy", maxHealth: 1);
                enemy.GetComponent<StatusC>()!.deathBody = corpse;
                return enemy;
            },
        });
        var gp = lw.Game;
        // Enemy 3 is among those level 2 switches on, 0 to 4; a switched-off one could not be hit.
        var enemy = gp.Enemy[3]!;
        var cub = gp.Players[0]!;
        var bite = CombatTemplates.Carrier(lw.World, "Bite", radius: 1f);

        // The bite lands on the enemy: spawned where it stands, armed as the wolf's attack does.
        var carrier = lw.World.Spawn(bite, enemy.Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity);
        // The tag names the attacking side and the cub is passed as the attacker; this must be set
        // before the frames below let the carrier hit.
        carrier.GetComponent<BulletStatusC>()!.Setting(4, 3, "Player", cub);
        lw.Test.StepFrames(2);

        Assert.True(enemy.IsDestroyed);
        Assert.True(carrier.IsDestroyed); // used up by the hit
        Assert.Equal(1, gp._countEnemies);
        // The kill adds 25 to the level score at once, but no coins are paid until the pop-up is
        // closed.
        Assert.Equal(25, gp._lvlScore);

        Assert.True(lw.RunUntilBarFull(maxSeconds: 10));
        Assert.Equal("100%", gp.levelTxt!.Text);
        lw.Advance(3.6);

        Assert.Equal(1, lw.SuccessStarts);
        Assert.Contains("level_complete_02", lw.Analytics.EventNames);
        Assert.True(gp.ShopPnl!.ActiveSelf);
        Assert.Equal(StartCoins, lw.Coins);

        // The pop-up's close button leads to the reward.
        gp.ShopPnl.Transform.Find("CloseButton")!.GameObject.GetComponent<Button>()!.Click();
        lw.Advance(0.6);

        Assert.Equal(StartCoins + 275, lw.Coins);
        Assert.Equal("275", gp.txt_LvlUp!.Text);
        Assert.True(gp.WinLevelUp!.ActiveSelf);
        // Closing the pop-up must continue the running success, not start a second one.
        Assert.Equal(1, lw.SuccessStarts);
    }

    [Fact]
    public void A_hit_that_kills_the_cub_on_level_2_fails_the_level_and_pays_50()
    {
        using var lw = LevelWorld.Start(level: 2, coins: StartCoins, options: new WorldSceneOptions
        {
            DressBody = (body, _) =>
            {
                // The body needs a mover and a status to take a hit, and one point of health makes
                // that hit fatal.
                body.AddComponent(new Lupine.Engine.Physics.CharacterMover());
                body.AddComponent(new StatusC { maxHealth = 1, health = 1, elementEffective = CombatTemplates.ElementTable() });
            },
        });
        var gp = lw.Game;
        var cub = gp.Players[0]!;
        var claw = CombatTemplates.Carrier(lw.World, "Claw", radius: 1f);

        var carrier = lw.World.Spawn(claw, cub.Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity);
        carrier.GetComponent<BulletStatusC>()!.Setting(4, 3, "Enemy", gp.Enemy[0]);
        lw.Test.StepFrames(2);

        // The cub is switched off and not destroyed, unlike the enemy in the test above, so a
        // revive can bring the same body back.
        Assert.False(cub.ActiveSelf);
        Assert.True(gp._isPlayerDead);
        Assert.Equal("Untagged", cub.Tag);
        Assert.Equal(1, lw.FailureStarts);

        lw.Advance(3.1);

        // No kills were made, so only the flat 50 is paid.
        Assert.Equal(StartCoins + 50, lw.Coins);
        Assert.True(gp.RevivePnl!.ActiveSelf);
        Assert.Contains("level_fail_02", lw.Analytics.EventNames);
    }
}
