/*
 * Checks when a level ends and that it ends only once. Kills move the level bar toward their share
 * of the goal a little each frame; a full bar wins a kill level, while a food level also needs
 * food. Level 1 is won by eating, the mate levels by distance, and free mode has no goal. Tests
 * act through Kill, EatFood and Die, let RunUntilBarFull wait for the easing, and then read the
 * SuccessStarts and FailureStarts counters.
 */
using System.Numerics;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level;

public class LevelGoalTests
{
    [Fact]
    public void One_kill_on_level_2_fills_the_bar_to_exactly_1_and_starts_success_once()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Advance(1);
        Assert.Equal(0f, lw.Game.levelBar!.Fill);
        Assert.Equal(0, lw.SuccessStarts);

        lw.Kill();
        Assert.True(lw.RunUntilBarFull());
        // The extra second runs on with a full bar, which would expose a success that starts again
        // on later frames.
        lw.Advance(1);

        Assert.Equal(1f, lw.Game.levelBar.Fill);
        Assert.Equal("100%", lw.Game.levelTxt!.Text);
        Assert.Equal(1, lw.SuccessStarts);
        Assert.True(lw.Game._isComplete);
    }

    [Fact]
    public void The_bar_eases_toward_the_kill_share_by_the_fixed_step()
    {
        using var lw = LevelWorld.Start(level: 8); // 2 kills (total 1.99)
        lw.Kill();

        lw.Test.StepFrames(1);

        // One kill of 1.99 is a target of about 0.5025, and one frame covers 0.02 * 1.5 = 0.03 of
        // the gap, so the fill is about 0.0151. The label drops the fraction: 1.51 % reads "1%".
        float expected = 0f + (1f / 1.99f - 0f) * (0.02f * 1.5f);
        Assert.Equal(expected, lw.Game.levelBar!.Fill, precision: 5);
        Assert.Equal("1%", lw.Game.levelTxt!.Text);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(8, 2)]
    [InlineData(12, 3)]
    [InlineData(16, 4)]
    [InlineData(25, 5)]
    public void A_kill_level_ends_at_its_kill_count_and_not_one_before(int level, int kills)
    {
        using var lw = LevelWorld.Start(level);

        lw.Kill(kills - 1);
        // Thirty seconds let the easing settle, so the bar stays below 1 because a kill is missing
        // and not because it is still moving.
        lw.Advance(30);
        Assert.True(lw.Game.levelBar!.Fill < 1f);
        Assert.Equal(0, lw.SuccessStarts);

        lw.Kill();
        Assert.True(lw.RunUntilBarFull());
        Assert.Equal(1, lw.SuccessStarts);
    }

    /// <summary>
    /// The full bar alone must not win. Eating then starts success, and the EatFood flag is down
    /// again so that the following second does not start it twice.
    /// </summary>
    [Fact]
    public void A_food_level_waits_with_a_full_bar_until_food_is_eaten()
    {
        using var lw = LevelWorld.Start(level: 3);
        lw.Kill(2);
        Assert.True(lw.RunUntilBarFull());
        lw.Advance(5);
        Assert.Equal(0, lw.SuccessStarts);
        Assert.False(lw.Game._isComplete);

        lw.EatFood();

        Assert.Equal(1, lw.SuccessStarts);
        Assert.False(lw.Game.EatFood);
        lw.Advance(1);
        Assert.Equal(1, lw.SuccessStarts);
    }

    /// <summary>
    /// The reverse order of the test above: the food is remembered, and the filling bar is what
    /// starts success.
    /// </summary>
    [Fact]
    public void Food_eaten_before_the_bar_is_full_only_counts()
    {
        using var lw = LevelWorld.Start(level: 14);
        lw.EatFood();
        Assert.Equal(0, lw.SuccessStarts);

        lw.Kill(4);
        Assert.True(lw.RunUntilBarFull());

        Assert.Equal(1, lw.SuccessStarts);
    }

    [Fact]
    public void Kills_carried_from_the_other_world_scene_count_from_the_first_frame()
    {
        // Level 12 needs 3 kills, so the carried ones meet the goal without any kill in this
        // scene.
        using var lw = LevelWorld.Start(level: 12, carriedKills: 3);

        Assert.Equal(3, lw.Game._countEnemies);
        Assert.True(lw.RunUntilBarFull());
        Assert.Equal(1, lw.SuccessStarts);
    }

    /// <summary>
    /// The bar is full but the food is missing, so the level is not yet won and death still counts
    /// as a failure.
    /// </summary>
    [Fact]
    public void Death_on_a_food_level_with_a_full_bar_and_no_food_is_a_failure()
    {
        using var lw = LevelWorld.Start(level: 4);
        lw.Kill(2);
        Assert.True(lw.RunUntilBarFull());

        lw.Die();

        Assert.Equal(1, lw.FailureStarts);
        Assert.True(lw.Game.failed);
        Assert.Equal(0, lw.SuccessStarts);
    }

    /// <summary>
    /// Level 2 needs no food, so the full bar has already won it and the later death must be
    /// ignored.
    /// </summary>
    [Fact]
    public void Death_after_the_level_was_won_changes_nothing()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Kill();
        Assert.True(lw.RunUntilBarFull());

        lw.Die();
        lw.Advance(5);

        Assert.Equal(0, lw.FailureStarts);
        Assert.False(lw.Game.failed);
    }

    [Fact]
    public void Level_1_is_won_by_eating_one_piece_of_food()
    {
        using var lw = LevelWorld.Start(level: 1);
        lw.Advance(1);
        Assert.Equal(0, lw.SuccessStarts);

        lw.Game._foodEat = 1; // a food zone counts the piece
        lw.Test.StepFrames(1);

        Assert.Contains("Level Complete", lw.World.Log.Messages());
        Assert.Equal(1, lw.SuccessStarts);
    }

    /// <summary>
    /// 4.9 and 5.1 lie on either side of the limit of 5. On level 11 even a gap of 1 wins nothing
    /// until _withFood is set.
    /// </summary>
    [Theory]
    [InlineData(9, false, 4.9f, true)]
    [InlineData(9, false, 5.1f, false)]
    [InlineData(11, false, 1f, false)] // the mate wants food first
    [InlineData(11, true, 1f, true)]
    public void The_mate_levels_end_when_the_wolf_comes_within_5(int level, bool withFood, float gap, bool won)
    {
        using var lw = LevelWorld.Start(level);
        var gp = lw.Game;
        gp._withFood = withFood;

        gp.Players[1]!.Transform.Position = gp.PlayerMate!.Transform.Position + new Vector3(gap, 0, 0);
        lw.Test.StepFrames(1);

        Assert.Equal(won ? 1 : 0, lw.SuccessStarts);
        // The mate answers the find in the same frame: she stands up and takes the flag down.
        Assert.False(gp._find);
        // _find is down in both outcomes, so the mate's pose is what tells a find from a miss.
        Assert.Equal(won ? "Stand" : "Lie", gp.PlayerMate.GetComponent<Lupine.Engine.Animation.Animator>()!.CurrentState);
        if (level == 9 || withFood) Assert.Equal(gap, gp.dist, precision: 3);
    }

    [Fact]
    public void Free_mode_has_no_goal_and_ends_only_by_death()
    {
        using var lw = LevelWorld.Start(level: 5, mode: "Free");
        float fill = lw.Game.levelBar!.Fill;

        // Four kills are more than level 5 asks for in quest mode. They still score 25 each,
        // giving 100, but leave the bar where it was.
        lw.Kill(4);
        lw.EatFood();
        lw.Advance(20);

        Assert.Equal(fill, lw.Game.levelBar.Fill);
        Assert.Equal(100, lw.Game._lvlScore);
        Assert.Equal(0, lw.SuccessStarts);

        lw.Die();
        Assert.Equal(1, lw.FailureStarts);
    }

    [Theory]
    [InlineData(9, "Quest")]
    [InlineData(11, "Quest")]
    [InlineData(26, "Quest")]
    [InlineData(2, "Free")]
    public void A_bar_that_starts_full_does_not_end_a_level_without_a_kill_goal(int level, string mode)
    {
        using var lw = LevelWorld.Start(level, mode);
        lw.Game.levelBar!.Fill = 1f;

        // Eating with a full bar is what wins a food level, so it is the likeliest trigger to end
        // these levels by mistake.
        lw.EatFood();
        lw.Advance(1);

        Assert.Equal(0, lw.SuccessStarts);
    }
}
