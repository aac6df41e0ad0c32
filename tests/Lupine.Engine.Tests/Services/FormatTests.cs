/*
 * Pins down the text Format gives for numbers and the text it accepts back. Floats are checked by
 * example and by a round trip over pseudo-random bit patterns, whole numbers by padding and by
 * parsing good and bad input.
 */
using Lupine.Engine.Services;

namespace Lupine.Engine.Tests.Services;

public class FormatTests
{
    [Theory]
    [InlineData(37.5f, "37.5")]
    [InlineData(100f, "100")]        // no fraction, no trailing ".0"
    [InlineData(0.1f, "0.1")]        // shortest form, not "0.100000001"
    [InlineData(-2.25f, "-2.25")]
    [InlineData(1234567f, "1234567")] // no digit grouping
    [InlineData(1e20f, "1E+20")]
    public void Floats_read_as_their_shortest_invariant_text(float value, string expected)
    {
        Assert.Equal(expected, Format.Float(value));
    }

    [Fact]
    public void Float_text_reads_back_as_the_same_float()
    {
        var random = new Random(5);
        for (int i = 0; i < 10_000; i++)
        {
            // Next never returns a negative number, so the sign bit stays clear and no negative
            // float is tried here. Patterns that decode to infinity or NaN are skipped below.
            float f = BitConverter.Int32BitsToSingle(random.Next());
            if (!float.IsFinite(f)) continue;
            Assert.True(Format.TryParseFloat(Format.Float(f), out float back));
            // Comparing bits catches an error in the last digit that a tolerance would hide.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back));
        }
    }

    [Theory]
    [InlineData(7, "07")]
    [InlineData(12, "12")]
    [InlineData(100, "100")]
    [InlineData(0, "00")]
    [InlineData(-7, "-07")]
    public void D2_pads_to_two_digits(int value, string expected)
    {
        // The sign does not count towards the width, so -7 becomes -07, and longer numbers such as
        // 100 are not cut.
        Assert.Equal(expected, Format.D2(value));
        Assert.Equal(expected, Format.Padded(value, 2));
    }

    [Theory]
    [InlineData("42", true, 42)]
    [InlineData("-3", true, -3)]
    [InlineData(" 7 ", true, 7)]
    [InlineData("007", true, 7)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("1,000", false, 0)]           // grouping is not a number
    [InlineData("12a", false, 0)]
    [InlineData("99999999999", false, 0)]     // out of range: false, not an exception
    [InlineData("\u0663", false, 0)]          // digits of other scripts are not read
    public void Whole_numbers_parse_invariantly_and_never_throw(string? text, bool ok, int expected)
    {
        Assert.Equal(ok, Format.TryParseInt(text, out int value));
        Assert.Equal(expected, value);
        // A fallback of -1 tells a failed parse from a real 0, which the out value above cannot
        // do.
        Assert.Equal(ok ? expected : -1, Format.ParseIntOr(text, -1));
    }
}
