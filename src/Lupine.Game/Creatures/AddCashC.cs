using System.Globalization;
using Lupine.Game.Items;

namespace Lupine.Game.Creatures;

/// <summary>A pile of coins: <see cref="cashMin"/> … <see cref="cashMax"/> − 1 into the player's cash.</summary>
public sealed class AddCashC : PickupC
{
    public int cashMin = 10;
    public int cashMax = 50;

    protected override string? Collect(InventoryC inventory)
    {
        // Equal bounds give exactly that amount.
        int amount = cashMax > cashMin ? Random.NextInt(cashMin, cashMax) : cashMin;
        inventory.cash += amount;
        return "Money " + amount.ToString(CultureInfo.InvariantCulture);
    }
}
