using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Physics;

/// <summary>Colliders, bodies, trigger contacts and queries of the live scenes.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>One fixed step: bodies move, trigger overlaps are compared with the last step and reported.</summary>
    internal void Step(float dt)
    {
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Nearest non-trigger hit along the ray, ignoring colliders that contain the origin.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return false;
    }

    /// <summary>First non-trigger hit along the segment.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit) => Raycast(from, to - from, out hit, (to - from).Length());

    /// <summary>Every collider (triggers included) touching the sphere, in creation order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius) => new();

    /// <summary>Makes a pair of colliders ignore each other in sweeps and contacts (symmetric).</summary>
    public void IgnorePair(Collider a, Collider b, bool ignore = true) { }
}
