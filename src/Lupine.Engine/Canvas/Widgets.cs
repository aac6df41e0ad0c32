using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

/// <summary>Root of a widget tree. Its enabled flag hides it without deactivating it.</summary>
public sealed class Canvas : Component
{
    /// <summary>Higher orders draw above lower ones.</summary>
    public int SortOrder { get; set; }

    protected internal override bool LiveNeedsEnabled => false;

    protected internal override void OnLive() => World.Gui.Canvases.Register(this);

    protected internal override void OnUnlive() => World.Gui.Canvases.Unregister(this);
}

/// <summary>
/// Base of canvas widgets: a rectangle in screen pixels (top-left origin, y down), the same frame as the pointer and
/// the immediate GUI. Positions are absolute: moving a parent does not move its children. Only widgets under a
/// canvas are drawn and hit.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Top-left corner in screen pixels.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 30);
    public Color Color { get; set; } = Color.White;

    /// <summary>The widget catches the pointer: it is a click target itself or hands the click to the button it sits in.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Rect Rect => new(Position.X, Position.Y, Size.X, Size.Y);

    /// <summary>The canvas above this widget, if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Shown: the object is active in hierarchy and its canvas, if any, is enabled.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy && (Canvas?.Enabled ?? true);
}

/// <summary>A picture widget: a sprite with a tint.</summary>
public class Image : Widget
{
    public Texture? Sprite { get; set; }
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

public enum TextAnchor { UpperLeft, UpperCenter, MiddleLeft, MiddleCenter, MiddleRight, LowerCenter, UpperRight, LowerLeft, LowerRight }

/// <summary>A text widget.</summary>
public sealed class TextLabel : Widget
{
    public string Text { get; set; } = "";
    public int FontSize { get; set; } = 20;

    /// <summary>A font name the host knows; null for its default font.</summary>
    public string? Font { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool WordWrap { get; set; } = true;

    // Labels over buttons should not swallow the button's clicks.
    public TextLabel() => RaycastTarget = false;
}
