using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Gui;

/// <summary>A rectangle in screen pixels, origin top-left, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(float px, float py) => px >= X && px < X + Width && py >= Y && py < Y + Height;

    /// <summary>Whether the two share any area (touching edges do not count).</summary>
    public bool Overlaps(Rect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
}

public enum GuiAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>How a GUI control draws: font size, colour, alignment, wrap, optional background. A value owned by its holder.</summary>
public sealed class GuiStyle
{
    /// <summary>A font name the host knows; null for its default font.</summary>
    public string? Font { get; set; }
    public int FontSize { get; set; } = 16;
    public Color TextColor { get; set; } = Color.White;
    public GuiAlignment Alignment { get; set; } = GuiAlignment.UpperLeft;
    public bool WordWrap { get; set; }
    public bool Bold { get; set; }
    public Texture? Background { get; set; }
    public Color BackgroundColor { get; set; } = Color.Clear;

    /// <summary>The theme's look of the background (see <see cref="GuiDrawCommand.Style"/>); Flat: a plain rectangle.</summary>
    public Canvas.WidgetStyle Shape { get; set; }

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}

/// <summary>A set of styles for the controls; a behaviour's GUI pass starts with the default skin.</summary>
public sealed class GuiSkin : IAsset
{
    public string Name { get; set; } = "Default";
    public GuiStyle Box { get; set; } = new() { BackgroundColor = new Color(0.1f, 0.1f, 0.12f, 0.85f), Alignment = GuiAlignment.UpperCenter };
    public GuiStyle Button { get; set; } = new() { BackgroundColor = new Color(0.25f, 0.27f, 0.32f, 0.95f), Alignment = GuiAlignment.MiddleCenter };
    public GuiStyle Label { get; set; } = new() { WordWrap = true };
    public GuiStyle Window { get; set; } = new() { BackgroundColor = new Color(0.12f, 0.12f, 0.15f, 0.92f), Alignment = GuiAlignment.UpperCenter };
    public GuiStyle TextField { get; set; } = new() { BackgroundColor = new Color(0.05f, 0.05f, 0.06f, 1f), Alignment = GuiAlignment.MiddleLeft };
}

/// <summary>What a GUI control shows: a text, a texture, or a texture with a tooltip.</summary>
public readonly record struct GuiContent(string? Text = null, Texture? Image = null, string? Tooltip = null)
{
    public static implicit operator GuiContent(string text) => new(text);
    public static implicit operator GuiContent(Texture? image) => new(null, image);
}
