using Lupine.Game.Items;

namespace Lupine.Game.Creatures;

/// <summary>An item lying in the world: a usable stack or one piece of equipment; a full inventory leaves it lying.</summary>
public sealed class AddItemC : PickupC
{
    public int itemID;
    public int itemQuantity = 1;
    public string textPopup = "";
    public ItType itemType = ItType.Usable;

    protected override string? Collect(InventoryC inventory)
    {
        bool full = itemType == ItType.Usable ? inventory.AddItem(itemID, itemQuantity) : inventory.AddEquipment(itemID);
        return full ? null : Language.Strings.Shown(World, textPopup);
    }
}
