/*
 * Sends the bot to the field and waits until its gear log holds a list of deeds and at least three
 * kills. The loop stops as soon as both are there or after 10,800 frames, three minutes of game
 * time, and the assertions then check the log, the hero's inventory and the error count.
 */
using Lupine.Engine.Scene;
using Lupine.Game;
using Lupine.Game.Items;
using Lupine.Game.Scenes;
using Lupine.Game.Services;
using Xunit.Abstractions;

namespace Lupine.Autoplay.Tests;

public sealed class GearBotTests(ITestOutputHelper output)
{
    [Fact]
    public void On_the_field_the_bot_learns_hunts_loots_wears_trades_crafts_and_casts_through_the_input_seam()
    {
        var world = new World(new WorldOptions { Seed = 2 });
        GameServices.Install(world, new GameSettings());
        LupineGame.RegisterScenes(world);
        world.Scenes.LoadImmediately(Field1SceneBuilder.Name);
        var bot = new AutoplayBot(world, 2);
        world.Input.Device = bot.Device;
        // These must match the bot's own entries letter for letter, as they are looked up in Done
        // as plain strings.
        string[] wanted = { "learned a skill", "put it on key 3", "picked up loot", "wore a better weapon", "bought a potion", "crafted", "cast the learned skill" };
        for (int f = 0; f < 3 * 3600 && !(bot.Gear is { } fb && wanted.All(fb.Done.Contains) && fb.Kills >= 3); f++)
        {
            bot.Step();
            world.Frame(1f / 60f);
        }
        var field = bot.Gear!;
        output.WriteLine(string.Join(", ", field.Done) + $"; {field.Kills} kills; {field.Stage}; time {world.Time.Time:0}");
        var inv = world.FindWithTag("Player")!.GetComponent<InventoryC>()!;
        output.WriteLine($"hero at {inv.Transform.Position}, hp {inv.GetComponent<Lupine.Game.Combat.StatusC>()!.health}, pointer locked {world.Input.PointerLocked}, scale {world.Time.TimeScale}");

        // Intersect keeps the order of Done, so the deeds must also appear there in the order
        // listed in wanted.
        Assert.Equal(wanted, field.Done.Intersect(wanted));
        Assert.True(field.Kills >= 3, $"{field.Kills} kills");
        Assert.Equal(Field1ItemDb.BattleAxe, inv.weaponEquip);
        Assert.Equal(0, world.Log.ErrorCount);
        world.Dispose();
    }
}
