using Lupine.Engine.Scene;

namespace Lupine.Game.Level.Wolf;

/// <summary>The camera rig that orbits and follows the body in play.</summary>
public interface IFreeLookCamera
{
    Transform? Target { get; set; }

    /// <summary>The heading (degrees about up) a body steered through this rig runs along; null for a rig that is not steered.</summary>
    float? Heading => null;

    /// <summary>Turns the heading by <paramref name="degrees"/>; the view turns with it.</summary>
    void Steer(float degrees) { }

    /// <summary>As <see cref="Steer"/>, but the view swings there over a moment instead of jumping.</summary>
    void SteerGently(float degrees) => Steer(degrees);

    /// <summary>Puts the view behind the target again.</summary>
    void Recentre() { }
}
