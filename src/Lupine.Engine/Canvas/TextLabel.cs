using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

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
