using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Scenes;

public class LevelWarmupTests
{
    [Fact]
    public void The_warm_up_plays_the_level_through_a_kill_in_a_throwaway_world()
    {
        var worlds = new HashSet<World>();
        int kills = 0;

        LevelWarmup.Rehearse(w =>
        {
            worlds.Add(w);
            kills = Math.Max(kills, GamePlay.ins?._countEnemies ?? 0);
        });

        // The path a player's first kill takes has run: spawn, hit, death, corpse and score.
        Assert.True(kills >= 1, "the rehearsal never killed an enemy");
        var world = Assert.Single(worlds);
        Assert.Empty(world.LiveObjects);
    }
}
