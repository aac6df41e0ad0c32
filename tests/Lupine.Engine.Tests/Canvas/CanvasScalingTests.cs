using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Tests.Fixtures;
using CanvasRoot = Lupine.Engine.Canvas.Canvas;

namespace Lupine.Engine.Tests.Canvas;

/// <summary>Layouts are authored at 1280×720 and mapped to the window by their anchor and one scale factor.</summary>
public class CanvasScalingTests
{
    [Theory]
    // a centred window: at 0.75, 1.5, and on a wide screen where the height decides the factor
    [InlineData(Anchor.Center, 960, 540, 340, 200, 600, 260, 255, 150, 450, 195)]
    [InlineData(Anchor.Center, 1920, 1080, 340, 200, 600, 260, 510, 300, 900, 390)]
    [InlineData(Anchor.Center, 2560, 1080, 340, 200, 600, 260, 830, 300, 900, 390)]
    [InlineData(Anchor.Center, 1280, 720, 340, 200, 600, 260, 340, 200, 600, 260)]
    // corners and edges keep their scaled margins
    [InlineData(Anchor.TopRight, 1920, 1080, 1180, 20, 80, 40, 1770, 30, 120, 60)]
    [InlineData(Anchor.BottomLeft, 960, 540, 16, 678, 400, 30, 12, 508.5f, 300, 22.5f)]
    [InlineData(Anchor.Top, 1920, 1080, 470, 8, 340, 44, 705, 12, 510, 66)]
    [InlineData(Anchor.BottomRight, 2560, 1440, 1184, 624, 84, 84, 2368, 1248, 168, 168)]
    // stretched rectangles follow the window with scaled margins
    [InlineData(Anchor.Stretch, 1920, 1080, 10, 10, 1260, 700, 15, 15, 1890, 1050)]
    [InlineData(Anchor.TopStretch, 960, 540, 0, 0, 1280, 40, 0, 0, 960, 30)]
    [InlineData(Anchor.LeftStretch, 1920, 1200, 0, 0, 100, 720, 0, 0, 150, 1200)]
    public void A_layout_rectangle_maps_to_the_window(Anchor anchor, int sw, int sh, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        var mapping = new CanvasRoot().MappingFor(sw, sh);
        var r = mapping.Map(new Rect(x, y, w, h), anchor);
        Assert.Equal((ex, ey, ew, eh), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void A_constant_pixel_canvas_keeps_sizes_and_still_anchors()
    {
        var mapping = new CanvasRoot { ScaleMode = CanvasScaleMode.ConstantPixelSize }.MappingFor(1920, 1080);
        var r = mapping.Map(new Rect(340, 200, 600, 260), Anchor.Center);
        Assert.Equal((660f, 380f, 600f, 260f), (r.X, r.Y, r.Width, r.Height));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    [InlineData(1024, 768)]
    public void Hit_testing_and_drawing_use_the_same_mapping(int sw, int sh)
    {
        using var t = TestWorld.Create();
        t.ScreenSize(sw, sh);
        var canvas = t.Spawn("Popups", new CanvasRoot());
        var button = t.World.CreateChild(canvas, "Ok").AddComponent(new Button
        {
            Position = new Vector2(570, 390), Size = new Vector2(140, 40), Label = "OK", FontSize = 20, Anchor = Anchor.Center,
        });
        int clicks = 0;
        button.AddListener(() => clicks++);
        t.StepFrames(1);

        var drawn = t.World.Gui.Commands.First(c => c.Layer == GuiLayer.Canvas);
        Assert.Equal(button.ScreenRect, drawn.Rect);
        float scale = Math.Min(sw / 1280f, sh / 720f);
        Assert.Equal((int)MathF.Round(20 * scale), t.World.Gui.Commands.Single(c => c.Kind == GuiDrawKind.Text).FontSize);
        // Centred: the button's middle stays on the window's vertical centre line.
        Assert.Equal(sw / 2f, drawn.Rect.X + drawn.Rect.Width / 2, 3);

        // Where the reference layout had it is not where it is (unless the window is the reference size).
        t.Input.Click(575, 395);
        t.StepFrames(1);
        Assert.Equal(0, clicks);
        t.Input.Click(drawn.Rect.X + drawn.Rect.Width / 2, drawn.Rect.Y + drawn.Rect.Height / 2);
        t.StepFrames(1);
        Assert.Equal(1, clicks);
    }
}
