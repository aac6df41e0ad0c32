/*
 * Exercises StatusWindowC as a player would, with simulated key taps, clicks and drags at fixed
 * screen positions. Scene builds a world with a hero that carries the window, PressC toggles it,
 * and ClickPlus aims at a button row. Input takes effect only when a frame is stepped, so each
 * helper ends with a step. The tests then read the window, the hero's stats, the time scale and
 * the pointer lock.
 */
using Lupine.Engine.Gui;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

public class StatusWindowTests
{
    // The window's default place, and its "+" buttons at x 200 on the rows of their captions (window-local).
    private const float WindowX = 180, WindowY = 170;

    /// <summary>
    /// The caller owns the returned world and must dispose of it, which the tests do through "using
    /// var _w". The single step lets the window start before input arrives.
    /// </summary>
    private static (TestWorld World, StatusWindowC Window, StatusC Hero) Scene(int points = 3)
    {
        var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player");
        hero.statusPoint = points;
        var window = hero.GameObject.AddComponent(new StatusWindowC());
        world.StepFrames(1);
        return (world, window, hero);
    }

    private static void PressC(TestWorld world)
    {
        world.Input.Tap(StatusWindowC.Key);
        world.StepFrames(1);
    }

    /// <summary>
    /// Aims 12 units inside the button's corner: row 70 gives a click at x 180 + 200 + 12 = 392 and
    /// y 170 + 70 + 12 = 252.
    /// </summary>
    private static void ClickPlus(TestWorld world, float row)
    {
        world.Input.Click(WindowX + 200 + 12, WindowY + row + 12);
        world.StepFrames(1);
    }

    [Fact]
    public void Key_c_opens_the_window_pauses_the_game_and_frees_the_pointer_then_closes_it()
    {
        var (world, window, _) = Scene();
        using var _w = world;
        // The pointer is locked beforehand so that both the release on opening and the new lock on
        // closing can be observed.
        world.World.Input.SetPointerLock(true);

        PressC(world);
        Assert.True(window.Showing);
        Assert.Equal(0f, world.World.Time.TimeScale);
        Assert.False(world.World.Input.PointerLocked);
        Assert.Contains("Status", world.Texts());

        PressC(world);
        Assert.False(window.Showing);
        Assert.Equal(1f, world.World.Time.TimeScale);
        Assert.True(world.World.Input.PointerLocked);
    }

    [Theory]
    [InlineData(70f, 1, 0, 0, 0, 0, 0)]    // STR
    [InlineData(100f, 0, 1, 0, 0, 5, 0)]   // DEF: +5 maximum hit points
    [InlineData(130f, 0, 0, 1, 0, 0, 3)]   // MATK: +3 maximum mana
    [InlineData(160f, 0, 0, 0, 1, 0, 0)]   // MDEF
    public void A_click_on_plus_spends_one_point(float row, int atk, int def, int matk, int mdef, int maxHp, int maxMp)
    {
        var (world, _, hero) = Scene(points: 3);
        using var _w = world;
        // Both values lie below their maximum of 100, so an unwanted refill would show in the
        // assertions.
        hero.health = 60;
        hero.mana = 40;
        PressC(world);

        ClickPlus(world, row);

        Assert.Equal((atk, def, matk, mdef), (hero.atk, hero.def, hero.matk, hero.mdef));
        Assert.Equal((100 + maxHp, 100 + maxMp), (hero.maxHealth, hero.maxMana));
        Assert.Equal(2, hero.statusPoint);
        // Raising a maximum leaves the current values alone; the derived totals are recomputed.
        Assert.Equal((60, 40f), (hero.health, hero.mana));
        // With no other bonus in play the derived total equals the bare stat: one point in STR
        // gives 1 for both.
        Assert.Equal(hero.atk, hero.addAtk);
        Assert.Equal(hero.matk, hero.addMatk);
    }

    [Fact]
    public void Without_points_there_are_no_plus_buttons()
    {
        var (world, _, hero) = Scene(points: 0);
        using var _w = world;
        PressC(world);

        // Clicks where the STR button would be, so a button that was merely not drawn but still
        // active would be caught.
        ClickPlus(world, 70f);

        Assert.DoesNotContain("+", world.Texts());
        Assert.Equal(0, hero.atk);
        Assert.Equal(0, hero.statusPoint);
    }

    [Fact]
    public void The_last_point_removes_the_buttons()
    {
        var (world, _, hero) = Scene(points: 1);
        using var _w = world;
        PressC(world);
        ClickPlus(world, 70f);
        // The first click spends the only point. The second lands on the same spot, and attack
        // staying at 1 shows that it did nothing.
        ClickPlus(world, 70f);

        Assert.Equal(1, hero.atk);
        Assert.DoesNotContain("+", world.Texts());
    }

    [Fact]
    public void The_window_does_not_open_while_something_else_pauses_the_game()
    {
        var (world, window, _) = Scene();
        using var _w = world;
        // With the window closed, a time scale of 0 belongs to some other pause. The key must
        // neither open the window nor end that pause.
        world.World.Time.TimeScale = 0;

        PressC(world);

        Assert.False(window.Showing);
        Assert.Equal(0f, world.World.Time.TimeScale);
    }

    [Fact]
    public void The_close_button_closes_it()
    {
        var (world, window, _) = Scene();
        using var _w = world;
        PressC(world);

        world.Input.Click(WindowX + 210, WindowY + 15);
        world.StepFrames(1);

        Assert.False(window.Showing);
        Assert.Equal(1f, world.World.Time.TimeScale);
    }

    /// <summary>
    /// The rows bracket the limits: on the left x −20 stays and −80 is reset, on the right 1240
    /// stays and 1250 is reset. A reset goes to the default x of 180.
    /// </summary>
    [Theory]
    [InlineData(-260f, 0f, 180f)]    // dragged to x −80: back home on the next opening
    [InlineData(-200f, 0f, -20f)]    // x −20 is still reachable: it stays
    [InlineData(1070f, 0f, 180f)]    // x 1250 = 1280 − 30
    [InlineData(1060f, 0f, 1240f)]   // x 1240: a corner still shows
    public void A_window_dragged_off_screen_comes_back_when_opened_again(float dx, float dy, float expectedX)
    {
        var (world, window, _) = Scene();
        using var _w = world;
        // The right-hand limit depends on the screen width, so the size is fixed before the drag.
        world.ScreenSize(1280, 720);
        PressC(world);

        // Grab the window on its title, away from the controls, and drag.
        world.Input.PointerDown(WindowX + 120, WindowY + 8);
        // Press, move and release each get a frame of their own, so the window sees the drag as
        // separate stages.
        world.StepFrames(1);
        world.Input.MovePointer(WindowX + 120 + dx, WindowY + 8 + dy);
        world.StepFrames(1);
        world.Input.PointerUp();
        world.StepFrames(1);
        // Dragging itself is not limited: after the first row the window really is at x −80.
        Assert.Equal(WindowX + dx, window.windowRect.X);

        // The first press closes the window and the second opens it again, which is when its
        // position is corrected.
        PressC(world);
        PressC(world);

        Assert.Equal(expectedX, window.windowRect.X);
    }
}
