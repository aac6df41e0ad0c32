using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

/// <summary>
/// Base of canvas widgets: a rectangle in its canvas's reference layout (1280×720 units, top-left origin, y down),
/// pinned by <see cref="Anchor"/> and mapped to window pixels by the canvas (<see cref="ScreenRect"/>). Positions are
/// absolute within the layout: moving a parent does not move its children, so every widget of a centred window
/// carries <see cref="Anchor.Center"/>. Only widgets under a canvas are drawn and hit.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Top-left corner in reference units.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 30);

    /// <summary>What the rectangle keeps its distance to when the window is not the reference size.</summary>
    public Anchor Anchor { get; set; } = Anchor.TopLeft;
    public Color Color { get; set; } = Color.White;

    /// <summary>The widget catches the pointer: it is a click target itself or hands the click to the button it sits in.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The layout rectangle, in reference units.</summary>
    public Rect Rect => new(Position.X, Position.Y, Size.X, Size.Y);

    /// <summary>Where the widget is drawn and hit in the window now, in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var root = RootCanvas;
            if (root is null) return Rect;
            return root.MappingFor(World.Screen.Width, World.Screen.Height).Map(Rect, Anchor);
        }
    }

    /// <summary>The outermost canvas above this widget: the one whose mapping it follows.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? root = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>The canvas above this widget, if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Shown: the object is active in hierarchy and its canvas, if any, is enabled.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy && (Canvas?.Enabled ?? true);
}
