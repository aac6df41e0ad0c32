/*
 * Checks the health, mana and experience bars that HealthBarC draws with GUI commands around a
 * frame picture. Each test sets values on the hero's StatusC, steps a frame and reads the drawn
 * rectangles and texts back through HudFixture. Bars are 160 pixels wide when full, and a maximum
 * of zero or less has to give an empty bar.
 */
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Hud;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

public class HealthBarTests
{
    private static (TestWorld World, HealthBarC Bars, Lupine.Game.Combat.StatusC Hero) Scene()
    {
        var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player");
        // Has to come after the hero, because the bars look up their player at the moment they are
        // created.
        var bars = world.Spawn("HUD").AddComponent(new HealthBarC
        {
            maxHpBar = HudFixture.Frame, hpBar = HudFixture.HpFill, mpBar = HudFixture.MpFill, expBar = HudFixture.ExpFill,
        });
        return (world, bars, hero);
    }

    [Theory]
    [InlineData(50, 100, 80f)]     // 1.6 pixels per percent
    [InlineData(100, 100, 160f)]
    [InlineData(1, 3, 53f)]        // 53.33 px, drawn on whole pixels
    [InlineData(0, 0, 0f)]         // no maximum: an empty bar, not NaN
    [InlineData(10, -5, 0f)]
    public void The_hit_point_bar_is_one_point_six_pixels_per_percent(int health, int maxHealth, float width)
    {
        // The maximum is set before the health, and the label must show both numbers as given,
        // even 10/-5.
        var (world, _, hero) = Scene();
        using var _w = world;
        hero.maxHealth = maxHealth;
        hero.health = health;

        world.StepFrames(1);

        var bar = world.PictureOf(HudFixture.HpFill);
        // A bar of zero width produces no draw command, so there is no rectangle to compare.
        if (width == 0f) Assert.Null(bar);
        else Assert.Equal(new Lupine.Engine.Gui.Rect(152, 48, width, 19), bar);
        Assert.Contains($"{health}/{maxHealth}", world.Texts());
    }

    /// <summary>
    /// For 37.5 the label cuts to 37, but the bar keeps the half: 37.5 x 1.6 = 60 pixels, where 37
    /// would give 59.2.
    /// </summary>
    [Theory]
    [InlineData(37.5f, 100, "37/100", 60f)]   // the GUI shows mana without its fraction
    [InlineData(100f, 100, "100/100", 160f)]
    [InlineData(5f, 0, "5/0", 0f)]
    public void Mana_shows_as_a_whole_number_and_its_bar_follows_the_fraction(float mana, int maxMana, string text, float width)
    {
        var (world, bars, hero) = Scene();
        using var _w = world;
        hero.maxMana = maxMana;
        hero.mana = mana;

        world.StepFrames(1);

        Assert.Contains(text, world.Texts());
        Assert.Equal(width, bars.MpBarWidth(hero));
        // A NaN or infinite width would spoil the drawn rectangle, so the other two bars are
        // checked as well.
        Assert.True(float.IsFinite(bars.HpBarWidth(hero)) && float.IsFinite(bars.ExpBarWidth(hero)));
    }

    [Fact]
    public void Frame_experience_and_level_are_drawn_where_the_frame_art_expects_them()
    {
        var (world, _, hero) = Scene();
        using var _w = world;
        hero.exp = 25;
        hero.maxExp = 100;
        hero.level = 7;

        world.StepFrames(1);

        Assert.Equal(new Lupine.Engine.Gui.Rect(20, 20, 310, 115), world.PictureOf(HudFixture.Frame));
        // 25 of 100 experience is 25 x 1.6 = 40 pixels, on the same scale and from the same left
        // edge as the health bar.
        Assert.Equal(new Lupine.Engine.Gui.Rect(152, 94, 40, 8), world.PictureOf(HudFixture.ExpFill));
        Assert.Contains("7", world.Texts());
    }

    [Fact]
    public void Without_a_player_the_bars_draw_nothing()
    {
        using var world = TestWorld.Create();
        // Textures are assigned, so an empty command list can only come from the missing player
        // and not from missing pictures.
        world.Spawn("HUD").AddComponent(new HealthBarC { maxHpBar = HudFixture.Frame, hpBar = HudFixture.HpFill });

        world.StepFrames(2);

        Assert.Empty(world.World.Gui.Commands);
    }

    [Fact]
    public void The_bars_find_the_player_by_tag_when_created()
    {
        using var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player");
        var bars = world.Spawn("HUD").AddComponent(new HealthBarC());

        // No frame has been stepped, so the lookup must already have happened while the component
        // was being added.
        Assert.Same(hero.GameObject, bars.player);
    }
}
