/*
 * Paints the whole key help in one call that keeps no state: a dimmed backdrop, a centred panel,
 * then one row per binding, so it has to run again in every frame that should show it.
 */
using Lupine.Desktop.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Ui;

/// <summary>The F1 panel: the current mapping for the mode being played (see <see cref="InputBindings"/>), centred over the game.</summary>
internal static class ControlsOverlay
{
    public static void Draw(FontCache fonts, string title, string closes, IReadOnlyList<ControlBinding> bindings, int screenW, int screenH)
    {
        const int pad = 20;
        // Every line fits the window: rows (and their text) shrink on a small window.
        int row = Math.Clamp((screenH - 20 - pad * 2 - 52) / Math.Max(1, bindings.Count), 14, 26);
        // Multiplying before dividing matters in integer maths, as 18 / 26 alone is 0: a row of 26
        // gives text of 18 and 16, a row of 14 gives 9 and 8.
        int text = row * 18 / 26, small = row * 16 / 26;
        int w = Math.Min(screenW - 40, 960), h = pad * 2 + 44 + row * bindings.Count + 8;
        // The floor of 10 keeps the title on screen when the panel is taller than the window.
        int x = (screenW - w) / 2, y = Math.Max(10, (screenH - h) / 2);
        DrawRectangle(0, 0, screenW, screenH, new Color(0, 0, 0, 110));
        var panel = new Rectangle(x, y, w, h);
        DrawRectangleRounded(panel, 0.03f, 8, new Color(18, 20, 26, 235));
        DrawRectangleRoundedLinesEx(panel, 0.03f, 8, 1.5f, new Color(120, 140, 170, 200));
        fonts.Draw(title, x + pad, y + pad, 28, Color.White, bold: true);
        fonts.Draw(closes, x + w - pad - (int)fonts.Measure(closes, 16).X, y + pad + 8, 16, new Color(170, 180, 200, 255));
        int ty = y + pad + 44;
        // The third column is measured from the right edge, so it keeps 200 pixels at any panel
        // width.
        int col1 = x + pad, col2 = x + pad + 270, col3 = x + w - pad - 200;
        foreach (var b in bindings)
        {
            fonts.Draw(b.Action, col1, ty, text, new Color(255, 214, 120, 255), bold: true);
            fonts.Draw(b.Keys, col2, ty, text, Color.White);
            if (b.Gamepad.Length > 0) fonts.Draw(b.Gamepad, col3, ty, small, new Color(160, 200, 255, 255));
            ty += row;
        }
    }
}
