namespace Lupine.Engine.Animation;

/// <summary>Advances every legacy clip player and animator once per frame.</summary>
public sealed class AnimationSystem
{
    internal void Update(float dt) { }
}
