/*
 * Checks the bar that ShowEnemyHealthC draws for the enemy the hero last struck. Scene builds a
 * world with a hero carrying the bar, and Hit lands damage through a carrier, so most tests cover
 * the whole way from contact to drawn picture. Results are read both from the component's state
 * and from the GUI commands of the last frame.
 */
using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

public class EnemyHealthBarTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it; each test does so through a using
    /// variable.
    /// </summary>
    private static (TestWorld World, ShowEnemyHealthC Bar, StatusC Hero) Scene()
    {
        var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player");
        var bar = hero.GameObject.AddComponent(new ShowEnemyHealthC { border = HudFixture.Frame, hpBar = HudFixture.HpFill });
        world.StepFrames(1);
        return (world, bar, hero);
    }

    /// <summary>A carrier of the hero's side lands on the monster through the real contact path.</summary>
    private static void Hit(TestWorld world, StatusC hero, StatusC monster, int damage)
    {
        var carrier = world.CombatCarrier("Player", hero.GameObject, totalDamage: damage);
        // The carrier gets one frame to start before it touches anything.
        world.StepFrames(1);
        carrier.GameObject.CombatTouch(monster.GameObject);
    }

    [Fact]
    public void A_hit_shows_the_enemy_s_bar_for_seven_seconds()
    {
        var (world, bar, hero) = Scene();
        using var _w = world;
        var slime = world.CombatCharacter("Slime", "Enemy", new Vector3(3, 0, 0), maxHealth: 200);
        world.ScreenSize(1280, 720);

        Hit(world, hero, slime, 50);
        world.StepFrames(1);

        Assert.True(bar.Showing);
        Assert.Equal("Slime", bar.EnemyName);
        Assert.Equal(200, bar.MaxHp);
        // Compared with the slime's actual health, so the test does not depend on how much of the
        // 50 damage gets through.
        Assert.Equal(slime.health, bar.Hp);
        // Border centred at y 25; the bar starts at the centre minus half a full bar and is 1.8 px per percent.
        Assert.Equal(new Rect(540, 25, 200, 26), world.PictureOf(HudFixture.Frame));
        int percent = slime.health * 100 / 200;
        // Percent and width are both cut to whole numbers; health of 150 out of 200 would give 75
        // percent and 135 pixels.
        Assert.Equal(new Rect(550, 28, (int)(1.8f * percent), 20), world.PictureOf(HudFixture.HpFill));
        Assert.Contains("Slime", world.Texts());

        // The two advances sit on either side of the limit: still shown after 6.9 seconds, gone
        // after 7.1.
        world.Advance(6.9, frameTime: 0.05f);
        Assert.True(bar.Showing);
        world.Advance(0.2, frameTime: 0.05f);
        Assert.False(bar.Showing);
        Assert.Null(world.PictureOf(HudFixture.Frame));
    }

    /// <summary>
    /// The second hit comes at 5 seconds, while the first bar is still up. Had the timer not
    /// restarted, the bar would have gone 7 seconds after the first hit, well before the final
    /// check.
    /// </summary>
    [Fact]
    public void Hitting_a_second_enemy_switches_the_bar_and_restarts_the_timer()
    {
        var (world, bar, hero) = Scene();
        using var _w = world;
        var slime = world.CombatCharacter("Slime", "Enemy", new Vector3(3, 0, 0), maxHealth: 200);
        var bat = world.CombatCharacter("Bat", "Enemy", new Vector3(-3, 0, 0), maxHealth: 80);

        Hit(world, hero, slime, 50);
        world.Advance(5, frameTime: 0.05f);
        Hit(world, hero, bat, 20);
        world.StepFrames(1);

        Assert.Equal("Bat", bar.EnemyName);
        Assert.Same(bat.GameObject, bar.Target);
        Assert.Equal(bat.health, bar.Hp);
        world.Advance(6.5, frameTime: 0.05f);
        Assert.True(bar.Showing);   // 11.5 s after the first hit, 6.5 s after the second
    }

    [Fact]
    public void An_enemy_destroyed_while_shown_reads_as_zero_until_the_bar_times_out()
    {
        var (world, bar, hero) = Scene();
        using var _w = world;
        var slime = world.CombatCharacter("Slime", "Enemy", new Vector3(3, 0, 0), maxHealth: 200);
        Hit(world, hero, slime, 50);
        world.StepFrames(1);

        // The bar still holds this object as its target, so it must cope with a destroyed one and
        // not keep showing the last known health.
        world.World.Destroy(slime.GameObject);
        world.StepFrames(2);

        Assert.True(bar.Showing);
        Assert.Equal(0, bar.Hp);
        Assert.Null(world.PictureOf(HudFixture.HpFill));   // a bar of 0 pixels is not drawn
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-40)]
    public void An_enemy_without_a_maximum_draws_an_empty_bar(int maxHealth)
    {
        var (world, bar, _) = Scene();
        using var _w = world;
        var ghost = world.CombatCharacter("Ghost", "Enemy", new Vector3(3, 0, 0));

        // Called directly instead of through a hit, so that the maximum can be zero or negative
        // whatever the ghost's own status holds.
        bar.GetHP(maxHealth, ghost.GameObject, "Ghost");
        world.StepFrames(1);

        // Dividing by such a maximum would give a meaningless percentage; the name is still drawn
        // beside the empty bar.
        Assert.Equal(0, bar.Percent);
        Assert.Equal(0f, bar.BarRect(1280).Width);
        Assert.Contains("Ghost", world.Texts());
    }
}
