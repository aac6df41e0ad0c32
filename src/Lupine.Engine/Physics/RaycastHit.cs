using System.Numerics;

namespace Lupine.Engine.Physics;

/// <summary>The nearest hit of a ray or line cast.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Lupine.Engine.Scene.GameObject GameObject => Collider.GameObject;
    public Lupine.Engine.Scene.Transform Transform => Collider.Transform;
}
