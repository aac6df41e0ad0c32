/*
 * Checks how gained experience turns into levels, points and larger maximums. A gain that reaches
 * the threshold uses it up, raises the threshold by a quarter and tests the remainder again, so
 * one call to gainEXP can run through a chain of levels. The cases cover carrying over, thresholds
 * that cannot grow or are below 1, and the upper limit of int.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Combat;

public class ExperienceTests
{
    /// <summary>Stands in for a skill window on the same object.</summary>
    private sealed class SkillLearnerProbe : Behaviour
    {
        public List<int> learned = new();
        public void LearnSkillByLevel(int lv) => learned.Add(lv);
    }

    /// <summary>
    /// From 350, the first level costs 100 and leaves 250, the second costs 125 and leaves 125,
    /// which is below the next threshold of 156 (125 × 1.25 = 156.25, cut). Two levels bring 10
    /// status points, 2 skill points and 40 maximum health, and both health and mana are refilled.
    /// </summary>
    [Fact]
    public void One_large_gain_raises_several_levels_and_carries_the_rest()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Player");
        var probe = wolf.GameObject.AddComponent(new SkillLearnerProbe());
        wolf.health = 10;
        wolf.mana = 3;

        wolf.gainEXP(350);

        Assert.Equal(3, wolf.level);
        Assert.Equal(125, wolf.exp);
        Assert.Equal(156, wolf.maxExp);
        Assert.Equal(10, wolf.statusPoint);
        Assert.Equal(2, wolf.skillPoint);
        Assert.Equal((140, 140), (wolf.maxHealth, wolf.health));
        Assert.Equal((120, 120f), (wolf.maxMana, wolf.mana));
        // Every level of the chain asks to learn, each with the final level.
        Assert.Equal(new[] { 3, 3 }, probe.learned);
    }

    /// <summary>
    /// Reaching the threshold exactly is enough, as 100 against 100 shows. Without the guard for
    /// thresholds below 1, subtracting 0 or a negative number would never bring exp under the
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(100, 99, 1, 99)]
    [InlineData(100, 100, 2, 0)]
    [InlineData(0, 5000, 1, 5000)]    // a threshold below 1 starts no level-up
    [InlineData(-10, 5000, 1, 5000)]
    [InlineData(1, 10, 11, 0)]        // 1 × 1.25 stays 1: ten levels, and the chain still ends
    public void Level_ups_follow_the_threshold(int maxExp, int gain, int level, int exp)
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Player");
        wolf.maxExp = maxExp;

        wolf.gainEXP(gain);

        Assert.Equal(level, wolf.level);
        Assert.Equal(exp, wolf.exp);
    }

    /// <summary>
    /// 2,000,000,000 × 1.25 is 2,500,000,000, beyond int, so a 32-bit product would turn negative.
    /// The capped threshold then costs int.MaxValue, which the second gain meets exactly from an
    /// exp of 0.
    /// </summary>
    [Fact]
    public void The_threshold_grows_in_64_bits_and_stops_at_the_int_maximum()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Player");
        wolf.maxExp = 2_000_000_000;

        wolf.gainEXP(2_000_000_000);

        Assert.Equal(2, wolf.level);
        Assert.Equal(int.MaxValue, wolf.maxExp);
        Assert.Equal(0, wolf.exp);

        wolf.gainEXP(int.MaxValue); // exp saturates instead of wrapping
        Assert.Equal(3, wolf.level);
        Assert.Equal(int.MaxValue, wolf.maxExp);
    }
}
