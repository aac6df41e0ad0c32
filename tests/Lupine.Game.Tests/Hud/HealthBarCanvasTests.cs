/*
 * Drives HealthBarCanvasC on a canvas of filled images and labels while the hero's StatusC values
 * change. Health glides towards its new value in real time, whereas experience jumps; the tests
 * measure both through the images' Fill, which runs from 0 to 1. Further tests cover maximums of
 * zero or less, scene loads, the player's destruction and a bar with nothing assigned.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

public class HealthBarCanvasTests
{
    /// <summary>
    /// The hero is created before the bar, which is given no player and has to find it; the frame
    /// lets that happen before a test changes any values.
    /// </summary>
    private static (TestWorld World, HealthBarCanvasC Bar, StatusC Hero) Scene()
    {
        var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player");
        var canvas = world.Spawn("HUD Canvas", new Canvas());
        FilledImage Fill(string name) => world.World.CreateChild(canvas, name).AddComponent(new FilledImage());
        TextLabel Text(string name) => world.World.CreateChild(canvas, name).AddComponent(new TextLabel());
        var bar = canvas.AddComponent(new HealthBarCanvasC
        {
            hpBar = Fill("HP"), mpBar = Fill("MP"), expBar = Fill("EXP"), hpText = Text("HP text"), mpText = Text("MP text"), lvText = Text("LV"),
        });
        world.StepFrames(1);
        return (world, bar, hero);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // paused: the bars still glide, on real time
    public void Hit_points_glide_at_one_full_bar_per_real_second(float timeScale)
    {
        var (world, bar, hero) = Scene();
        using var _w = world;
        world.World.Time.TimeScale = timeScale;
        hero.health = 50;

        // From a full bar, 0.25 seconds at one bar per second reaches 0.75, still on the way to
        // 0.5.
        world.Advance(0.25, frameTime: 0.05f);
        Assert.Equal(0.75f, bar.hpBar!.Fill, precision: 4);

        // Without a stop at the target, another half second would carry the fill down to 0.25.
        world.Advance(0.5, frameTime: 0.05f);
        Assert.Equal(0.5f, bar.hpBar.Fill);            // stops at the value, not past it

        hero.health = 80;
        // The glide works upwards at the same speed: 0.1 seconds lifts the fill from 0.5 to 0.6,
        // short of the target 0.8.
        world.Advance(0.1, frameTime: 0.05f);
        Assert.Equal(0.6f, bar.hpBar.Fill, precision: 4);
    }

    [Fact]
    public void Experience_jumps_and_the_labels_show_mana_with_its_fraction()
    {
        var (world, bar, hero) = Scene();
        using var _w = world;
        hero.mana = 37.5f;
        hero.exp = 30;
        hero.maxExp = 120;
        hero.level = 4;
        hero.health = 64;

        world.StepFrames(1);

        // 30 of 120 is shown in full after a single frame, so no glide is involved.
        Assert.Equal(0.25f, bar.expBar!.Fill);
        Assert.Equal("37.5/100", bar.mpText!.Text);
        Assert.Equal("64/100", bar.hpText!.Text);
        Assert.Equal("4", bar.lvText!.Text);
    }

    [Fact]
    public void A_maximum_of_zero_empties_the_bars_without_NaN()
    {
        var (world, bar, hero) = Scene();
        using var _w = world;
        hero.maxHealth = 0;
        hero.maxMana = -10;
        hero.maxExp = 0;

        // A full bar needs one second to empty, so two seconds leave the glide time to finish.
        world.Advance(2);

        Assert.Equal(0f, bar.hpBar!.Fill);
        Assert.Equal(0f, bar.mpBar!.Fill);
        Assert.Equal(0f, bar.expBar!.Fill);
    }

    [Fact]
    public void The_bar_survives_a_scene_load_and_goes_with_its_player()
    {
        var (world, bar, hero) = Scene();
        using var _w = world;
        // Only the hero is marked to survive here; the canvas is not, so its survival has to come
        // from the bar itself.
        world.World.DontDestroyOnLoad(hero.GameObject);

        world.LoadScene("Field2", _ => { });
        world.StepFrames(1);
        Assert.False(bar.GameObject.IsDestroyed);

        world.World.Destroy(hero.GameObject);
        // With its player gone the bar removes its own object, so no orphaned HUD is left behind.
        world.StepFrames(2);
        Assert.True(bar.GameObject.IsDestroyed);
    }

    [Fact]
    public void Absent_labels_and_images_are_skipped()
    {
        using var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player");
        var bar = world.Spawn("Bare", new Canvas()).AddComponent(new HealthBarCanvasC());
        hero.health = 10;

        world.StepFrames(3);

        // Finding the player shows that the bar really ran, so the absence of logged errors means
        // something.
        Assert.Same(hero.GameObject, bar.player);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == Lupine.Engine.Services.LogLevel.Error);
    }
}
