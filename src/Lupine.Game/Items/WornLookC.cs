using Lupine.Engine.Scene;

namespace Lupine.Game.Items;

/// <summary>
/// Shows the worn armour's and accessory's look on the player: a copy of the record's model hung on its point,
/// replaced whenever what is worn there changes.
/// </summary>
public sealed class WornLookC : Behaviour
{
    public Transform? armorPoint;
    public Transform? accessoryPoint;

    private int shownArmor = -1;
    private int shownAccessory = -1;
    private GameObject? armorLook;
    private GameObject? accessoryLook;

    protected override void AfterFrame()
    {
        var inv = GetComponent<InventoryC>();
        var db = inv?.Db;
        if (inv == null || db == null) return;
        if (inv.armorEquip != shownArmor) armorLook = Replace(armorLook, db.EquipOf(shownArmor = inv.armorEquip)?.model, armorPoint, inv.armorEquip);
        if (inv.accessoryEquip != shownAccessory)
            accessoryLook = Replace(accessoryLook, db.EquipOf(shownAccessory = inv.accessoryEquip)?.model, accessoryPoint, inv.accessoryEquip);
    }

    /// <summary>The look now shown for armour (0) or accessory (1), if any.</summary>
    public GameObject? Look(int place) => place == 0 ? armorLook : accessoryLook;

    private GameObject? Replace(GameObject? old, GameObject? model, Transform? point, int id)
    {
        if (old.Exists()) Destroy(old);
        if (id < 1 || !model.Exists() || point == null || point.GameObject.IsDestroyed) return null;
        var look = Spawn(model!, point.Position, point.Rotation);
        look.Transform.SetParent(point);
        return look;
    }
}
