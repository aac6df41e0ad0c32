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
}
