using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>Turns its object about the world's up axis at 5 degrees per second.</summary>
public sealed class GroundRotate : Behaviour
{
    public const float DegreesPerSecond = 5f;

    private Transform? localTransform;

    protected override void Started() => localTransform = Transform;

    protected override void Frame() => localTransform?.RotateAround(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}
