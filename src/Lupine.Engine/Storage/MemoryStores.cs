using System.Globalization;

namespace Lupine.Engine.Storage;

/// <summary>Preferences kept in memory only: tests, and a fallback when no data folder can be used.</summary>
public sealed class MemoryPreferencesStore : PreferencesStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Values => values;

    // Reading a key with another type than it was written with returns the default.
    public override int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public override float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public override string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public override void SetInt(string key, int value) => values[key] = value;
    public override void SetFloat(string key, float value) => values[key] = value;
    public override void SetString(string key, string value) => values[key] = value ?? "";
    public override bool HasKey(string key) => values.ContainsKey(key);
    public override void DeleteAll() => values.Clear();

    public override string ToString() =>
        string.Join(", ", values.Select(kv => $"{kv.Key}={Convert.ToString(kv.Value, CultureInfo.InvariantCulture)}"));
}

/// <summary>Currency balances kept in memory only.</summary>
public sealed class MemoryCurrencyStore : CurrencyStore
{
    private readonly Dictionary<string, int> balances = new(StringComparer.Ordinal);

    public MemoryCurrencyStore(int startBalance = 0) => StartBalance = startBalance;

    /// <summary>The balance of a currency that was never written.</summary>
    public int StartBalance { get; }

    public override int GetBalance(string currency) => balances.TryGetValue(currency, out var v) ? v : StartBalance;
    public override void SetBalance(string currency, int value) => balances[currency] = value;

    public override int Increase(string currency, int amount)
    {
        int v = (int)Math.Clamp((long)GetBalance(currency) + amount, int.MinValue, int.MaxValue);
        balances[currency] = v;
        return v;
    }
}
