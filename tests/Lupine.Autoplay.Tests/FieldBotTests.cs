/*
 * Lets a bot fight the field's goblins in different styles and compares how the fights end. Fight
 * builds a fresh world for one style and seed, steps bot and world until the goblins are beaten,
 * the hero is dead or the time is up, and returns an Outcome. The tests run seeds 1 to 3 and
 * compare those outcomes, so they check the balance of the fight as much as the code behind it.
 */
using Lupine.Engine.Scene;
using Lupine.Game;
using Lupine.Game.Combat;
using Lupine.Game.Scenes;
using Lupine.Game.Services;
using Xunit.Abstractions;

namespace Lupine.Autoplay.Tests;

/// <summary>The field's goblins against a fresh hero played through the keys and the mouse.</summary>
public sealed class FieldBotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Holds plain values copied out of the world, because the world is disposed before a test
    /// reads them.
    /// </summary>
    private sealed record Outcome(bool Won, bool Dead, int Health, int GoblinsLeft, int Casts, double Seconds)
    {
        public override string ToString() => $"{(Won ? "won" : Dead ? "died" : "undecided")} after {Seconds:0.0} s: {Health} HP, {GoblinsLeft} goblins left, {Casts} casts";
    }

    private static Outcome Fight(FieldStyle style, int seed, double maxSeconds = 150)
    {
        var world = new World(new WorldOptions { Seed = seed });
        GameServices.Install(world, new GameSettings());
        LupineGame.RegisterScenes(world);
        world.Scenes.LoadImmediately(Field1SceneBuilder.Name);
        var bot = new FieldBot(world, style, seed);
        world.Input.Device = bot.Device;
        int f = 0;
        // The default of 150 seconds allows 9,000 frames; a fight still open then comes back as
        // neither won nor dead.
        for (; f < maxSeconds * 60 && !bot.Won && !bot.HeroDead; f++)
        {
            bot.Step();
            world.Frame(1f / 60f);
        }
        var hero = world.FindWithTag(Tags.Player)?.GetComponent<StatusC>();
        var outcome = new Outcome(bot.Won, bot.HeroDead, hero?.health ?? 0, bot.GoblinsLeft, bot.Casts, f / 60.0);
        Assert.Equal(0, world.Log.ErrorCount);
        world.Dispose();
        return outcome;
    }

    [Fact]
    public void With_its_skills_a_fresh_hero_beats_the_goblins_at_least_once_in_three_seeds()
    {
        // ToList runs the fights once; a lazy query would fight them again for each loop and
        // assertion below.
        var outcomes = new[] { 1, 2, 3 }.Select(s => Fight(FieldStyle.Skilled, s)).ToList();
        foreach (var o in outcomes) output.WriteLine(o.ToString());
        Assert.Contains(outcomes, o => o.Won);
        // Without a single cast a win would say nothing about the skills.
        Assert.All(outcomes, o => Assert.True(o.Casts > 0));
    }

    [Fact]
    public void Only_standing_and_swinging_the_hero_loses_to_them()
    {
        var outcomes = new[] { 1, 2, 3 }.Select(s => Fight(FieldStyle.StandAndSwing, s)).ToList();
        foreach (var o in outcomes) output.WriteLine(o.ToString());
        Assert.All(outcomes, o => Assert.True(o.Dead, o.ToString()));
    }

    [Fact]
    public void Turning_to_them_with_the_sword_alone_costs_more_blood_than_with_the_skills()
    {
        foreach (int seed in new[] { 1, 2, 3 })
        {
            // Both styles get the same seed, so the pair differs only in how the hero fights;
            // equal health at the end fails too.
            var sword = Fight(FieldStyle.SwordOnly, seed);
            var skills = Fight(FieldStyle.Skilled, seed);
            output.WriteLine($"seed {seed}: sword {sword}; skills {skills}");
            Assert.True(sword.Health < skills.Health, $"seed {seed}: sword {sword}, skills {skills}");
        }
    }
}
