using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Level;

/// <summary>What a check of the level decided.</summary>
public enum LevelVerdict
{
    None,
    /// <summary>The bar is full on a level that asks nothing more.</summary>
    Won,
    /// <summary>The bar is full and the food the level also asks for has been eaten.</summary>
    WonWithFood,
    /// <summary>The player has died before the level ended.</summary>
    Lost,
}

/// <summary>What follows the success routine's pause, by level.</summary>
public enum SuccessStep { RateWindow, ShopPopUp, PayNow }

/// <summary>
/// The rules of one level of the wolf game, without a widget or a scene object: the goal from the level table,
/// the kills, food and score reported into it, the eased progress the level bar shows, and the outcome.
/// </summary>
public sealed class LevelRules
{
    public const int ScorePerKill = 25;
    public const int SuccessPay = 250;
    public const int FailurePay = 50;

    /// <summary>The level being played, 1-based; levels outside the table have no goal.</summary>
    public int Level = 1;

    /// <summary>The stored game mode: exactly "Free" is free mode, anything else level mode.</summary>
    public string GameMode = "";

    public int Kills;
    public int Food;

    /// <summary>Coins earned in this level and not yet paid out.</summary>
    public int Score;

    /// <summary>The level has ended (success or failure); only a revive opens it again.</summary>
    public bool Complete;

    public bool PlayerDead;

    /// <summary>The last outcome was a failure.</summary>
    public bool Failed;

    /// <summary>The level still asks for food before its full bar wins it.</summary>
    public bool FoodRequired;

    /// <summary>The wolf carries food to the mate (level 11).</summary>
    public bool WithFood;

    /// <summary>The eased share of the kill goal reached, 0..1: what the level bar shows.</summary>
    public float Progress;

    public bool FreeMode => GameMode == WolfPrefs.FreeMode;

    /// <summary>The level's row of the table; none in free mode and outside the table.</summary>
    public LevelRow? Row => FreeMode ? null : LevelTable.Row(Level);

    /// <summary>Sets up a level as it starts: its food requirement from the table, kills carried in from the other scene.</summary>
    public void Begin(int carriedKills)
    {
        Kills = carriedKills;
        FoodRequired = Row?.FoodRequired ?? false;
    }

    public void EnemyKilled()
    {
        Kills += 1;
        Score += ScorePerKill;
    }

    /// <summary>
    /// Eases the progress toward the kill count over <paramref name="total"/> by <paramref name="step"/> × 1.5 of the
    /// way. The target passes 1 as the count is reached (the total is just short of it), so the progress lands on 1.
    /// </summary>
    public float Ease(float total, float step)
    {
        float target = Kills / total;
        float t = Math.Clamp(step * 1.5f, 0f, 1f);
        float next = Progress + (target - Progress) * t;
        Progress = float.IsNaN(next) ? 0f : Math.Clamp(next, 0f, 1f);
        return Progress;
    }

    /// <summary>The eased progress as the bar's label reads it, a whole percent rounded down.</summary>
    public int Percent => (int)MathF.Floor(Progress * 100f);

    /// <summary>Whether the level ends now: won by a full bar on a kill level (with its food, where asked), or lost by a death.</summary>
    public LevelVerdict Check()
    {
        // Only kill levels are won by the bar: a level with another goal, free mode and levels past the table
        // must not end on progress that merely starts out full.
        if (Row?.Goal == LevelGoal.Kills && Progress >= 1f && !Complete)
        {
            if (!FoodRequired)
            {
                Complete = true;
                return LevelVerdict.Won;
            }
            if (Food >= 1)
            {
                Complete = true;
                FoodRequired = false;
                return LevelVerdict.WonWithFood;
            }
        }
        if (PlayerDead && !Complete)
        {
            Complete = true;
            return LevelVerdict.Lost;
        }
        return LevelVerdict.None;
    }

    /// <summary>Level 1's goal: one food piece eaten ends it.</summary>
    public bool FoodGoalMet()
    {
        if (Food < 1 || Complete) return false;
        Complete = true;
        return true;
    }

    /// <summary>The mate goals: the wolf within 5 m of the mate ends the level (on level 11 only while it carries food).</summary>
    public bool MateGoalMet(float distance)
    {
        if (distance >= 5f || Complete) return false;
        Complete = true;
        return true;
    }

    /// <summary>The player died: the level is lost unless it has already ended.</summary>
    public LevelVerdict PlayerDied()
    {
        PlayerDead = true;
        return Check();
    }

    /// <summary>A revive returns to play with the same goal, counters and score.</summary>
    public void Revive()
    {
        Complete = false;
        Failed = false;
        PlayerDead = false;
    }

    public SuccessStep AfterSuccess => Level % 2 != 0 && Level != 1 ? SuccessStep.RateWindow
        : Level % 2 == 0 && Level % 3 != 0 ? SuccessStep.ShopPopUp
        : SuccessStep.PayNow;

    /// <summary>The success window offers to double the reward on odd levels other than 1.</summary>
    public bool OffersDoubleReward => Level % 2 != 0 && Level != 1;

    /// <summary>A declined revive leads to the shop pop-up on multiples of 3 (not level 1), else to the failure window.</summary>
    public bool ShopAfterDeclinedRevive => !(Level == 1 || Level % 3 != 0);

    /// <summary>Adds the success pay to the score; returns what is paid out now (the whole score).</summary>
    public int PaySuccess()
    {
        Score += SuccessPay;
        return Score;
    }

    /// <summary>Adds the failure pay to the score; returns what is paid out now (the whole score).</summary>
    public int PayFailure()
    {
        Score += FailurePay;
        return Score;
    }

    /// <summary>The video's double reward: pays the score once more and doubles it; returns what is paid.</summary>
    public int DoubleReward()
    {
        int paid = Score;
        Score *= 2;
        return paid;
    }
}
