using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>Spins its object about its own axes at fixed rates in degrees per second of game time.</summary>
public sealed class RotateObjectC : Behaviour
{
    public float rotateX;
    public float rotateY = 5f;
    public float rotateZ;

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(rotateX * dt, rotateY * dt, rotateZ * dt);
    }
}
