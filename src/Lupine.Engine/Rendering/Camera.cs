using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>A normalised viewport rectangle: (0,0) bottom-left, (1,1) top-right.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}

/// <summary>A view into the scene. Projection maths live here so headless and desktop agree on screen positions.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;
    public float Depth { get; set; }
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = new(0.55f, 0.7f, 0.9f);

    /// <summary>Drawn into a small texture (the minimap) instead of onto the screen.</summary>
    public bool RenderToTexture { get; set; }
}
