using Lupine.Engine.Rendering;

namespace Lupine.Engine.Gui;

/// <summary>The immediate-mode GUI handed to every behaviour's GUI pass. Screen pixels, origin top-left, y down.</summary>
public sealed class GuiContext
{
    public GuiSkin Skin { get; set; } = new();

    /// <summary>Screen size in whole pixels.</summary>
    public int ScreenWidth { get; internal set; } = 1280;
    public int ScreenHeight { get; internal set; } = 720;

    /// <summary>Tooltip of the control under the pointer, as of the previous pass.</summary>
    public string Tooltip { get; internal set; } = "";

    public void Box(Rect rect, GuiContent content) { }
    public void Label(Rect rect, string text, GuiStyle? style = null) { }
    public bool Button(Rect rect, GuiContent content, GuiStyle? style = null) => false;
    public void Picture(Rect rect, Texture? texture) { }
    public string TextField(Rect rect, string text, int maxLength) => text;

    /// <summary>A draggable window; the body draws in window-local coordinates. Returns the new rectangle.</summary>
    public Rect Window(int id, Rect rect, Action<int> body, string title) => rect;
}
