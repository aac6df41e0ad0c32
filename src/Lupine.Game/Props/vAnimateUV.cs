using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>Scrolls the main texture of a renderer's own material (water, lava, conveyor belts).</summary>
public sealed class vAnimateUV : Behaviour
{
    public Vector2 speed;
    public MeshRenderer? _renderer;

    private Vector2 offSet;

    /// <summary>The offset so far; it keeps growing, the texture sampler repeats it.</summary>
    public Vector2 Offset => offSet;

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        offSet = new Vector2(offSet.X + speed.X * dt, offSet.Y + speed.Y * dt);
        var material = _renderer.Exists() ? _renderer!.Material : null;
        material?.SetTextureOffset(Material.MainTextureProperty, offSet);
    }
}
