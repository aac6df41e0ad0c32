using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>A directional or point light. A directional light shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool Directional { get; set; } = true;

    /// <summary>World direction the light travels in (directional lights).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnLive() => RenderScene.Of(World).Add(this);
    protected internal override void OnUnlive() => RenderScene.Of(World).Remove(this);
}
