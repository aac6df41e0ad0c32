using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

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
