using Lupine.Engine.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Ui;

/// <summary>
/// The oldest notice about saved data, in a small box low in the middle of the window (clear of the HUD corners) with an OK button, until the game's
/// own menu takes the notices over. A click on OK dismisses it and shows the next one.
/// </summary>
internal static class StoreNoticeOverlay
{
    private const int TextSize = 18, Pad = 14, ButtonW = 64, ButtonH = 30;

    public static void Update(Lupine.Engine.Scene.World world, StoreNotices notices, FontCache fonts, int screenW, int screenH)
    {
        if (notices.TakenOver) return;
        var pending = notices.Pending;
        if (pending.Count == 0) return;
        var notice = pending[0];

        int w = Math.Min(screenW - 40, 760);
        var lines = Wrap(fonts, Lupine.Game.Language.HostTexts.Notice(world, notice), w - 3 * Pad - ButtonW);
        if (pending.Count > 1) lines.Add(Lupine.Game.Language.HostTexts.NoticesAfterShort(world, pending.Count - 1));
        int lineH = TextSize + 6;
        int h = Math.Max(ButtonH + 2 * Pad, lines.Count * lineH + 2 * Pad);
        int x = (screenW - w) / 2, y = Math.Max(10, screenH - h - 44);
        var box = new Rectangle(x, y, w, h);
        DrawRectangleRounded(box, 0.08f, 8, new Color(40, 22, 18, 235));
        DrawRectangleRoundedLinesEx(box, 0.08f, 8, 1.5f, new Color(230, 150, 90, 220));
        for (int i = 0; i < lines.Count; i++)
            fonts.Draw(lines[i], x + Pad, y + Pad + i * lineH, TextSize, Color.White);

        var button = new Rectangle(x + w - Pad - ButtonW, y + (h - ButtonH) / 2f, ButtonW, ButtonH);
        bool over = CheckCollisionPointRec(GetMousePosition(), button);
        DrawRectangleRounded(button, 0.3f, 6, over ? new Color(250, 190, 120, 255) : new Color(220, 150, 90, 255));
        string ok = Lupine.Game.Language.HostTexts.NoticeOk(world);
        var okSize = fonts.Measure(ok, TextSize, bold: true);
        fonts.Draw(ok, button.X + (ButtonW - okSize.X) / 2, button.Y + (ButtonH - okSize.Y) / 2, TextSize, Color.Black, bold: true);
        if (over && IsMouseButtonPressed(MouseButton.Left)) notices.Dismiss(notice);
    }

    // Paths have no spaces to break at, so an over-long word is cut where it no longer fits.
    private static List<string> Wrap(FontCache fonts, string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (Fits(fonts, next, width))
            {
                line = next;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (!Fits(fonts, line, width) && line.Length > 1)
            {
                int cut = line.Length - 1;
                while (cut > 1 && !Fits(fonts, line[..cut], width)) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    private static bool Fits(FontCache fonts, string s, int width) => fonts.Measure(s, TextSize).X <= width;
}
