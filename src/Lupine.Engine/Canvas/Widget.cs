using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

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
