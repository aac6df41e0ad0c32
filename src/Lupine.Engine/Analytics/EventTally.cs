using System.Globalization;
using System.Text.Json;
using Lupine.Engine.Storage;

namespace Lupine.Engine.Analytics;

/// <summary>
/// Events counted by name, with the sums of their whole-number parameters: what the Progress window needs of an events
/// log, in memory bounded by <see cref="MaxNames"/> whatever the log's length. Also the format of the summary that keeps
/// the counts of rotated logs.
/// </summary>
public sealed class EventTally
{
    /// <summary>Distinct event names kept; events of further names, or of longer names, are counted in <see cref="Dropped"/>.</summary>
    public const int MaxNames = 1024;

    public const int MaxNameLength = 128;

    /// <summary>Whole-number parameters summed per name, each name at most <see cref="MaxParameterLength"/> long.</summary>
    public const int MaxSumsPerName = 4;

    public const int MaxParameterLength = 64;

    private const int FormatVersion = 1;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    private sealed class Entry
    {
        public long Count;
        public Dictionary<string, long>? Sums;
    }

    /// <summary>Lines that were not whole events (a crash mid-write, a hand edit, an over-long line).</summary>
    public long Skipped { get; set; }

    /// <summary>Events not counted because <see cref="MaxNames"/> names were already kept.</summary>
    public long Dropped { get; set; }

    /// <summary>Bytes of a log left unread because it was larger than the game writes.</summary>
    public long Unread { get; set; }

    public IEnumerable<string> Names => entries.Keys;

    public long Count(string name) => entries.TryGetValue(name, out var e) ? e.Count : 0;

    public long Sum(string name, string parameter) =>
        entries.TryGetValue(name, out var e) && e.Sums != null && e.Sums.TryGetValue(parameter, out long s) ? s : 0;

    public void Add(string name, IEnumerable<KeyValuePair<string, string>>? parameters)
    {
        var entry = Find(name);
        if (entry == null) return;
        entry.Count++;
        if (parameters == null) return;
        foreach (var (key, value) in parameters)
            if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n)) AddSum(entry, key, n);
    }

    /// <summary>Adds another tally's counts (a summary of rotated logs and the live log).</summary>
    public void Add(EventTally other)
    {
        foreach (var (name, e) in other.entries)
        {
            var entry = Find(name);
            if (entry == null)
            {
                Dropped += e.Count - 1;
                continue;
            }
            entry.Count = Saturate(entry.Count, e.Count);
            if (e.Sums != null) foreach (var (k, v) in e.Sums) AddSum(entry, k, v);
        }
        Skipped = Saturate(Skipped, other.Skipped);
        Dropped = Saturate(Dropped, other.Dropped);
        Unread = Saturate(Unread, other.Unread);
    }

    private Entry? Find(string name)
    {
        if (entries.TryGetValue(name, out var entry)) return entry;
        // Bounded so the summary of any log stays within its file limit.
        if (entries.Count >= MaxNames || name.Length > MaxNameLength)
        {
            Dropped++;
            return null;
        }
        entry = new Entry();
        entries[name] = entry;
        return entry;
    }

    private static void AddSum(Entry entry, string key, long value)
    {
        if (key.Length > MaxParameterLength) return;
        entry.Sums ??= new Dictionary<string, long>(StringComparer.Ordinal);
        if (entry.Sums.TryGetValue(key, out long old)) entry.Sums[key] = Saturate(old, value);
        else if (entry.Sums.Count < MaxSumsPerName) entry.Sums[key] = value;
    }

    private static long Saturate(long a, long b) => b > 0 && a > long.MaxValue - b ? long.MaxValue : a + b;

    /// <summary>
    /// Counts the events of an events log in one streaming pass: a line at a time through a fixed buffer, lines over
    /// <see cref="SafeFile.EventLineMaxBytes"/> skipped, and no more than <paramref name="maxBytes"/> read.
    /// </summary>
    public static EventTally Read(Stream log, long maxBytes = SafeFile.EventsLogMaxReadBytes, CancellationToken cancel = default)
    {
        var tally = new EventTally();
        var buffer = new byte[SafeFile.EventLineMaxBytes + 1];
        int filled = 0;
        long read = 0;
        bool skippingLongLine = false;
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            int want = (int)Math.Min(buffer.Length - filled, maxBytes - read);
            int n = want > 0 ? log.Read(buffer, filled, want) : 0;
            if (n <= 0) break;
            read += n;
            int end = filled + n, start = 0;
            for (int i = filled; i < end; i++)
            {
                if (buffer[i] != (byte)'\n') continue;
                if (skippingLongLine) skippingLongLine = false;
                else tally.AddLine(buffer.AsSpan(start, i - start));
                start = i + 1;
            }
            filled = end - start;
            if (start > 0 && filled > 0) Buffer.BlockCopy(buffer, start, buffer, 0, filled);
            if (filled == buffer.Length)
            {
                // A line longer than any event: counted once as skipped, its rest passed over.
                if (!skippingLongLine) tally.Skipped++;
                skippingLongLine = true;
                filled = 0;
            }
        }
        if (filled > 0 && !skippingLongLine) tally.AddLine(buffer.AsSpan(0, filled));
        if (read >= maxBytes)
        {
            // Whatever is left is not a log the game wrote; how much is said, not read.
            try
            {
                if (log.CanSeek) tally.Unread = Math.Max(0, log.Length - read);
            }
            catch (Exception e) when (e is IOException or NotSupportedException)
            {
            }
        }
        return tally;
    }

    private void AddLine(ReadOnlySpan<byte> line)
    {
        line = line.Trim((byte)' ').Trim((byte)'\r');
        if (line.IsEmpty) return;
        string? name = null;
        bool hasTime = false;
        List<KeyValuePair<string, string>>? parameters = null;
        try
        {
            var reader = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 4 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("name"u8))
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.String) throw new JsonException();
                    name = reader.GetString();
                }
                else if (reader.ValueTextEquals("time"u8))
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.String
                        || !DateTime.TryParse(reader.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out _))
                        throw new JsonException();
                    hasTime = true;
                }
                else if (reader.ValueTextEquals("parameters"u8))
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.StartObject)
                    {
                        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                        {
                            string key = reader.GetString()!;
                            reader.Read();
                            if (reader.TokenType == JsonTokenType.String) (parameters ??= new()).Add(new(key, reader.GetString()!));
                            else reader.Skip();
                        }
                    }
                    else reader.Skip();
                }
                else
                {
                    reader.Read();
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) throw new JsonException();
        }
        catch (JsonException)
        {
            Skipped++;
            return;
        }
        if (name == null || !hasTime)
        {
            Skipped++;
            return;
        }
        Add(name, parameters);
    }

    /// <summary>The summary file's body.</summary>
    public void WriteTo(Utf8JsonWriter w, string absorbed)
    {
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteString("absorbed", absorbed);
        w.WriteNumber("skipped", Skipped);
        w.WriteNumber("dropped", Dropped);
        w.WriteNumber("unread", Unread);
        w.WriteStartObject("events");
        foreach (var (name, e) in entries)
        {
            w.WriteStartObject(name);
            w.WriteNumber("count", e.Count);
            if (e.Sums != null)
            {
                w.WriteStartObject("sums");
                foreach (var (k, v) in e.Sums) w.WriteNumber(k, v);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Reads a summary; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static EventTally ReadSummary(ReadOnlySpan<byte> json, out string absorbed)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 6 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v) || !v.TryGetInt32(out int version) || version != FormatVersion)
                throw new InvalidDataException("not an events summary of this version");
            absorbed = root.TryGetProperty("absorbed", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString()! : "";
            var tally = new EventTally
            {
                Skipped = Long(root, "skipped"),
                Dropped = Long(root, "dropped"),
                Unread = Long(root, "unread"),
            };
            if (!root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Object) throw new InvalidDataException("no events");
            foreach (var e in events.EnumerateObject())
            {
                var entry = tally.Find(e.Name);
                if (entry == null) continue;
                entry.Count = Long(e.Value, "count");
                if (e.Value.TryGetProperty("sums", out var sums) && sums.ValueKind == JsonValueKind.Object)
                    foreach (var s in sums.EnumerateObject())
                        if (s.Value.TryGetInt64(out long n)) AddSum(entry, s.Name, n);
            }
            return tally;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static long Long(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= 0 ? n : 0;
}
