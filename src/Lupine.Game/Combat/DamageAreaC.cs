using Lupine.Engine.Physics;

namespace Lupine.Game.Combat;

/// <summary>A fixed hazard zone that hurts the player on entry; monsters and companions are not affected.</summary>
public sealed class DamageAreaC : Lupine.Engine.Scene.Behaviour
{
    public int damage = 50;

    protected override void TriggerBegan(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        other.GameObject.GetComponent<StatusC>()?.OnDamage(damage, (int)Elementala.Normal);
    }
}
