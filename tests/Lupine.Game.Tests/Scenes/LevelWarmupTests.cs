using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Scenes;

public class LevelWarmupTests
{
    [Fact]
    public void The_warm_up_plays_the_level_through_a_kill_and_its_reloads_in_a_throwaway_world()
    {
        var worlds = new HashSet<World>();
        int kills = 0, loads = 0;

        LevelWarmup.Rehearse(w =>
        {
            worlds.Add(w);
            kills = Math.Max(kills, GamePlay.ins?._countEnemies ?? 0);
            loads = Math.Max(loads, w.Scenes.LoadCount);
        });

        // The path a player's first kill takes has run: spawn, hit, death, corpse and score; then the level-up's load.
        Assert.True(kills >= 1, "the rehearsal never killed an enemy");
        Assert.True(loads > LevelWarmup.Reloads, $"{loads} loads");
        var world = Assert.Single(worlds);
        Assert.Empty(world.LiveObjects);
    }
}
