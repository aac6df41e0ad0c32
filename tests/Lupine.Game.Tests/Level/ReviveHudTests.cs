using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Game.Level;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.Level;

/// <summary>Play after a revive: the level bar stays off, but the wolf's own readouts and the pause stay with the player.</summary>
public class ReviveHudTests
{
    private static LevelWorld Revived(bool useCash)
    {
        // Level 8 wants two kills, so the level is still on after the revive.
        var lw = LevelWorld.Start(level: 8, coins: 600);
        lw.Play();
        lw.Status.OnDamage(100000, 0);
        lw.Advance(3.1);
        Assert.True(lw.Game.RevivePnl!.ActiveSelf);
        lw.Game.RevivePlayer(useCash);
        lw.Advance(0.1);
        return lw;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_health_bars_level_and_coins_show_again_after_a_revive(bool useCash)
    {
        using var lw = Revived(useCash);
        var gp = lw.Game;

        Assert.False(gp.WinMain!.ActiveSelf);
        Assert.True(lw.World.FindObjectOfType<HealthEnergy>()!.healthSlider!.IsShown);
        var hud = lw.World.FindObjectsOfType<LevelHud>().Single(h => h.levelText != null);
        Assert.True(hud.levelText!.IsShown);
        Assert.True(hud.coinText!.IsShown);
        Assert.Contains("8", hud.levelText.Text);
    }

    [Fact]
    public void Escape_still_pauses_after_a_revive()
    {
        using var lw = Revived(useCash: true);
        lw.Tap(KeyNames.Escape);
        Assert.True(lw.Game.WinPause!.ActiveSelf);
        Assert.Equal(GamePlay.PausedTimeScale, lw.World.Time.TimeScale);
    }
}
