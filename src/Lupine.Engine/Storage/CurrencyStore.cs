namespace Lupine.Engine.Storage;

/// <summary>Persistent balances of named currencies ("coins").</summary>
public abstract class CurrencyStore
{
    public abstract int GetBalance(string currency);
    public abstract void SetBalance(string currency, int value);

    /// <summary>Adds a signed amount and returns the new balance; callers check affordability first.</summary>
    public abstract int Increase(string currency, int amount);

    public virtual void Flush() { }
}
