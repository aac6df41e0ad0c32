using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>The world scenes' minimap: a top-down view centred on its target.</summary>
public sealed class MinimapView : Component
{
    public Transform? Target { get; set; }

    /// <summary>World units shown from edge to edge.</summary>
    public float ViewSize { get; set; } = 60f;
}
