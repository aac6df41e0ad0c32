using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>A body that lies still for <see cref="wait"/> seconds, then sinks into the ground and is gone.</summary>
public sealed class SinkAwayC : Behaviour
{
    public float wait = 4f;
    public float duration = 2.5f;
    public float depth = 1.4f;

    private float clock;
    private Vector3 start;

    protected override void Started() => start = Transform.Position;

    protected override void Frame()
    {
        clock += Time.DeltaTime;
        if (clock < wait) return;
        float t = duration > 0 ? Math.Clamp((clock - wait) / duration, 0, 1) : 1;
        Transform.Position = start - new Vector3(0, depth * t, 0);
        if (t >= 1) Destroy(GameObject);
    }
}
