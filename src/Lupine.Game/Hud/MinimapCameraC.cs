using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Hud;

/// <summary>Keeps the minimap camera above its target, at the camera's own height.</summary>
public sealed class MinimapCameraC : Behaviour
{
    public Transform? target;

    protected override void Started() => FindTarget();

    /// <summary>Follows the body in play when no target was given.</summary>
    public void FindTarget()
    {
        if (target != null) return;
        target = World.FindWithTag(Tags.Player)?.Transform;
    }

    // After the frame steps, so the map is centred on where the target ended up this frame.
    protected override void AfterFrame()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        var p = target.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
    }
}
