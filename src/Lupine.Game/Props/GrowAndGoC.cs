using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>A burst: the object grows from <see cref="from"/> to <see cref="to"/> times its size over <see cref="duration"/>, then is gone.</summary>
public sealed class GrowAndGoC : Behaviour
{
    public float from = 0.3f;
    public float to = 1f;
    public float duration = 0.7f;

    private float clock;

    protected override void Started() => Transform.LocalScale = new Vector3(from);

    protected override void Frame()
    {
        clock += Time.DeltaTime;
        float t = duration > 0 ? Math.Clamp(clock / duration, 0, 1) : 1;
        // Fast at first, easing out.
        float k = 1 - (1 - t) * (1 - t);
        Transform.LocalScale = new Vector3(from + (to - from) * k);
        if (t >= 1) Destroy(GameObject);
    }
}
