using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;

namespace Lupine.Game.WorldEvents;

/// <summary>The "talk" prompt of characters and quest givers: the scene's picture with the key written over it.</summary>
internal static class TalkPrompt
{
    public const string Text = "[E]  Talk";

    public static void Draw(GuiContext gui, Rect rect, Texture? picture)
    {
        gui.Picture(rect, picture);
        gui.Label(rect, Text, Style);
    }

    public static bool Button(GuiContext gui, Rect rect, Texture? picture) => gui.Button(rect, new GuiContent(Text, picture), Style);

    private static GuiStyle Style => new() { FontSize = 22, Bold = true, Alignment = GuiAlignment.MiddleCenter, TextColor = new Color(1f, 0.95f, 0.8f) };
}
