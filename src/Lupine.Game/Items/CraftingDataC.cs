using Lupine.Engine.Scene;

namespace Lupine.Game.Items;

/// <summary>An amount of a usable item or one piece of equipment, consumed by a recipe or produced by it.</summary>
public sealed class Ingredients
{
    public int itemId = 1;
    public ItType itemType = ItType.Usable;
    public int quantity = 1;
}

/// <summary>A recipe: its name, what it consumes and what it gives.</summary>
public sealed class CraftData
{
    public string itemName = "";
    public Ingredients[] ingredient = { new(), new() };
    public Ingredients? gotItem;
}

/// <summary>The recipe database the benches share; a recipe is known by its index.</summary>
public sealed class CraftingDataC : Behaviour
{
    public List<CraftData> craftingData = new() { new(), new(), new() };
}
