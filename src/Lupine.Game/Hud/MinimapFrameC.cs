using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Hud;

/// <summary>
/// Keeps a minimap camera's viewport where a canvas would put <see cref="layout"/> (reference units, pinned to the
/// top-right corner): the map scales with the window as the HUD does and stays square, so nothing laid out beside
/// it ever slides under it.
/// </summary>
public sealed class MinimapFrameC : Behaviour
{
    public Rect layout = new(1017, 23, 243, 243);

    private Camera? cam;

    protected override void Started() => cam = GetComponent<Camera>();

    protected override void AfterFrame()
    {
        if (cam != null) cam.Viewport = ViewportFor(layout, World.Screen.Width, World.Screen.Height);
    }

    /// <summary>The viewport (0..1, from the bottom left) of <paramref name="layout"/> pinned top-right in a window of this size.</summary>
    public static ViewportRect ViewportFor(Rect layout, int width, int height)
    {
        if (width <= 0 || height <= 0) return new ViewportRect(0, 0, 0, 0);
        var reference = GuiContext.ReferenceSize;
        var r = new CanvasMapping(GuiContext.ScaleFor(width, height), width, height, reference.X, reference.Y).Map(layout, Anchor.TopRight);
        return new ViewportRect(r.X / width, 1 - (r.Y + r.Height) / height, r.Width / width, r.Height / height);
    }

    /// <summary>Where the minimap is in the window, in pixels from the top left.</summary>
    public static Rect PixelRect(ViewportRect v, int width, int height) =>
        new(v.X * width, (1 - v.Y - v.Height) * height, v.Width * width, v.Height * height);
}
