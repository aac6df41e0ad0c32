using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Physics;

/// <summary>What a character mover touched during one move.</summary>
public sealed record MoverHitInfo(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
