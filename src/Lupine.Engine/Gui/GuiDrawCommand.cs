using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;

namespace Lupine.Engine.Gui;

/*
 * What the host draws for the 2-D overlay, and nothing else.
 *
 * After World.Frame returns, GuiSystem.Commands holds the frame's overlay in draw order: first every canvas widget
 * (canvases by sort order, then tree order), then the immediate GUI outside windows (behaviour order, call order),
 * then each window with its body (id order, the last-clicked window on top). The host walks the list once, after
 * drawing the 3-D view, and draws each command:
 *
 *   Panel          fill Rect with Color; if Texture is set, stretch it over Rect tinted by Color instead;
 *                  if Outline, add a 1 px frame in OutlineColor.
 *   Texture        stretch Texture over Rect, tinted by Color (the engine already fitted Rect to the aspect
 *                  where a control keeps it).
 *   FilledTexture  draw Texture (or a plain Color rectangle when Texture is null) over the part of Rect given by
 *                  Fill (0..1) and FillMethod: Horizontal from the left, Vertical from the bottom, Radial clockwise
 *                  from the top.
 *   Minimap        the top-down picture of Minimap (a MinimapView) over Rect, without fog; the dots that follow
 *                  it are ordinary Panels.
 *   Picture        artwork the host paints itself over Rect, named by Picture (a host overlay's poster, say); the
 *                  engine only places it in the draw order. A host that does not know the name draws nothing.
 *   Text           lay Text out inside Rect with Font (null: the default), FontSize, Color, Alignment and WordWrap
 *                  (Bold is a hint); when Caret is set, draw a caret after CaretIndex characters.
 *
 * Style (canvas only) asks for the interface theme: Panel draws a rounded window with a shadow and, with a Title, a
 * title band; Button a raised rounded control whose State shows hover, press and disabled; Rounded a rounded box.
 *
 * Every command is clipped to Clip when it has one (window bodies are clipped to their window). State and Layer are
 * informative: colours already include hover and press tints. Coordinates are screen pixels, origin top-left, y down.
 * Hit-testing, focus and dragging all happen in the engine; the host only feeds the input device. The list is rebuilt at
 * the end of each GUI pass: draw it after World.Frame returns (the render hook runs before the GUI pass and would
 * see the previous frame's list).
 */

public enum GuiDrawKind { Panel, Texture, FilledTexture, Text, Minimap, Picture }

public enum GuiControlState { Normal, Hover, Pressed, Focused, Disabled }

public enum GuiLayer { Canvas, Gui, Window }

/// <summary>One drawing instruction for the host (see the top of this file).</summary>
public readonly record struct GuiDrawCommand
{
    public GuiDrawKind Kind { get; init; }
    public Rect Rect { get; init; }
    public Rect? Clip { get; init; }
    public Color Color { get; init; }
    public Texture? Texture { get; init; }
    public bool Outline { get; init; }
    public Color OutlineColor { get; init; }
    public string? Text { get; init; }
    public int FontSize { get; init; }
    public string? Font { get; init; }
    public GuiAlignment Alignment { get; init; }
    public bool WordWrap { get; init; }
    public bool Bold { get; init; }
    public bool Caret { get; init; }

    /// <summary>With <see cref="Caret"/>: the caret stands after this many characters of <see cref="Text"/>.</summary>
    public int CaretIndex { get; init; }

    /// <summary>With <see cref="GuiDrawKind.Picture"/>: the name of the host's artwork that goes here.</summary>
    public string? Picture { get; init; }

    /// <summary>With <see cref="GuiDrawKind.Minimap"/>: the view whose picture goes here.</summary>
    public MinimapView? Minimap { get; init; }
    public float Fill { get; init; }
    public FillMethod FillMethod { get; init; }
    public GuiControlState State { get; init; }
    public GuiLayer Layer { get; init; }

    /// <summary>The theme's look of a canvas panel or button (Flat: a plain rectangle).</summary>
    public WidgetStyle Style { get; init; }

    /// <summary>A themed panel's title.</summary>
    public string? Title { get; init; }
}
