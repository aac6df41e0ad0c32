/*
 * Checks what the wolf meets in a level: portals, the mate and the HUD bars. The tests set
 * positions, flags and stats directly on a LevelWorld, then step frames or advance time and read
 * the result. Portal drops a trigger box onto the wolf, so the next frame reports the contact with
 * no walking. The portal and bar tests call Play first, while the mate tests do without it.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.Level;

/// <summary>Portals, the mate and the HUD bars.</summary>
public class WolfSurroundingsTests
{
    private static GameObject Portal(LevelWorld lw, Vector3 at)
    {
        var portal = lw.World.CreateObject("Portal");
        portal.Tag = "Portal";
        portal.Transform.Position = at;
        portal.AddComponent(new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
        return portal;
    }

    [Fact]
    public void A_portal_at_level_12_shows_the_notice_for_3_s()
    {
        // Level 12 only gets the notice; the travel dialog must stay hidden. The wait of 3.1 s
        // lands just past the 3 s for which the notice stays up.
        using var lw = LevelWorld.Start(level: 12);
        lw.Play();
        var gp = lw.Game;
        Portal(lw, lw.Body.Transform.Position + new Vector3(0, 1, 0));
        lw.World.StepFrames(1, 0.02f);

        Assert.True(gp.WinInfo1!.ActiveSelf);
        Assert.False(gp.WinInfo2!.ActiveSelf);
        lw.Advance(3.1);
        Assert.False(gp.WinInfo1.ActiveSelf);
        Assert.True(gp.WinMain!.ActiveSelf);
    }

    [Fact]
    public void A_portal_at_level_13_offers_travel_after_1_5_s_and_the_dialog_does_not_pause()
    {
        using var lw = LevelWorld.Start(level: 13);
        lw.Play();
        var gp = lw.Game;
        Portal(lw, lw.Body.Transform.Position + new Vector3(0, 1, 0));
        lw.World.StepFrames(1, 0.02f);
        // With the 0.02 s contact frame this makes 1.42 s, just short of the 1.5 s delay. The next
        // 0.2 s brings it to 1.62 s, just past it.
        lw.Advance(1.4);
        Assert.False(gp.WinInfo2!.ActiveSelf);

        lw.Advance(0.2);
        Assert.True(gp.WinInfo2.ActiveSelf);
        Assert.False(gp.WinMain!.ActiveSelf);
        Assert.False(gp.cfpp!.ActiveSelf);
        Assert.False(gp.WinInfo1!.ActiveSelf);
        Assert.Equal(1f, lw.World.Time.TimeScale);

        // Cancelling has to bring back both the main window and cfpp, which the dialog had hidden.
        gp.cancelTravel();
        Assert.False(gp.WinInfo2.ActiveSelf);
        Assert.True(gp.WinMain.ActiveSelf);
        Assert.True(gp.cfpp.ActiveSelf);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, true)]
    [InlineData(11, false)] // the heart belongs to levels 9 and 10
    public void The_found_mate_stands_up_with_a_heart_on_levels_9_and_10(int level, bool heart)
    {
        using var lw = LevelWorld.Start(level);
        var gp = lw.Game;
        var mate = gp.PlayerMate!;
        mate.SetActive(true);
        lw.Test.StepFrames(1);
        var findMate = mate.GetComponent<FindMate>()!;

        // The flag acts as a one-shot request: the next frame handles it and sets it back to
        // false. The mate stands up at all three levels; only the heart depends on the level.
        gp._find = true;
        lw.Test.StepFrames(1);

        Assert.False(gp._find);
        Assert.Equal(heart, findMate.love!.ActiveSelf);
        Assert.Equal("Stand", mate.GetComponent<Lupine.Engine.Animation.Animator>()!.CurrentState);
    }

    [Fact]
    public void The_mate_turns_to_watch_the_wolf()
    {
        using var lw = LevelWorld.Start(level: 9);
        var mate = lw.Game.PlayerMate!;
        // The wolf is straight along +X from the mate, so facing it means a forward vector of (1,
        // 0, 0).
        lw.Body.Transform.Position = mate.Transform.Position + new Vector3(10, 0, 0);
        lw.Test.StepFrames(2);
        Assert.Equal(1f, mate.Transform.Forward.X, 2);
    }

    [Fact]
    public void The_bars_ease_toward_health_and_energy_over_their_maxima()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        var bars = lw.World.FindObjectOfType<HealthEnergy>()!;
        var status = lw.Status;
        status.health = status.maxHealth / 2;
        status.mana = status.maxMana / 4f;

        lw.Test.StepFrames(1);
        // After one frame the bar has left 1 but not yet reached 0.5, which shows that it eases
        // and does not jump.
        Assert.True(bars.healthSlider!.Fill is < 1f and > 0.5f);
        Assert.Equal(lw.Body, bars.player);

        lw.Advance(8);
        // Eight seconds let the easing settle. Energy is compared with its present value, not the
        // quarter set above, because it has grown meanwhile: 40.7 of 100 should show as about 0.4.
        Assert.Equal(0.5f, bars.healthSlider.Fill, 2);
        // Energy keeps coming back while the wolf trots; the bar follows the whole points of it.
        Assert.Equal(MathF.Floor(status.mana) / status.maxMana, bars.energySlider!.Fill, 1);
        Assert.Equal(status.maxHealth / 2, bars._currentHealth);
    }
}
