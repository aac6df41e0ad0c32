using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>Moves its object back and forth along its own axes, reversing every <see cref="duration"/> seconds.</summary>
public sealed class UpDownObjectC : Behaviour
{
    public float moveX;
    public float moveY = 5f;
    public float moveZ;
    /// <summary>Seconds between reversals. At 0 the object reverses on every second frame.</summary>
    public float duration = 1f;

    private float wait;

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        Transform.Translate(new Vector3(moveX, moveY, moveZ) * dt);
        if (wait >= duration)
        {
            moveX = -moveX;
            moveY = -moveY;
            moveZ = -moveZ;
            wait = 0;
        }
        else
        {
            wait += dt;
        }
    }
}
