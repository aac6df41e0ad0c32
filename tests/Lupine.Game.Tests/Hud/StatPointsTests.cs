/*
 * Checks StatPoints.Spend directly on a hero, without a window. Valid stat ids run from 0 to 3,
 * and a refused call must return false and leave the hero unchanged.
 */
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Hud;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

public class StatPointsTests
{
    [Theory]
    [InlineData(3, 0, true, 2)]
    [InlineData(1, 3, true, 0)]
    [InlineData(0, 0, false, 0)]    // nothing to spend
    [InlineData(-2, 1, false, -2)]
    [InlineData(3, 4, false, 3)]    // no such stat: nothing is spent
    [InlineData(3, -1, false, 3)]
    public void A_point_is_spent_only_when_there_is_one_and_the_stat_exists(int points, int statusId, bool spent, int left)
    {
        using var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player");
        hero.statusPoint = points;
        // Tuples compare by value, so this snapshot shows a change in any of the six numbers after
        // a refused call.
        var before = (hero.atk, hero.def, hero.matk, hero.mdef, hero.maxHealth, hero.maxMana);

        Assert.Equal(spent, StatPoints.Spend(hero, statusId));

        Assert.Equal(left, hero.statusPoint);
        if (!spent) Assert.Equal(before, (hero.atk, hero.def, hero.matk, hero.mdef, hero.maxHealth, hero.maxMana));
    }
}
