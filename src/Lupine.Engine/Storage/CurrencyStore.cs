namespace Lupine.Engine.Storage;

/// <summary>Persistent balances of named currencies ("coins").</summary>
public abstract class CurrencyStore
{
    public abstract int GetBalance(string currency);
    public abstract void SetBalance(string currency, int value);

    /// <summary>Adds a signed amount and returns the new balance; callers check affordability first.</summary>
    public abstract int Increase(string currency, int amount);

    /// <summary>Writes pending changes to storage; the engine calls it each frame, at scene changes and at quit.</summary>
    public virtual void Flush() { }

    /// <summary>The last write when the game quits: unlike <see cref="Flush"/>, does not wait out a retry delay.</summary>
    public virtual void FlushAtQuit() => Flush();
}
