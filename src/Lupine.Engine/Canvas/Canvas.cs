using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

/// <summary>How a canvas maps its reference layout to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>One factor, min(width / reference width, height / reference height): the whole layout fits the window.</summary>
    ScaleWithScreen,

    /// <summary>Widgets keep their pixel size; anchors still place them against the window's corners, edges and centre.</summary>
    ConstantPixelSize,
}

/// <summary>
/// Root of a widget tree. Its enabled flag hides it without deactivating it.
/// <para>Widgets are laid out in <see cref="ReferenceResolution"/> units (1280×720 unless set) and mapped to the window
/// through their <see cref="Widget.Anchor"/> and one scale factor; drawing and hit-testing use the same mapping. A
/// nested canvas follows its root's mapping.</para>
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    /// <summary>Higher orders draw above lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>The size the layout is authored in.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreen;

    /// <summary>
    /// Seconds (real time) after a button comes into view during which a press on it does not count, so a window
    /// that appears under a click meant for something else is not pressed by it. 0: none.
    /// </summary>
    public float NewButtonDelay { get; set; }

    /// <summary>The mapping for a window of the given size.</summary>
    public CanvasMapping MappingFor(int screenWidth, int screenHeight)
    {
        var reference = ReferenceResolution;
        if (!(reference.X > 0) || !(reference.Y > 0)) reference = DefaultReferenceResolution;
        float scale = ScaleMode == CanvasScaleMode.ScaleWithScreen
            ? MathF.Min(screenWidth / reference.X, screenHeight / reference.Y)
            : 1f;
        if (!(scale > 0)) scale = 1f;
        return new CanvasMapping(scale, screenWidth, screenHeight, reference.X, reference.Y);
    }

    protected internal override bool LiveNeedsEnabled => false;

    protected internal override void OnLive() => World.Gui.Canvases.Register(this);

    protected internal override void OnUnlive() => World.Gui.Canvases.Unregister(this);
}

/// <summary>Where a widget is pinned: a corner, an edge's middle, the centre, or stretched between edges.</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Across the top edge: the left and right margins scale, the width follows the window.</summary>
    TopStretch,
    BottomStretch,
    /// <summary>Down the left edge: the top and bottom margins scale, the height follows the window.</summary>
    LeftStretch,
    RightStretch,
    /// <summary>All four margins scale; the rectangle follows the window both ways.</summary>
    Stretch,
}

/// <summary>
/// A canvas's reference-to-window mapping. A point's offset from its anchor in the reference layout is multiplied by
/// <see cref="Scale"/> and measured from the same anchor in the window, so a centred window stays centred and a
/// corner HUD stays in its corner at any size.
/// </summary>
public readonly record struct CanvasMapping(float Scale, float ScreenWidth, float ScreenHeight, float ReferenceWidth, float ReferenceHeight)
{
    /// <summary>The window rectangle of a layout rectangle pinned by <paramref name="anchor"/>.</summary>
    public Rect Map(Rect layout, Anchor anchor)
    {
        var (ax0, ax1, ay0, ay1) = Bounds(anchor);
        float x0 = ax0 * ScreenWidth + (layout.X - ax0 * ReferenceWidth) * Scale;
        float x1 = ax1 * ScreenWidth + (layout.X + layout.Width - ax1 * ReferenceWidth) * Scale;
        float y0 = ay0 * ScreenHeight + (layout.Y - ay0 * ReferenceHeight) * Scale;
        float y1 = ay1 * ScreenHeight + (layout.Y + layout.Height - ay1 * ReferenceHeight) * Scale;
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>A font size in the window, never below one pixel.</summary>
    public int MapFontSize(int size) => size <= 0 ? size : Math.Max(1, (int)MathF.Round(size * Scale));

    private static (float, float, float, float) Bounds(Anchor a) => a switch
    {
        Anchor.Top => (0.5f, 0.5f, 0, 0),
        Anchor.TopRight => (1, 1, 0, 0),
        Anchor.Left => (0, 0, 0.5f, 0.5f),
        Anchor.Center => (0.5f, 0.5f, 0.5f, 0.5f),
        Anchor.Right => (1, 1, 0.5f, 0.5f),
        Anchor.BottomLeft => (0, 0, 1, 1),
        Anchor.Bottom => (0.5f, 0.5f, 1, 1),
        Anchor.BottomRight => (1, 1, 1, 1),
        Anchor.TopStretch => (0, 1, 0, 0),
        Anchor.BottomStretch => (0, 1, 1, 1),
        Anchor.LeftStretch => (0, 0, 0, 1),
        Anchor.RightStretch => (1, 1, 0, 1),
        Anchor.Stretch => (0, 1, 0, 1),
        _ => (0, 0, 0, 0),
    };
}
