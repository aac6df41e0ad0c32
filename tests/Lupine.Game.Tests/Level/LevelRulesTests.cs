/*
 * Checks the level's rules object by driving it directly: kills, food and eased progress go in,
 * and verdicts, flags and payments come out. Begin makes a started LevelRules, and EaseUntilFull
 * steps its progress until it is full or the steps run out. The order matters: kills are counted
 * first, Ease then moves the progress toward them, and Check turns full progress into a verdict
 * that is given once. A revive clears that end and lets the verdict come again.
 */
using Lupine.Game.Level;

namespace Lupine.Game.Tests.Level;

// The level's rules on their own: no world, no scene, no bar.
public class LevelRulesTests
{
    private const float Step = 0.02f; // the fixed physics step

    /// <summary>
    /// Level and mode are set before Begin runs, which then takes the kills made before this start.
    /// </summary>
    private static LevelRules Begin(int level, string mode = "Quest", int carriedKills = 0)
    {
        var rules = new LevelRules { Level = level, GameMode = mode };
        rules.Begin(carriedKills);
        return rules;
    }

    // Eases by the kill level's own bar total, as the level controller does every frame; the number of steps taken.
    private static int EaseUntilFull(LevelRules rules, int maxSteps = 2000)
    {
        // Row is null in Free mode, so this helper fits levels that have a row. Counting from 1
        // makes the result the number of Ease calls, and -1 means the bar did not fill within
        // maxSteps.
        var total = rules.Row!.BarTotal;
        for (int i = 1; i <= maxSteps; i++)
            if (rules.Ease(total, Step) >= 1f) return i;
        return -1;
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(8, 2)]
    [InlineData(25, 5)]
    public void The_progress_reaches_exactly_one_at_the_kill_count_and_not_one_kill_before(int level, int kills)
    {
        var rules = Begin(level);
        // Stops one kill short: level 2 gets none, level 8 one of two, level 25 four of five. Even
        // 2000 steps, 40 seconds of play, must not fill the bar then.
        for (int i = 0; i < kills - 1; i++) rules.EnemyKilled();
        Assert.Equal(-1, EaseUntilFull(rules));
        Assert.Equal(LevelVerdict.None, rules.Check());

        rules.EnemyKilled();
        Assert.InRange(EaseUntilFull(rules), 1, 2000);
        // On level 8 two kills over a total of 1.99 aim at about 1.005, so the eased value passes
        // 1 and must be held at exactly 1.
        Assert.Equal(1f, rules.Progress);
        Assert.Equal(100, rules.Percent);
        Assert.Equal(LevelVerdict.Won, rules.Check());
        // Once ended, the level does not end again.
        Assert.Equal(LevelVerdict.None, rules.Check());
    }

    [Fact]
    public void The_progress_eases_by_the_step_and_never_leaves_zero_to_one()
    {
        var rules = Begin(8); // 2 kills, total 1.99
        rules.EnemyKilled();

        // One kill of 1.99 aims at about 0.5025, and one step covers 0.02 * 1.5 = 0.03 of the way
        // from zero, giving 0.0151. That is 1.5 percent, shown as 1.
        Assert.Equal(1f / 1.99f * (Step * 1.5f), rules.Ease(1.99f, Step), precision: 6);
        Assert.Equal(1, rules.Percent);
        // A step so long that it overshoots, and a total of nothing, still leave a fraction to show.
        Assert.Equal(1f, rules.Ease(0.5f, 10f));
        // With no kills and a total of zero a plain division gives NaN, so the rules must answer 0
        // instead.
        Assert.Equal(0f, new LevelRules().Ease(0f, Step));
    }

    [Fact]
    public void Kills_carried_from_the_other_scene_count_from_the_first_step()
    {
        var rules = Begin(12, carriedKills: 3);
        Assert.InRange(EaseUntilFull(rules), 1, 2000);
        Assert.Equal(LevelVerdict.Won, rules.Check());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(14)]
    [InlineData(24)]
    public void A_food_level_waits_at_full_progress_until_food_is_eaten(int level)
    {
        var rules = Begin(level);
        Assert.True(rules.FoodRequired);
        // Sets the count directly, so the kill goal is met and food is the one thing still
        // missing.
        rules.Kills = rules.Row!.Kills;
        EaseUntilFull(rules);
        Assert.Equal(LevelVerdict.None, rules.Check());
        Assert.False(rules.Complete);

        rules.Food++;
        Assert.Equal(LevelVerdict.WonWithFood, rules.Check());
        Assert.False(rules.FoodRequired);
        Assert.True(rules.Complete);
    }

    [Theory]
    [InlineData(1, "Quest")]  // eat food
    [InlineData(9, "Quest")]  // find the mate
    [InlineData(11, "Quest")] // carry food to the mate
    [InlineData(26, "Quest")] // past the table
    [InlineData(2, "Free")]
    public void Full_progress_wins_only_a_kill_level(int level, string mode)
    {
        var rules = Begin(level, mode);
        // Progress and food are both supplied, so the None below comes from the kind of level or
        // the mode and not from an unmet count.
        rules.Progress = 1f;
        rules.Food = 1;

        Assert.Equal(LevelVerdict.None, rules.Check());
    }

    [Fact]
    public void Free_mode_counts_kills_and_score_without_a_goal_and_ends_only_by_death()
    {
        var rules = Begin(5, "Free");
        for (int i = 0; i < 4; i++) rules.EnemyKilled();

        Assert.Null(rules.Row);
        Assert.False(rules.FoodRequired);
        // Four kills at 25 points each make 100.
        Assert.Equal((4, 100), (rules.Kills, rules.Score));
        Assert.Equal(LevelVerdict.None, rules.Check());
        Assert.Equal(LevelVerdict.Lost, rules.PlayerDied());
    }

    [Fact]
    public void A_death_fails_the_level_even_at_full_progress_while_food_is_missing()
    {
        var rules = Begin(3);
        rules.Kills = 2;
        rules.Progress = 1f;

        Assert.Equal(LevelVerdict.Lost, rules.PlayerDied());
        // A loss also sets Complete, so Complete means ended, not won.
        Assert.True(rules.Complete && rules.PlayerDead);
    }

    [Fact]
    public void A_death_after_success_changes_nothing_and_a_revive_reopens_the_level()
    {
        var rules = Begin(2);
        rules.EnemyKilled();
        EaseUntilFull(rules);
        Assert.Equal(LevelVerdict.Won, rules.Check());

        Assert.Equal(LevelVerdict.None, rules.PlayerDied());

        // The death after the win returned None, so Failed is set by hand to give Revive something
        // to clear.
        rules.Failed = true;
        rules.Revive();
        Assert.False(rules.Complete || rules.Failed || rules.PlayerDead);
        // Reopened with its counters: the progress is still full, so the next check wins it.
        Assert.Equal(LevelVerdict.Won, rules.Check());
    }

    [Fact]
    public void The_food_and_mate_goals_end_a_level_once()
    {
        var food = Begin(1);
        Assert.False(food.FoodGoalMet());
        food.Food = 1;
        Assert.True(food.FoodGoalMet());
        Assert.False(food.FoodGoalMet());

        var mate = Begin(9);
        Assert.False(mate.MateGoalMet(5f)); // 5 m is not yet "below 5"
        Assert.True(mate.MateGoalMet(4.99f));
        // Nearer still, yet the level has already ended, so the goal is not met a second time.
        Assert.False(mate.MateGoalMet(1f));
    }

    [Theory]
    [InlineData(3, 125, 375, 3 * 25 + 50)] // failure with 3 kills pays 125; the success after the revive pays all 375
    [InlineData(0, 50, 300, 50)]
    public void A_failure_then_a_revive_and_success_pays_the_whole_score_each_time(int kills, int failPaid, int successPaid, int shown)
    {
        var rules = Begin(12);
        for (int i = 0; i < kills; i++) rules.EnemyKilled();

        // A kill is worth 25 and a failure adds 50: 3 * 25 + 50 = 125. The success then adds 250
        // to the same score and pays the whole 375, not just the difference; without kills it is
        // 50, then 300.
        Assert.Equal(failPaid, rules.PayFailure());
        Assert.Equal(shown, rules.Score);
        rules.Revive();
        Assert.Equal(successPaid, rules.PaySuccess());
    }

    [Fact]
    public void The_double_reward_pays_the_score_again_and_shows_it_doubled()
    {
        var rules = Begin(3);
        rules.EnemyKilled();
        // Has to come before DoubleReward: one kill and the success make 25 + 250 = 275, which is
        // paid again while the shown score becomes 550.
        rules.PaySuccess();

        Assert.Equal(275, rules.DoubleReward());
        Assert.Equal(550, rules.Score);
    }

    /// <summary>
    /// In these rows the double reward goes with the rate window, but the shop after a declined
    /// revive follows its own rule: level 6 has the shop without the double, level 25 the double
    /// without the shop.
    /// </summary>
    [Theory]
    [InlineData(1, SuccessStep.PayNow, false, false)]
    [InlineData(2, SuccessStep.ShopPopUp, false, false)]
    [InlineData(3, SuccessStep.RateWindow, true, true)]
    [InlineData(4, SuccessStep.ShopPopUp, false, false)]
    [InlineData(6, SuccessStep.PayNow, false, true)]
    [InlineData(9, SuccessStep.RateWindow, true, true)]
    [InlineData(12, SuccessStep.PayNow, false, true)]
    [InlineData(25, SuccessStep.RateWindow, true, false)]
    public void The_windows_after_an_outcome_follow_the_level_number(int level, SuccessStep step, bool doubleOffered, bool shopAfterDeclinedRevive)
    {
        var rules = Begin(level);

        Assert.Equal(step, rules.AfterSuccess);
        Assert.Equal(doubleOffered, rules.OffersDoubleReward);
        Assert.Equal(shopAfterDeclinedRevive, rules.ShopAfterDeclinedRevive);
    }
}
