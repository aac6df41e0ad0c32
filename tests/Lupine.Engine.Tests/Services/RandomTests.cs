/*
 * Checks the range rules of GameRandom and that a seed fixes its sequence. Where the exact draw
 * matters, Source is replaced by a ScriptedRandomSource that hands out queued values.
 */
using Lupine.Engine.Services;

namespace Lupine.Engine.Tests.Services;

public class RandomTests
{
    [Theory]
    [InlineData(5, 5, 5)]     // equal bounds give the lower
    [InlineData(10, 3, 10)]   // inverted bounds give the first bound
    public void Degenerate_integer_ranges_return_the_first_bound_without_drawing(int min, int max, int expected)
    {
        // The script is left empty because these ranges must be answered without asking the source
        // for a number.
        var r = new GameRandom(1) { Source = new ScriptedRandomSource() };
        Assert.Equal(expected, r.NextInt(min, max));
    }

    [Fact]
    public void Integer_upper_bound_is_exclusive_and_float_bounds_inclusive()
    {
        var r = new GameRandom(3);
        // Over 5000 draws from three values, each is practically certain to turn up, and the fixed
        // seed makes the result repeatable.
        var ints = Enumerable.Range(0, 5000).Select(_ => r.NextInt(0, 3)).ToHashSet();
        Assert.Equal(new[] { 0, 1, 2 }, ints.Order());

        var scripted = new ScriptedRandomSource().Units(0, 1);
        var f = new GameRandom(1) { Source = scripted };
        // A unit draw of 0 maps to the lower bound and the next one, 1, to the upper.
        Assert.Equal(-1000f, f.NextFloat(-1000, 1000));
        Assert.Equal(1000f, f.NextFloat(-1000, 1000));
    }

    [Fact]
    public void Same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.NextInt(0, 100)), Enumerable.Range(0, 20).Select(_ => b.NextInt(0, 100)));
    }

    [Fact]
    public void Scripted_draw_outside_the_range_fails_loudly()
    {
        var r = new GameRandom(1) { Source = new ScriptedRandomSource().Ints(100) };
        // 100 is the excluded bound, so the scripted value lies just past the last valid one, 99,
        // and must throw instead of being clamped.
        Assert.Throws<InvalidOperationException>(() => r.NextInt(0, 100));
    }
}
