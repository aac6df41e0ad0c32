using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>A view into the scene.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
}
