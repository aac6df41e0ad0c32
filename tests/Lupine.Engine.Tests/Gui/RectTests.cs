using Lupine.Engine.Gui;

namespace Lupine.Engine.Tests.Gui;

public class RectTests
{
    [Theory]
    [InlineData(5, 5, 10, 10, true)]    // corners cross
    [InlineData(2, 2, 2, 2, true)]      // inside
    [InlineData(10, 0, 5, 5, false)]    // touching the right edge
    [InlineData(0, 10, 5, 5, false)]    // touching the bottom edge
    [InlineData(20, 20, 5, 5, false)]   // apart
    [InlineData(-5, -5, 30, 30, true)]  // around it
    public void Rectangles_overlap_only_where_they_share_area(float x, float y, float w, float h, bool expected)
    {
        var a = new Rect(0, 0, 10, 10);
        var b = new Rect(x, y, w, h);
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }
}
