using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Physics;

/// <summary>What a character mover touched during one move.</summary>
/// <remarks>A value, so the hits of a crowd moving every frame cost no garbage.</remarks>
public readonly record struct MoverHitInfo(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
