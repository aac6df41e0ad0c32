using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>Removes its object a fixed time after it starts (effects, splashes, short-lived props).</summary>
public sealed class DestroyObjectC : Behaviour
{
    public float duration = 1.5f;

    protected override void Started() => Destroy(GameObject, duration);
}
