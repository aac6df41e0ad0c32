/*
 * Runs a real level scene to check two limits on danger: the harmless spell after a revive, and
 * the cap on predators crowding the wolf. Start loads the scene and returns the world with its
 * controller. Both tests then move time only by stepping or advancing the world they got, and
 * dispose it when they end.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Level;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Level;

public class FairDangerTests
{
    /// <summary>
    /// Level, mode and coins are stored before the load so the scene starts from them. GamePlay.ins
    /// is read only after the load, and Ok is called before play is stepped on.
    /// </summary>
    private static (TestWorld test, GamePlay gp) Start(int level, string mode = "Quest", int coins = 0)
    {
        var test = TestWorld.Create(seed: 3);
        LupineGame.RegisterScenes(test.World, new LupineGameOptions { AutoPlay = false });
        test.World.Preferences.SetInt("Level", level);
        test.World.Preferences.SetString("GameMode", mode);
        test.World.Currency.SetBalance(GamePlay.Coins, coins);
        test.World.Scenes.LoadImmediately(LevelScene.Name);
        test.StepFrames(2);
        var gp = GamePlay.ins!;
        gp.Ok();
        test.StepFrames(2);
        return (test, gp);
    }

    [Fact]
    public void After_a_revive_the_wolf_blinks_and_takes_no_harm_for_a_few_seconds_then_is_hurt_again()
    {
        var (test, gp) = Start(6, coins: 1000);
        using var _ = test;
        var body = gp.Players[gp.currentPlayer]!;
        var status = body.GetComponent<StatusC>()!;
        status.OnDamage(100000, 0);
        for (int i = 0; i < 600 && !gp.RevivePnl!.ActiveInHierarchy; i++) test.StepFrames(1);
        Assert.True(gp.RevivePnl!.ActiveInHierarchy);
        // A predator stands over the fallen wolf; getting up shoves it back.
        var hunter = gp.Enemy.First(e => e!.GetComponent<AIsetC>() is { Agressive: true, stability: false })!;
        // The wolf gets up with this enemy 1.5 units away, inside the 2.5 demanded below, so the
        // test passes only if the gap grows.
        hunter.SetActive(true);
        hunter.Transform.Position = body.Transform.Position + new Vector3(1.5f, 0, 0);
        gp.RevivePlayer(true);
        test.StepFrames(1);

        int health = status.health;
        Assert.Equal("Invulnerable", status.OnDamage(50, 0));
        Assert.Equal(health, status.health);
        var renderers = body.GetComponentsInChildren<MeshRenderer>();
        bool blinked = false;
        for (int i = 0; i < 30; i++)
        {
            test.StepFrames(1);
            // One frame with all renderers off at once is enough; |= keeps it once seen.
            blinked |= renderers.All(r => !r.Enabled);
        }
        Assert.True(blinked, "the body never blinked");
        var gap = hunter.Transform.Position - body.Transform.Position;
        gap.Y = 0;
        Assert.True(gap.Length() > 2.5f, $"the predator stayed {gap.Length()} m from the revived wolf");

        // The full grace period is added to the 31 frames already stepped, so it has surely run
        // out.
        test.Advance(GamePlay.ReviveGraceSeconds);
        Assert.False(body.GetComponent<ReviveGrace>()!.Active);
        Assert.All(renderers, r => Assert.True(r.Enabled));
        Assert.NotEqual("Invulnerable", status.OnDamage(50, 0));
        Assert.True(status.health < health);
    }

    [Fact]
    public void In_free_mode_no_more_than_two_predators_strike_at_once_and_the_rest_wait_their_turn()
    {
        var (test, gp) = Start(2, mode: "Free");
        using var _ = test;
        var body = gp.Players[gp.currentPlayer]!;
        var status = body.GetComponent<StatusC>()!;
        status.maxHealth = status.health = 100000;
        var hunters = gp.Enemy.Where(e => e!.ActiveInHierarchy && e.GetComponent<AIsetC>() is { Agressive: true }).ToList();
        Assert.True(hunters.Count >= 4, $"only {hunters.Count} predators in free mode");
        // All of them close around the wolf.
        for (int i = 0; i < hunters.Count; i++)
        {
            // Spreads the hunters evenly on a circle of radius 6, outside the 3.5 counted as near.
            // Four hunters would stand a quarter turn apart.
            float a = i * MathF.Tau / hunters.Count;
            hunters[i]!.Transform.Position = body.Transform.Position + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 6f;
        }
        int most = 0, chasing = 0;
        for (int f = 0; f < 600; f++)
        {
            test.StepFrames(1);
            int near = hunters.Count(h => !h!.IsDestroyed && Vector3.Distance(h.Transform.Position, body.Transform.Position) < 3.5f);
            most = Math.Max(most, near);
            chasing = Math.Max(chasing, hunters.Count(h => !h!.IsDestroyed && h.GetComponent<AIsetC>()!.followState != AIsetC.AIState.Idle));
        }
        // Without this check the cap of two could hold merely because few predators had noticed
        // the wolf.
        Assert.True(chasing >= 3, $"only {chasing} predators noticed the wolf");
        Assert.InRange(most, 1, 2);
    }
}
