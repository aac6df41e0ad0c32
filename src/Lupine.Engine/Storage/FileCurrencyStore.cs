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

    private const long FileOverheadBytes = 64;

    private readonly Dictionary<string, int> balances = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly StoreFile file;
    private readonly GameLog? log;
    private readonly HashSet<string> refusedNames = new(StringComparer.Ordinal);
    private readonly Action<Utf8JsonWriter> writeBody;
    private long worstCaseBytes = FileOverheadBytes;
    private bool dirty;
    private bool refusalTold;

    /// <param name="startBalance">The balance of a currency never written (a new install).</param>
    public FileCurrencyStore(string folder, int startBalance = 0, GameLog? log = null, StoreNotices? notices = null)
        : this(folder, startBalance, log, notices, null) { }

    internal FileCurrencyStore(string folder, int startBalance, GameLog? log, Func<DateTime>? utcNow)
        : this(folder, startBalance, log, null, utcNow == null ? null : new StoreSeams { UtcNow = utcNow }) { }

    internal FileCurrencyStore(string folder, int startBalance, GameLog? log, StoreNotices? notices, StoreSeams? seams)
    {
        StartBalance = startBalance;
        this.log = log;
        writeBody = WriteBody;
        file = new StoreFile(folder, FileName, "Currency", log, notices, seams);
        var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        if (file.Load(root => ReadBody(root, loaded)))
            foreach (var (k, v) in loaded)
            {
                balances[k] = v;
                worstCaseBytes += EntryBytes(k);
            }
    }

    public int StartBalance { get; }
    public string FilePath => file.FilePath;
    public bool Persists => file.Persists;
    public string? SetAsidePath => file.SetAsidePath;

    public bool IsDirty
    {
        get { lock (gate) return dirty; }
    }

    /// <summary>Writes that failed in a row, 0 when the last one worked.</summary>
    public int FailedWrites
    {
        get { lock (gate) return file.FailedAttempts; }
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
            return Put(currency, next) ? next : current;
        }
    }

    /// <summary>Writes pending changes; never throws. After a failed write the next attempt waits (1 s doubling to 30 s).</summary>
    public override void Flush() => Flush(now: false);

    /// <summary>The last write at quit: tried even while a failed one is still waiting to be retried.</summary>
    public override void FlushAtQuit() => Flush(now: true);

    private void Flush(bool now)
    {
        lock (gate)
        {
            if (!dirty) return;
            if (file.Write(writeBody, now)) dirty = false;
        }
    }

    private void WriteBody(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", StoreFile.FormatVersion);
        w.WriteStartObject("balances");
        foreach (var (name, value) in balances) w.WriteNumber(name, value);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // Same bound as the preferences: the escaped name, plus the indented line around it.
    private static long EntryBytes(string name) => FilePreferencesStore.EscapedBytes(name) + 32;

    /// <summary>Currencies never refused for size; by default the game's "coins".</summary>
    public Func<string, bool> IsEssential { get; set; } = name => name == "coins";

    private bool Put(string currency, int value)
    {
        // Written even when equal to the start balance, so a later change of the setting cannot alter a saved balance.
        bool known = balances.TryGetValue(currency, out var old);
        if (known && old == value) return true;
        long limit = IsEssential(currency) ? StoreFile.MaxFileBytes : StoreFile.MaxFileBytes - FilePreferencesStore.EssentialReserveBytes;
        if (!known && worstCaseBytes + EntryBytes(currency) > limit)
        {
            if (refusedNames.Add(currency))
                Report($"Currency: '{FilePreferencesStore.Shorten(currency)}' was not stored: with it the saved file could pass "
                       + $"{limit / (1024 * 1024)} MB");
            if (!refusalTold)
            {
                refusalTold = true;
                file.Tell(StoreNoticeKind.NotSaving, "notice.coinsFull",
                    "Your progress could not be saved: the coin file is full, so '{0}' is not kept; your coins still are", FilePreferencesStore.Shorten(currency));
            }
            return false;
        }
        if (!known) worstCaseBytes += EntryBytes(currency);
        balances[currency] = value;
        dirty = true;
        return true;
    }

    private void Report(string message)
    {
        if (log != null) log.Error(message);
        else Console.Error.WriteLine(message);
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
