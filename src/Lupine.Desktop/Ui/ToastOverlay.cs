using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Ui;

/// <summary>A short message in a pill near the top of the window for a moment (the host's own, as "Screenshot saved").</summary>
internal sealed class ToastOverlay
{
    private const int TextSize = 20, PadX = 18, PadY = 9;
    public const double Seconds = 2.0;

    private string text = "";
    private double left;

    public bool Showing => left > 0;

    public void Show(string message)
    {
        text = message;
        left = Seconds;
    }

    public void Draw(FontCache fonts, int screenW, double dt)
    {
        if (left <= 0) return;
        left -= dt;
        // Fades over its last half second.
        float alpha = (float)Math.Clamp(left / 0.5, 0, 1);
        var size = fonts.Measure(text, TextSize, bold: true);
        float w = size.X + 2 * PadX, h = size.Y + 2 * PadY;
        var box = new Rectangle((screenW - w) / 2, 96, w, h);
        DrawRectangleRounded(box, 0.5f, 10, new Color(20, 24, 36, (int)(225 * alpha)));
        DrawRectangleRoundedLinesEx(box, 0.5f, 10, 1.5f, new Color(240, 170, 60, (int)(230 * alpha)));
        fonts.Draw(text, box.X + PadX, box.Y + PadY, TextSize, new Color(255, 244, 225, (int)(255 * alpha)), bold: true);
    }
}
