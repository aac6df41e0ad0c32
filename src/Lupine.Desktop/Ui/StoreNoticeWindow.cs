using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;
using Lupine.Game.Language;

namespace Lupine.Desktop.Ui;

/// <summary>
/// The oldest notice about saved data, in a small window low in the middle of the screen (clear of the HUD corners)
/// with an OK button, until the game's own menu takes the notices over. OK dismisses it and shows the next one.
/// An engine GUI window: the pointer reaches it as it reaches every other one.
/// </summary>
internal sealed class StoreNoticeWindow : IGuiOverlay
{
    public const int WindowId = 9100;
    private const int Pad = 14, ButtonW = 64, ButtonH = 30;

    private readonly World world;
    private readonly GuiSkin skin = new()
    {
        Window = new GuiStyle { BackgroundColor = new Color(40 / 255f, 22 / 255f, 18 / 255f, 235 / 255f), Shape = WidgetStyle.Panel },
        Label = new GuiStyle { FontSize = 18, WordWrap = true, TextColor = Color.White },
        Button = new GuiStyle
        {
            FontSize = 18, Bold = true, TextColor = Color.Black, Alignment = GuiAlignment.MiddleCenter,
            BackgroundColor = new Color(220 / 255f, 150 / 255f, 90 / 255f), Shape = WidgetStyle.Button,
        },
    };

    public StoreNoticeWindow(World world) => this.world = world;

    public void OnGui(GuiContext gui)
    {
        var notices = world.StoreNotices();
        if (notices.TakenOver) return;
        var pending = notices.Pending;
        if (pending.Count == 0) return;
        var notice = pending[0];

        gui.Skin = skin;
        float w = Math.Min(gui.ScreenWidth - 40, 760);
        float textW = w - 3 * Pad - ButtonW;
        var text = HostTexts.Notice(world, notice);
        if (pending.Count > 1) text += "\n" + HostTexts.NoticesAfterShort(world, pending.Count - 1);
        float lineH = TextLayout.LineHeight(skin.Label.FontSize);
        float textH = gui.WrapLines(text, textW, skin.Label).Count * lineH;
        float h = Math.Max(ButtonH + 2 * Pad, textH + 2 * Pad);
        var rect = new Rect((gui.ScreenWidth - w) / 2, Math.Max(10, gui.ScreenHeight - h - 44), w, h);
        gui.Window(WindowId, rect, _ =>
        {
            gui.Label(new Rect(Pad, Pad, textW, textH), text);
            if (gui.Button(new Rect(w - Pad - ButtonW, (h - ButtonH) / 2f, ButtonW, ButtonH), HostTexts.NoticeOk(world))) notices.Dismiss(notice);
        }, "");
    }
}
