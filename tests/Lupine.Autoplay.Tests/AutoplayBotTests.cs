/*
 * Plays the wolf game's levels with a bot and checks the level results it collects. The tests
 * share Play, which builds a seeded world, stores the level to start from, loads a scene and steps
 * bot and world in turn until enough results are in or the time is up. Play itself demands a log
 * without errors, while the tests judge the returned bot by its Results and, for the keyboard run,
 * its Changes. The world is disposed before Play returns, so only what the bot has kept is left to
 * examine.
 */
using Lupine.Engine.Scene;
using Lupine.Game;
using Lupine.Game.FrontEnd;
using Lupine.Game.Scenes;
using Lupine.Game.Services;
using Lupine.Game.Settings;
using Xunit.Abstractions;

namespace Lupine.Autoplay.Tests;

public sealed class AutoplayBotTests(ITestOutputHelper output)
{
    /// <summary>Runs the bot from a stored level until it has finished <paramref name="levels"/> levels or the time is up.</summary>
    private static AutoplayBot Play(int fromLevel, int levels, int seed = 1, int maxMinutes = 10, string start = WorldSceneBuilder.MainScene,
        ControlBindings? bindings = null, bool keysOnly = false, Action<World>? everyFrame = null)
    {
        var world = new World(new WorldOptions { Seed = seed });
        GameServices.Install(world, new GameSettings());
        if (bindings != null) PlayerSettings.Use(world, new PlayerSettings { Controls = bindings });
        LupineGame.RegisterScenes(world);
        // The level and the mode are stored before the scene loads, so that they are in place when
        // it starts.
        world.Preferences.SetInt("Level", fromLevel);
        // Starting straight in the main scene skips the menus, so the mode is set by hand; from
        // another scene the bot has to reach it by playing.
        if (start == WorldSceneBuilder.MainScene) world.Preferences.SetString("GameMode", "Quest");
        world.Scenes.LoadImmediately(start);
        var bot = new AutoplayBot(world, seed) { KeysOnly = keysOnly };
        world.Input.Device = bot.Device;
        // Ten minutes are 36,000 frames. Running out of time raises nothing here; it leaves
        // Results short, and the caller's comparison of levels then fails.
        for (int f = 0; f < maxMinutes * 3600 && bot.Results.Count < levels; f++)
        {
            bot.Step();
            world.Frame(1f / 60f);
            // Called after the frame, so a check sees the input state that the frame has just
            // used.
            everyFrame?.Invoke(world);
        }
        Assert.Equal(0, world.Log.ErrorCount);
        world.Dispose();
        return bot;
    }

    [Fact]
    public void The_bot_finishes_the_first_three_levels_and_is_paid_for_each()
    {
        var bot = Play(fromLevel: 1, levels: 3);
        foreach (var r in bot.Results) output.WriteLine(r.ToString());

        Assert.Equal(new[] { 1, 2, 3 }, bot.Results.Select(r => r.Level));
        Assert.All(bot.Results, r => Assert.Equal("success", r.Result));
        Assert.Equal(1, bot.Results[0].Food);
        Assert.Equal(250, bot.Results[0].CoinsPaid);
        // From the second level on, kills are paid as well: 4 kills would give 250 + 25 * 4 = 350
        // coins.
        Assert.Equal(250 + 25 * bot.Results[1].Kills, bot.Results[1].CoinsPaid);
    }

    [Fact]
    public void From_the_start_up_screen_the_bot_reaches_level_mode_through_the_menu_and_the_selection()
    {
        var bot = Play(fromLevel: 1, levels: 2, start: SceneNames.Startup);
        foreach (var r in bot.Results) output.WriteLine(r.ToString());

        Assert.Equal(new[] { 1, 2 }, bot.Results.Select(r => r.Level));
        Assert.All(bot.Results, r => Assert.Equal("success", r.Result));
    }

    // The full run (levels 1-25) is a documented command: LUPINE_BOT_LEVELS=25 dotnet test --filter AutoplayBot
    [Fact]
    public void The_bot_plays_on_to_the_level_asked_for()
    {
        // A value that is missing, not a number or outside 1 to 25 falls back to 5 levels.
        int levels = int.TryParse(Environment.GetEnvironmentVariable("LUPINE_BOT_LEVELS"), out int n) && n is > 0 and <= 25 ? n : 5;
        // The time limit grows with the run: 5 levels get 100 minutes of game time, or 360,000
        // frames.
        var bot = Play(fromLevel: 1, levels: levels, maxMinutes: 20 * levels);
        foreach (var r in bot.Results) output.WriteLine(r.ToString());

        Assert.Equal(Enumerable.Range(1, levels), bot.Results.Select(r => r.Level));
    }

    // The same run on keys a left-handed player might choose: the bot presses what the bindings in force say.
    // LUPINE_BOT_LEVELS=25 runs every level this way too.
    [Fact]
    public void The_bot_plays_its_levels_with_rebound_keys()
    {
        var bindings = new ControlBindings();
        // A refused rebinding fails at once; otherwise the run could pass on the default key and
        // prove nothing about the new one.
        foreach (var (action, key) in new[] { (ControlActions.WolfBite, "b"), (ControlActions.WolfSpecial, "l"), (ControlActions.WolfRun, "t"), (ControlActions.WolfJump, "g") })
            Assert.True(bindings.Rebind(action, 0, key).Done);
        int levels = int.TryParse(Environment.GetEnvironmentVariable("LUPINE_BOT_LEVELS"), out int n) && n is > 0 and <= 25 ? n : 3;
        var bot = Play(fromLevel: 1, levels: levels, maxMinutes: 20 * levels, bindings: bindings);
        foreach (var r in bot.Results) output.WriteLine(r.ToString());

        Assert.Equal(Enumerable.Range(1, levels), bot.Results.Select(r => r.Level));
        Assert.All(bot.Results, r => Assert.Equal("success", r.Result));
    }

    /// <summary>
    /// Three seeds, so that a win does not rest on one lucky run of random numbers.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_the_keyboard_alone_the_bot_wins_the_first_five_levels_from_a_fresh_start(int seed)
    {
        var bot = Play(fromLevel: 1, levels: 5, seed: seed, maxMinutes: 40, start: SceneNames.Startup, keysOnly: true,
            everyFrame: w =>
            {
                // Nothing but the keyboard's keys and the mouse.
                Assert.Equal(0f, w.Input.GetAnalog(Lupine.Engine.Input.KeyNames.GamepadLeftX));
                Assert.Equal(0f, w.Input.GetAnalog(Lupine.Engine.Input.KeyNames.GamepadLeftY));
            });
        foreach (var r in bot.Results) output.WriteLine(r.ToString());

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, bot.Results.Select(r => r.Level));
        Assert.All(bot.Results, r => Assert.Equal("success", r.Result));
        // A person's pace: at most five changes a second, never two within a fifth of a second.
        for (int i = 1; i < bot.Changes.Count; i++)
            Assert.True(bot.Changes[i] - bot.Changes[i - 1] >= AutoplayBot.KeyboardDecisionFrames, $"changes at frames {bot.Changes[i - 1]} and {bot.Changes[i]}");
    }
}
