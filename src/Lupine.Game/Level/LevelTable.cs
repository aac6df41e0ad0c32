namespace Lupine.Game.Level;

/// <summary>What ends a level in level mode.</summary>
public enum LevelGoal { None, EatFood, Kills, FindMate, CarryFoodToMate }

/// <summary>Where the mate appears in a level.</summary>
public enum MateSetup { Hidden, InPlace, AtMatePos }

/// <summary>One level of the level game: its enemies, goal and scene setup.</summary>
public sealed record LevelRow(int Level, int[] Enemies, LevelGoal Goal, int Kills = 0, bool FoodRequired = false,
    bool BarHidden = false, MateSetup Mate = MateSetup.Hidden, bool FoodHidden = false)
{
    /// <summary>The kill count over this total is the bar's target; it is just short of the kills so the bar overfills and clamps at 1.</summary>
    public float BarTotal => Kills - 0.01f;
}

/// <summary>The 25 levels of level mode, and the enemies of free mode.</summary>
public static class LevelTable
{
    public const int LastLevel = 25;

    /// <summary>From this level the adult wolf plays; below it the cub.</summary>
    public const int WolfFromLevel = 5;

    /// <summary>From this level a skin player wears the first magic overlay.</summary>
    public const int FirstMagicLevel = 7;

    private static readonly int[] None = Array.Empty<int>();
    private static readonly int[] Level3Set = { 0, 1, 2, 3, 4, 11, 10, 31, 33 };
    private static readonly int[] L = { 1, 4, 6, 8, 10, 14, 16, 19, 20, 21, 22, 23, 25, 27, 31, 33, 34 };

    public static readonly int[] FreeModeEnemies = { 0, 1, 3, 5, 7, 10, 12, 15, 18, 20, 22, 24, 25, 26, 28, 31, 33, 34 };

    private static readonly LevelRow[] Rows =
    {
        new(1, None, LevelGoal.EatFood, BarHidden: true),
        new(2, new[] { 0, 1, 2, 3, 4 }, LevelGoal.Kills, 1),
        new(3, Level3Set, LevelGoal.Kills, 2, FoodRequired: true),
        new(4, Level3Set, LevelGoal.Kills, 2, FoodRequired: true),
        new(5, new[] { 1, 2, 3, 4, 6, 8, 10, 13 }, LevelGoal.Kills, 1),
        new(6, new[] { 27, 28 }, LevelGoal.Kills, 1),
        new(7, new[] { 7, 8, 10, 11, 12, 13, 15, 24, 25, 26, 27, 31, 33 }, LevelGoal.Kills, 1),
        new(8, new[] { 8, 10, 12, 13, 15, 18, 31, 33, 34 }, LevelGoal.Kills, 2),
        new(9, None, LevelGoal.FindMate, BarHidden: true, Mate: MateSetup.InPlace, FoodHidden: true),
        new(10, new[] { 15, 16, 17 }, LevelGoal.Kills, 1, BarHidden: true),
        new(11, None, LevelGoal.CarryFoodToMate, BarHidden: true, Mate: MateSetup.AtMatePos),
        new(12, new[] { 1, 4, 6, 8, 10, 12, 14, 16, 19 }, LevelGoal.Kills, 3),
        new(13, new[] { 1, 4, 6, 8, 10, 14, 16, 19, 20, 21, 22, 23, 25, 27 }, LevelGoal.Kills, 3, Mate: MateSetup.AtMatePos),
        new(14, L, LevelGoal.Kills, 4, FoodRequired: true),
        new(15, L, LevelGoal.Kills, 3),
        new(16, L, LevelGoal.Kills, 4),
        new(17, L, LevelGoal.Kills, 4),
        new(18, L, LevelGoal.Kills, 3, FoodRequired: true),
        new(19, L, LevelGoal.Kills, 2, FoodRequired: true),
        new(20, L, LevelGoal.Kills, 4),
        new(21, L, LevelGoal.Kills, 4, FoodRequired: true),
        new(22, L, LevelGoal.Kills, 2),
        new(23, L, LevelGoal.Kills, 4),
        new(24, L, LevelGoal.Kills, 3, FoodRequired: true),
        new(25, L, LevelGoal.Kills, 5),
    };

    /// <summary>The row of a level 1..25; any other level has none (no enemies, no goal).</summary>
    public static LevelRow? Row(int level) => level >= 1 && level <= LastLevel ? Rows[level - 1] : null;

    public static IReadOnlyList<LevelRow> All => Rows;
}
