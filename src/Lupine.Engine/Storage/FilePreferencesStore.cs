using System.Globalization;
using System.Text.Json;
using Lupine.Engine.Services;

namespace Lupine.Engine.Storage;

/// <summary>
/// Preferences kept in <c>prefs.json</c> in the data folder. Setting a value marks the store dirty; <see cref="Flush"/>
/// (every frame, at scene changes and at quit) writes it crash-safely, so a crash loses at most the current frame.
/// </summary>
/// <remarks>
/// The file keeps each value's kind, so a key written as an int still reads as the default when asked for a float:
/// <c>{"version": 1, "values": {"Level": {"int": 3}, "Volume": {"float": 0.5}, "Name": {"string": "Ann"}}}</c>.
/// Non-finite floats are written as the strings "NaN", "Infinity" and "-Infinity".
/// </remarks>
public sealed class FilePreferencesStore : PreferencesStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly StoreFile file;
    private readonly GameLog? log;
    private readonly HashSet<string> refusedKeys = new(StringComparer.Ordinal);
    private readonly Action<Utf8JsonWriter> writeBody;
    private long worstCaseBytes = FileOverheadBytes;
    private bool dirty;
    private bool refusalTold;

    /// <summary>
    /// Opens the store in <paramref name="folder"/>; problems with the file are written to <paramref name="log"/>, and
    /// what the player should hear about goes to <paramref name="notices"/>.
    /// </summary>
    public FilePreferencesStore(string folder, GameLog? log = null, StoreNotices? notices = null) : this(folder, log, notices, null) { }

    internal FilePreferencesStore(string folder, GameLog? log, Func<DateTime>? utcNow)
        : this(folder, log, null, utcNow == null ? null : new StoreSeams { UtcNow = utcNow }) { }

    internal FilePreferencesStore(string folder, GameLog? log, StoreNotices? notices, StoreSeams? seams)
    {
        this.log = log;
        writeBody = WriteBody;
        file = new StoreFile(folder, FileName, "Preferences", log, notices, seams);
        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        // A body that fails half-way leaves nothing behind: the whole file is set aside, not part of it kept.
        if (file.Load(root => ReadBody(root, loaded)))
            foreach (var (k, v) in loaded)
            {
                values[k] = v;
                worstCaseBytes += EntryBytes(k, v);
            }
    }

    /// <summary>
    /// What one key and value can take in the file at most (every character escaped as \uXXXX, plus the indented
    /// frame around it); the store keeps the sum under <see cref="StoreFile.MaxFileBytes"/>, so a file it writes is
    /// always one it can read back.
    /// </summary>
    internal static long EntryBytes(string key, object value) =>
        EscapedBytes(key) + 48 + (value is string s ? EscapedBytes(s) : 16);

    /// <summary>
    /// The most a text takes in the file: the writer escapes every character outside plain ASCII and the few HTML-sensitive
    /// ones as \uXXXX (six bytes), and writes the rest as one byte each.
    /// </summary>
    internal static long EscapedBytes(string text)
    {
        long n = 0;
        foreach (char c in text) n += c is >= ' ' and < (char)0x7F and not ('"' or '\\' or '<' or '>' or '&' or '\'' or '+' or '`') ? 1 : 6;
        return n;
    }

    /// <summary>
    /// Room kept for the keys that must always be saved (<see cref="IsEssential"/>): other keys are refused once the file
    /// could pass <see cref="StoreFile.MaxFileBytes"/> less this.
    /// </summary>
    public const long EssentialReserveBytes = 1024 * 1024;

    private const long FileOverheadBytes = 64;

    public string FilePath => file.FilePath;

    /// <summary>False when the file could not be used; values then last for this session only.</summary>
    public bool Persists => file.Persists;

    /// <summary>Where a damaged file was moved when the store opened, if one was.</summary>
    public string? SetAsidePath => file.SetAsidePath;

    /// <summary>Changes wait for the next <see cref="Flush"/>.</summary>
    public bool IsDirty
    {
        get { lock (gate) return dirty; }
    }

    internal StoreFile Backing => file;

    /// <summary>Keys never refused for size (the game's level and looks); the others give way first when the file is full.</summary>
    public Func<string, bool>? IsEssential { get; set; }

    public override int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public override float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public override string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    // Rewriting the value already stored (a common every-frame pattern) costs neither a disk write nor an allocation.
    public override void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old is int i && i == value) return;
            Put(key, value);
        }
    }

    public override void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old is float f && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(value)) return;
            Put(key, value);
        }
    }

    public override void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old is string s && string.Equals(s, value, StringComparison.Ordinal)) return;
            Put(key, value);
        }
    }

    public override bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public override void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            worstCaseBytes = FileOverheadBytes;
            dirty = true;
        }
    }

    /// <summary>Writes pending changes; never throws. After a failed write the next attempt waits (1 s doubling to 30 s).</summary>
    public override void Flush() => Flush(now: false);

    /// <summary>The last write at quit: tried even while a failed one is still waiting to be retried.</summary>
    public override void FlushAtQuit() => Flush(now: true);

    /// <summary>Writes that failed in a row, 0 when the last one worked.</summary>
    public int FailedWrites
    {
        get { lock (gate) return file.FailedAttempts; }
    }

    private void Flush(bool now)
    {
        lock (gate)
        {
            if (!dirty) return;
            // Still dirty when the write failed: a later flush tries again.
            if (file.Write(writeBody, now)) dirty = false;
        }
    }

    private void Put(string key, object value)
    {
        long next = worstCaseBytes + EntryBytes(key, value) - (values.TryGetValue(key, out var old) ? EntryBytes(key, old) : 0);
        bool essential = IsEssential?.Invoke(key) == true;
        long limit = essential ? StoreFile.MaxFileBytes : StoreFile.MaxFileBytes - EssentialReserveBytes;
        if (next > limit && next > worstCaseBytes)
        {
            // Refused here, where the caller can be named, so the file and every other key still get written.
            if (refusedKeys.Add(key))
                Report($"Preferences: the value for '{Shorten(key)}' was not stored: with it the saved file could pass "
                       + $"{limit / (1024 * 1024)} MB; the previous value is kept");
            if (!refusalTold)
            {
                refusalTold = true;
                file.Tell(StoreNoticeKind.NotSaving, "notice.prefsFull",
                    "Your progress could not be saved: the saved file is full, so '{0}' and later new values are not kept; the level, coins and looks still are", Shorten(key));
            }
            return;
        }
        worstCaseBytes = next;
        values[key] = value;
        dirty = true;
    }

    private void Report(string message)
    {
        if (log != null) log.Error(message);
        else Console.Error.WriteLine(message);
    }

    internal static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";

    private void WriteBody(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", StoreFile.FormatVersion);
        w.WriteStartObject("values");
        foreach (var (key, value) in values)
        {
            w.WriteStartObject(key);
            switch (value)
            {
                case int i:
                    w.WriteNumber("int", i);
                    break;
                case float f when float.IsFinite(f):
                    w.WriteNumber("float", f);
                    break;
                case float f:
                    w.WriteString("float", f.ToString(CultureInfo.InvariantCulture));
                    break;
                case string s:
                    w.WriteString("string", s);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void ReadBody(JsonElement root, Dictionary<string, object> into)
    {
        if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no values");
        foreach (var entry in list.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"value of '{entry.Name}' has no kind");
            JsonProperty? only = null;
            foreach (var p in entry.Value.EnumerateObject())
            {
                if (only != null) throw new InvalidDataException($"value of '{entry.Name}' has two kinds");
                only = p;
            }
            if (only is not { } kind) throw new InvalidDataException($"value of '{entry.Name}' has no kind");
            into[entry.Name] = kind.Name switch
            {
                "int" when kind.Value.ValueKind == JsonValueKind.Number && kind.Value.TryGetInt32(out int i) => i,
                "float" when kind.Value.ValueKind == JsonValueKind.Number && kind.Value.TryGetSingle(out float f) => f,
                "float" when kind.Value.ValueKind == JsonValueKind.String && ParseNonFinite(kind.Value.GetString()) is { } f => f,
                "string" when kind.Value.ValueKind == JsonValueKind.String => kind.Value.GetString()!,
                _ => throw new InvalidDataException($"value of '{entry.Name}' is not a valid {kind.Name}"),
            };
        }
    }

    private static float? ParseNonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    public override string ToString()
    {
        lock (gate) return string.Join(", ", values.Select(kv => $"{kv.Key}={Convert.ToString(kv.Value, CultureInfo.InvariantCulture)}"));
    }
}
