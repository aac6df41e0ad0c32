using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Desktop.Ui;

/// <summary>
/// A short message in a pill near the top of the window for a moment (the host's own, as "Screenshot saved"); an
/// engine GUI overlay that takes no pointer, drawn with the rest of the frame's 2-D commands.
/// </summary>
internal sealed class ToastOverlay : IGuiOverlay
{
    private const int TextSize = 20, PadX = 18, PadY = 9;
    public const double Seconds = 2.0;

    private readonly World world;
    private readonly GuiStyle rim = new() { Shape = WidgetStyle.Rounded };
    private readonly GuiStyle pill = new() { Shape = WidgetStyle.Rounded, FontSize = TextSize, Bold = true, Alignment = GuiAlignment.MiddleCenter };
    private string text = "";
    private double left;

    public ToastOverlay(World world) => this.world = world;

    public bool Showing => left > 0;

    public void Show(string message)
    {
        text = message;
        left = Seconds;
    }

    public void OnGui(GuiContext gui)
    {
        if (left <= 0) return;
        left -= world.Time.UnscaledDeltaTime;
        // Fades over its last half second.
        float alpha = (float)Math.Clamp(left / 0.5, 0, 1);
        float k = gui.Scale;
        float w = gui.Measure(text, Math.Max(1, (int)MathF.Round(TextSize * k)), true) / k + 2 * PadX;
        float h = TextLayout.LineHeight(TextSize) + 2 * PadY;
        var box = new Rect((gui.ScreenWidth - w) / 2, 96 / k, w, h);
        rim.BackgroundColor = new Color(240 / 255f, 170 / 255f, 60 / 255f, 230 / 255f * alpha);
        gui.Label(new Rect(box.X - 1.5f, box.Y - 1.5f, box.Width + 3, box.Height + 3), "", rim);
        pill.BackgroundColor = new Color(20 / 255f, 24 / 255f, 36 / 255f, 225 / 255f * alpha);
        pill.TextColor = new Color(1f, 244 / 255f, 225 / 255f, alpha);
        gui.Label(box, text, pill);
    }
}
