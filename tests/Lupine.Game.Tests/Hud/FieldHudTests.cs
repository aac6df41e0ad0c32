/*
 * Loads the real field scene and works its HUD as a player would, with key taps and pointer clicks
 * at screen positions. The status window exists twice, once drawn by the GUI and once built on a
 * canvas, and the tests check that both open, close and spend points together. The last test
 * follows a sword hit through to the enemy health bar.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

/// <summary>The HUD of the field map as the window builds it, driven through keys and the pointer.</summary>
public class FieldHudTests
{
    private static TestWorld Load()
    {
        // The fixed seed keeps the scene repeatable, and the three frames let its components start
        // before a test looks for them.
        return GameScene.Load(Field1SceneBuilder.Name, seed: 3, frames: 3);
    }

    private static void Click(TestWorld t, float x, float y)
    {
        // The pointer rests on its target for a frame before the press, and two more frames let
        // the click take effect.
        t.Input.MovePointer(x, y);
        t.StepFrames(1);
        t.Input.Tap(Lupine.Engine.Input.KeyNames.Mouse0);
        t.StepFrames(2);
    }

    [Fact]
    public void Key_c_opens_both_status_windows_and_their_plus_buttons_spend_points()
    {
        using var t = Load();
        var hero = t.World.FindWithTag("Player")!.GetComponent<StatusC>()!;
        int points = hero.statusPoint, def = hero.def, maxHp = hero.maxHealth, atk = hero.atk;

        t.Input.Tap("c");
        t.StepFrames(2);
        Assert.True(hero.GetComponent<StatusWindowC>()!.Showing);
        // Opening the windows pauses the game; frames still run, so the clicks below are handled
        // at time scale 0.
        Assert.Equal(0f, t.World.Time.TimeScale);

        // Offsets are added to the window's corner at 180, 170, so this clicks at 392, 282.
        Click(t, 180 + 212, 170 + 112);   // the GUI window's DEF "+"
        // One point spent on defence also raises maximum health by 5.
        Assert.Equal((def + 1, maxHp + 5, points - 1), (hero.def, hero.maxHealth, hero.statusPoint));

        var canvas = hero.GetComponent<UiMasterC>()!.StatusWindow!.GetComponent<StatusWindowCanvasC>()!;
        // The canvas button is clicked at the centre of its laid-out rectangle, so moving it in
        // the layout does not break the test.
        var r = canvas.atkUpButton!.ScreenRect;
        Click(t, r.X + r.Width / 2, r.Y + r.Height / 2);
        // Two points fewer than at the start: both windows spend from the same StatusC.
        Assert.Equal((atk + 1, points - 2), (hero.atk, hero.statusPoint));

        t.Input.Tap("c");
        t.StepFrames(2);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.False(canvas.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_status_window_s_close_button_closes_both_and_c_then_opens_both_again(bool guiButton)
    {
        using var t = Load();
        var hero = t.World.FindWithTag("Player")!;
        var gui = hero.GetComponent<StatusWindowC>()!;
        var canvas = hero.GetComponent<UiMasterC>()!.StatusWindow!;
        t.Input.Tap("c");
        t.StepFrames(2);
        Assert.True(gui.Showing && canvas.ActiveSelf);

        if (guiButton) Click(t, 180 + 215, 170 + 20);   // the GUI window's "X"
        else
        {
            var r = canvas.GetComponentsInChildren<Lupine.Engine.Canvas.Button>().Single(b => b.Name == "Close").ScreenRect;
            Click(t, r.X + r.Width / 2, r.Y + r.Height / 2);
        }
        t.StepFrames(1);

        Assert.False(gui.Showing);
        Assert.False(canvas.ActiveSelf);
        Assert.Equal(1f, t.World.Time.TimeScale);
        // Closing must also give the pointer back to the game, just as opening releases it.
        Assert.True(t.World.Input.PointerLocked);

        // A single key press must open both. If the close button had shut only one, or left a
        // stale open flag, the two would now disagree.
        t.Input.Tap("c");
        t.StepFrames(2);
        Assert.True(gui.Showing && canvas.ActiveSelf);
        Assert.Equal(0f, t.World.Time.TimeScale);
        Assert.False(t.World.Input.PointerLocked);
    }

    [Fact]
    public void The_hero_s_sword_shows_the_struck_monster_s_bar()
    {
        using var t = Load();
        var hero = t.World.FindWithTag("Player")!;
        var attack = hero.GetComponent<Lupine.Game.Player.AttackTriggerC>()!;
        var goblin = t.World.FindGameObjectsWithTag("Enemy").First(e => e.Name == "Goblin");

        // The sword's own carrier, armed as a swing arms it, lands on the goblin.
        var slash = t.World.Spawn(attack.attackPrefab!, goblin.Transform.Position + new System.Numerics.Vector3(0, 1, 0), System.Numerics.Quaternion.Identity);
        // Setting gives the carrier its damage, side and owner before the first frame, so the hit
        // is credited to the hero, whose bar is checked below.
        slash.GetComponent<BulletStatusC>()!.Setting(hero.GetComponent<StatusC>()!.addAtk, 0, "Player", hero);
        t.StepFrames(3);

        var bar = hero.GetComponent<ShowEnemyHealthC>()!;
        Assert.True(bar.Showing);
        Assert.Equal("Goblin", bar.EnemyName);
        // Shows that the blow did damage and that the bar reads the health left after it.
        Assert.True(bar.Hp < bar.MaxHp);
        Assert.Contains(t.World.Gui.Commands, c => c.Texture == Field1Hud.EnemyBorder);
    }
}
