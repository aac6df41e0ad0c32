using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Items;

namespace Lupine.Game.Creatures;

/// <summary>
/// What the cash and item pickups share: a trigger of their own, a lifetime, and a collected flag so that several
/// player colliders entering in one frame pay out once.
/// </summary>
public abstract class PickupC : Behaviour
{
    public float duration = 30f;
    public Transform? popup;

    protected Transform? master;
    private bool collected;

    public bool Collected => collected;

    protected override void Started()
    {
        master = Transform.Root;
        if (GetComponent<Collider>() is { } own) own.IsTrigger = true;
        if (duration > 0) Destroy(GameObject, duration);
    }

    protected override void TriggerBegan(Collider other)
    {
        if (collected || other.GameObject.Tag != Tags.Player) return;
        // A player without belongings (the wolf) leaves the pickup lying.
        var inventory = other.GameObject.GetComponent<InventoryC>();
        if (inventory == null) return;
        var text = Collect(inventory);
        if (text == null) return;
        collected = true;
        master = Transform.Root;
        if (popup != null && text.Length > 0 && !popup.GameObject.IsDestroyed)
        {
            var shown = Spawn(popup.GameObject, Transform.Position, Transform.Rotation);
            if (shown.GetComponent<DamagePopupC>() is { } p) p.damage = text;
        }
        Destroy(master.GameObject);
    }

    /// <summary>Pays out; returns the popup text ("" for none), or null when the pickup must stay.</summary>
    protected abstract string? Collect(InventoryC inventory);

}
