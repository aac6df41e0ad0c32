using System.Buffers;
using System.Text.Json;
using Lupine.Engine.Services;

namespace Lupine.Engine.Storage;

/// <summary>
/// Currency balances kept in <c>currency.json</c> in the data folder, apart from the preferences; written like
/// <see cref="FilePreferencesStore"/>: <c>{"version": 1, "balances": {"coins": 120}}</c>.
/// </summary>
public sealed class FileCurrencyStore : CurrencyStore
{
    public const string FileName = "currency.json";

    private readonly Dictionary<string, int> balances = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly StoreFile file;
    private bool dirty;

    /// <param name="startBalance">The balance of a currency never written (a new install).</param>
    public FileCurrencyStore(string folder, int startBalance = 0, GameLog? log = null) : this(folder, startBalance, log, null) { }

    internal FileCurrencyStore(string folder, int startBalance, GameLog? log, Func<DateTime>? utcNow)
    {
        StartBalance = startBalance;
        file = new StoreFile(folder, FileName, "Currency", log, utcNow);
        var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        if (file.Load(root => ReadBody(root, loaded)))
            foreach (var (k, v) in loaded) balances[k] = v;
    }

    public int StartBalance { get; }
    public string FilePath => file.FilePath;
    public bool Persists => file.Persists;
    public string? SetAsidePath => file.SetAsidePath;

    public bool IsDirty
    {
        get { lock (gate) return dirty; }
    }

    internal StoreFile Backing => file;

    public override int GetBalance(string currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        lock (gate) return balances.TryGetValue(currency, out var v) ? v : StartBalance;
    }

    public override void SetBalance(string currency, int value)
    {
        ArgumentNullException.ThrowIfNull(currency);
        lock (gate) Put(currency, value);
    }

    /// <summary>Adds a signed amount and returns the new balance; saturates at the int range instead of wrapping.</summary>
    public override int Increase(string currency, int amount)
    {
        ArgumentNullException.ThrowIfNull(currency);
        lock (gate)
        {
            int current = balances.TryGetValue(currency, out var v) ? v : StartBalance;
            int next = (int)Math.Clamp((long)current + amount, int.MinValue, int.MaxValue);
            Put(currency, next);
            return next;
        }
    }

    public override void Flush()
    {
        lock (gate)
        {
            if (!dirty) return;
            var buffer = new ArrayBufferWriter<byte>(64 + balances.Count * 32);
            using (var w = new Utf8JsonWriter(buffer, StoreFile.WriterOptions))
            {
                w.WriteStartObject();
                w.WriteNumber("version", StoreFile.FormatVersion);
                w.WriteStartObject("balances");
                foreach (var (name, value) in balances) w.WriteNumber(name, value);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            if (file.Write(buffer.WrittenSpan)) dirty = false;
        }
    }

    private void Put(string currency, int value)
    {
        // Written even when equal to the start balance, so a later change of the setting cannot alter a saved balance.
        if (balances.TryGetValue(currency, out var old) && old == value) return;
        balances[currency] = value;
        dirty = true;
    }

    private static void ReadBody(JsonElement root, Dictionary<string, int> into)
    {
        if (!root.TryGetProperty("balances", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no balances");
        foreach (var entry in list.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int v))
                throw new InvalidDataException($"balance of '{entry.Name}' is not a whole number");
            into[entry.Name] = v;
        }
    }
}
