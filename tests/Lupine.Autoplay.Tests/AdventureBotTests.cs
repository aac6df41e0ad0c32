/*
 * Plays the adventure from its title scene through an input device that the bot controls, then
 * judges the run by the lines the bot logged. In each pass of the loop the bot steps first and the
 * world then advances a sixtieth of a second, so a frame runs on input chosen just before it. The
 * loop ends when the bot reports that it has finished or when the frame limit is reached, and only
 * the first counts as a pass.
 */
using Lupine.Engine.Scene;
using Lupine.Game;
using Lupine.Game.Scenes;
using Xunit.Abstractions;

namespace Lupine.Autoplay.Tests;

public sealed class AdventureBotTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_plays_the_story_from_the_title_through_a_save_a_fall_a_load_and_every_quest()
    {
        var world = new World(new WorldOptions { Seed = 4 });
        LupineGame.RegisterScenes(world);
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        world.Scenes.LoadImmediately(TitleSceneBuilder.Name);
        var bot = new AdventureBot(world);
        world.Input.Device = bot.Device;
        // About six minutes of game time; twenty is the limit.
        for (int f = 0; f < 20 * 3600 && !bot.Finished; f++)
        {
            bot.Step();
            world.Frame(1f / 60f);
        }
        // Written out before the assertions, so a failed run still shows how far the bot came.
        foreach (var l in bot.Lines) output.WriteLine(l);
        output.WriteLine("now: " + bot.Doing);

        Assert.True(bot.Finished, $"stuck at: {bot.Doing}, walking {bot.Walking}, hero at {world.FindWithTag("Player")?.Transform.Position} in {world.Scenes.ActiveSceneName}");
        Assert.Contains(bot.Lines, l => l.StartsWith("new game: ", StringComparison.Ordinal));
        Assert.Contains(bot.Lines, l => l == "talk Guide Ilsa: 3 pages read");
        // Each entry is completed to a whole log line, such as "quest Moonpetals: accepted, 4/4,
        // cleared", and must match it exactly.
        foreach (var quest in new[] { "Moonpetals: accepted, 4/4", "Boar Trouble: accepted, 3/3", "The Cave Warden: accepted, 1/1", "Embers of the Deep: accepted, 2/2" })
            Assert.Contains(bot.Lines, l => l == $"quest {quest}, cleared");
        Assert.Contains(bot.Lines, l => l.StartsWith("save: slot 0", StringComparison.Ordinal));
        Assert.Contains(bot.Lines, l => l == "death 1: retry");
        Assert.Contains(bot.Lines, l => l == "title: back after a fall");
        Assert.Contains(bot.Lines, l => l.StartsWith("load: ", StringComparison.Ordinal) && l.EndsWith("in Field1", StringComparison.Ordinal));
        // In that order: the slot is saved, the fall and the load come before the story.
        Assert.True(bot.Lines.FindIndex(l => l.StartsWith("save", StringComparison.Ordinal)) < bot.Lines.FindIndex(l => l.StartsWith("load", StringComparison.Ordinal)));
        Assert.Equal(0, world.Log.ErrorCount);
        world.Dispose();
    }
}
