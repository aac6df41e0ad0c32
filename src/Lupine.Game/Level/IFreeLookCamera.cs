using Lupine.Engine.Scene;

namespace Lupine.Game.Level;

/// <summary>The camera rig that orbits and follows the body in play.</summary>
public interface IFreeLookCamera
{
    Transform? Target { get; set; }
}
