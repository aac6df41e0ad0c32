using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Language;
using Lupine.Game.Settings;

namespace Lupine.Game.WorldEvents;

/// <summary>The "talk" prompt of characters and quest givers: the scene's picture with the key written over it.</summary>
internal static class TalkPrompt
{
    public const string Text = "@prompt.talk";

    /// <summary>A prompt ("@prompt.talk") in the world's language, naming the first key bound to <paramref name="action"/> ("[E]  Talk").</summary>
    public static string Words(World world, string text, string action = ControlActions.HeroInteract) =>
        text.Length > 1 && text[0] == '@' && !text.Contains('|') ? Strings.Shown(world, text + "|" + KeyOf(world, action)) : text;

    /// <summary>The first key of <paramref name="action"/> as a player reads it, "" when it has none.</summary>
    public static string KeyOf(World world, string action) =>
        ControlBindings.Of(world).Keys(action).FirstOrDefault() is { } key ? KeyLabels.Pretty(key, Strings.Of(world)) : "";

    public static void Draw(World world, GuiContext gui, Rect rect, Texture? picture)
    {
        gui.Picture(rect, picture);
        gui.Label(rect, Words(world, Text), Style);
    }

    public static bool Button(World world, GuiContext gui, Rect rect, Texture? picture) => gui.Button(rect, new GuiContent(Words(world, Text), picture), Style);

    public static GuiStyle Style => new() { FontSize = 22, Bold = true, Alignment = GuiAlignment.MiddleCenter, TextColor = new Color(1f, 0.95f, 0.8f) };
}
