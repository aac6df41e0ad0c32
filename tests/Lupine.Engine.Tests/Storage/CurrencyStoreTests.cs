/*
 * Checks how currency balances start, change and persist. A name never written reads as the start
 * balance, Increase returns the new balance, and after Flush a second store on the same folder
 * must read the same figures. The file and memory stores are held to the same arithmetic.
 */
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Storage;

public class CurrencyStoreTests
{
    [Fact]
    public void Balances_start_at_the_setting_and_persist_by_name()
    {
        using var folder = TempFolder.Create();
        var store = new FileCurrencyStore(folder.Path, startBalance: 200);

        Assert.Equal(200, store.GetBalance("coins"));
        Assert.Equal(700, store.Increase("coins", 500));
        Assert.Equal(200, store.Increase("coins", -500));   // revive price: callers check affordability first
        store.SetBalance("gems", 3);
        store.Flush();

        var reopened = new FileCurrencyStore(folder.Path, startBalance: 200);
        Assert.Equal(200, reopened.GetBalance("coins"));
        Assert.Equal(3, reopened.GetBalance("gems"));
        Assert.Equal(200, reopened.GetBalance("Coins"));     // names are case-sensitive
    }

    [Fact]
    public void A_balance_written_equal_to_the_start_balance_stays_when_the_setting_changes()
    {
        using var folder = TempFolder.Create();
        var store = new FileCurrencyStore(folder.Path, startBalance: 0);
        // The 0 has to be stored although it equals the start balance; if it were left out,
        // reopening with a start balance of 1000 would report 1000.
        store.SetBalance("coins", 0);
        store.Flush();

        Assert.Equal(0, new FileCurrencyStore(folder.Path, startBalance: 1000).GetBalance("coins"));
    }

    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]    // saturates instead of wrapping to a negative balance
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(100, -500, -400)]                        // no clamping at zero
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void Increase_adds_a_signed_amount_and_saturates(int start, int amount, int expected)
    {
        using var folder = TempFolder.Create();
        var file = new FileCurrencyStore(folder.Path, startBalance: start);
        var memory = new MemoryCurrencyStore(startBalance: start);

        // MaxValue - 5 plus 10 would pass the range by 5 and stops at MaxValue, while MaxValue
        // plus MinValue is -1 and needs no limit.
        Assert.Equal(expected, file.Increase("coins", amount));
        Assert.Equal(expected, memory.Increase("coins", amount));
        file.Flush();
        // Reopened without passing start, so the expected balance has to come from the file.
        Assert.Equal(expected, new FileCurrencyStore(folder.Path).GetBalance("coins"));
    }
}
