using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

/// <summary>How the host's interface theme draws a widget without a sprite.</summary>
public enum WidgetStyle
{
    /// <summary>A plain rectangle in its colour.</summary>
    Flat,

    /// <summary>A window: rounded corners, a shadow, and a title band when it has a title.</summary>
    Panel,

    /// <summary>A raised, rounded control that shows hover, press and disabled states (buttons use it by default).</summary>
    Button,

    /// <summary>A small rounded box, e.g. a bar's track or a badge.</summary>
    Rounded,
}

/// <summary>A picture widget: a sprite with a tint.</summary>
public class Image : Widget
{
    public Texture? Sprite { get; set; }

    public WidgetStyle Style { get; set; } = WidgetStyle.Flat;

    /// <summary>A panel's title, drawn in its title band.</summary>
    public string Title { get; set; } = "";
}

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>An image drawn filled to a fraction; the fraction is clamped to 0..1 on write.</summary>
public sealed class FilledImage : Image
{
    private float fill = 1f;

    public float Fill
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod Method { get; set; } = FillMethod.Horizontal;
    public Color BackColor { get; set; } = new(0, 0, 0, 0.5f);
}
