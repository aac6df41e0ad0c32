using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lupine.Engine.Services;

namespace Lupine.Engine.Analytics;

/// <summary>
/// Keeps the game's usage events on this machine: one JSON object per line (name, parameters, UTC time) appended to
/// <see cref="FileName"/> in the data folder. A background writer appends and flushes each event, so a frame never
/// waits for the disk and a crash loses at most the event being written. The dependency check opens the file; a
/// folder that cannot be written answers unavailable and nothing is ever logged.
/// </summary>
public sealed class FileAnalyticsService : AnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly GameLog log;
    private readonly BlockingCollection<string> queue = new();
    private readonly object gate = new();
    private FileStream? stream;
    private Thread? writer;
    private volatile bool enabled;
    private bool failed;
    private bool disposed;

    public FileAnalyticsService(string folder, GameLog log)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = System.IO.Path.Combine(Folder, FileName);
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>The log file's full path.</summary>
    public string FilePath { get; }

    public bool CollectionEnabled => enabled;

    /// <summary>Opens the file on a worker thread and answers there, as an analytics service does.</summary>
    public override void CheckDependencies(Action<DependencyStatus> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Task.Run(() => onDone(Open()));
    }

    /// <summary>The same check answered on the calling thread.</summary>
    public DependencyStatus CheckNow() => Open();

    private DependencyStatus Open()
    {
        lock (gate)
        {
            if (stream != null) return DependencyStatus.Available;
            if (disposed) return DependencyStatus.UnavailableDisabled;
            try
            {
                Directory.CreateDirectory(Folder);
                stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            catch (UnauthorizedAccessException)
            {
                return DependencyStatus.UnavailablePermission;
            }
            catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
            {
                return DependencyStatus.UnavailableOther;
            }
            writer = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics writer" };
            writer.Start();
            return DependencyStatus.Available;
        }
    }

    public override void SetCollectionEnabled(bool enabled) => this.enabled = enabled;

    public override void LogEvent(string name, params (string Name, string Value)[] parameters)
    {
        if (!enabled || stream == null || queue.IsAddingCompleted) return;
        var line = Line(name, parameters, DateTime.UtcNow);
        try
        {
            queue.Add(line);
        }
        catch (InvalidOperationException)
        {
            // Closed while this event was on its way: the game is quitting.
        }
    }

    /// <summary>One event as the file holds it.</summary>
    public static string Line(string name, (string Name, string Value)[]? parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name ?? "");
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters ?? Array.Empty<(string, string)>()) json.WriteString(key ?? "", value ?? "");
            json.WriteEndObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WriteLoop()
    {
        foreach (var line in queue.GetConsumingEnumerable())
        {
            try
            {
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
                stream!.Write(bytes);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                if (!failed) log.Error($"Analytics: could not write to {FilePath}: {e.Message}");
                failed = true;
            }
        }
    }

    /// <summary>Writes what is queued (waiting up to two seconds) and closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        enabled = false;
        queue.CompleteAdding();
        writer?.Join(TimeSpan.FromSeconds(2));
        stream?.Dispose();
        queue.Dispose();
    }
}

/// <summary>One event read back from the analytics file.</summary>
public sealed record AnalyticsRecord(string Name, IReadOnlyDictionary<string, string> Parameters, DateTime TimeUtc);

/// <summary>Reads the analytics file; lines that are not whole events (a crash mid-write, a hand edit) are skipped and counted.</summary>
public static class AnalyticsLog
{
    public static (List<AnalyticsRecord> Records, int Skipped) Read(string path)
    {
        var records = new List<AnalyticsRecord>();
        int skipped = 0;
        if (!File.Exists(path)) return (records, 0);
        string[] lines;
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(s, Encoding.UTF8);
            lines = reader.ReadToEnd().Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (records, 0);
        }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (TryParse(line, out var record)) records.Add(record!);
            else skipped++;
        }
        return (records, skipped);
    }

    public static bool TryParse(string line, out AnalyticsRecord? record)
    {
        record = null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String) return false;
            if (!root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String
                || !DateTime.TryParse(time.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc))
                return false;
            var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Object)
                foreach (var p in ps.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) parameters[p.Name] = p.Value.GetString()!;
            record = new AnalyticsRecord(name.GetString()!, parameters, utc);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
