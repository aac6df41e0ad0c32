using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;

namespace Lupine.Engine.Analytics;

/// <summary>
/// Keeps the game's usage events on this machine: one JSON object per line (name, parameters, UTC time) appended to
/// <see cref="FileName"/> in the data folder. A background writer appends and flushes each event, so a frame never
/// waits for the disk and a crash loses at most the event being written. The dependency check opens the file; a
/// folder that cannot be written answers unavailable and nothing is ever logged. The file is appended only if it is a
/// regular file with one name (anything else there is set aside); past <see cref="SafeFile.EventsLogRotateBytes"/> its
/// events are counted into <see cref="SummaryFileName"/> and a fresh log begun, so the Progress window's counts stay whole.
/// </summary>
public sealed class FileAnalyticsService : AnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The counts of the logs rotated away (see <see cref="EventTally"/>).</summary>
    public const string SummaryFileName = "analytics-summary.json";

    private const string RotatedSuffix = ".old";

    private readonly GameLog log;
    private readonly BlockingCollection<string> queue = new();
    private readonly object gate = new();
    // Held while the log is rotated or read, so a reader never sees an event twice or not at all.
    private readonly object fileGate = new();
    private long rotateBytes = SafeFile.EventsLogRotateBytes;
    private long written;
    private FileStream? stream;
    private volatile Thread? writer;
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

    public string SummaryPath => System.IO.Path.Combine(Folder, SummaryFileName);

    /// <summary>Where the log goes past which it is rotated; tests make it small.</summary>
    internal long RotateBytes
    {
        get => rotateBytes;
        set => rotateBytes = Math.Max(1, value);
    }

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
                if (!SafeFile.TryPrepareFolder(Folder, refuseLink: false, out var problem)) throw new IOException(problem);
                lock (fileGate)
                {
                    AbsorbRotated();
                    OpenLog();
                    if (written > rotateBytes) Rotate();
                }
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
        if (!enabled || writer == null || queue.IsAddingCompleted) return;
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
                lock (fileGate)
                {
                    if (stream == null) OpenLog();
                    stream!.Write(bytes);
                    stream.Flush();
                    written += bytes.Length;
                    if (written > rotateBytes) Rotate();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                if (!failed) log.Error($"Analytics: could not write to {FilePath}: {e.Message}");
                failed = true;
            }
        }
    }

    private void OpenLog()
    {
        stream = SafeFile.OpenAppend(FilePath, DateTime.UtcNow, out var aside);
        written = stream.Length;
        if (aside != null) log.Warning($"Analytics: '{FilePath}' was not a plain file of the game's; kept it as '{aside}' and started a new log");
    }

    /// <summary>
    /// Counts the log into the summary and starts a new one. Crash-safe in its order: the log is first renamed to a name
    /// carrying an id, the summary then records that id with the counts, and only then is the renamed log removed; a
    /// start finds a renamed log and adds it unless the summary already names it.
    /// </summary>
    private void Rotate()
    {
        stream?.Dispose();
        stream = null;
        string id = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        try
        {
            File.Move(FilePath, $"{FilePath}.{id}{RotatedSuffix}");
            AbsorbRotated();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"Analytics: the events log could not be summarised ({e.Message}); it keeps growing");
            rotateBytes = long.MaxValue;
        }
        OpenLog();
    }

    private void AbsorbRotated()
    {
        foreach (var old in Directory.EnumerateFiles(Folder, FileName + ".*" + RotatedSuffix))
        {
            string id = System.IO.Path.GetFileName(old)[(FileName.Length + 1)..^RotatedSuffix.Length];
            var summary = ReadSummary(out string absorbed);
            if (absorbed != id)
            {
                using (var s = SafeFile.OpenRead(old)) summary.Add(EventTally.Read(s));
                var buffer = new System.Buffers.ArrayBufferWriter<byte>();
                using (var w = new Utf8JsonWriter(buffer)) summary.WriteTo(w, id);
                SafeFile.WriteAtomic(SummaryPath, buffer.WrittenSpan);
            }
            File.Delete(old);
        }
    }

    private EventTally ReadSummary(out string absorbed)
    {
        absorbed = "";
        var read = SafeFile.ReadAll(SummaryPath, SafeFile.EventsSummaryMaxBytes);
        if (read.Outcome == FileReadOutcome.Missing) return new EventTally();
        if (read.Outcome == FileReadOutcome.Read)
        {
            try
            {
                return EventTally.ReadSummary(read.Bytes, out absorbed);
            }
            catch (InvalidDataException e)
            {
                read = read with { Problem = e.Message };
            }
        }
        if (read.Outcome == FileReadOutcome.Unreadable) throw new IOException(read.Problem);
        var aside = SafeFile.SetAside(SummaryPath, DateTime.UtcNow);
        log.Warning($"Analytics: the events summary '{SummaryPath}' could not be read ({read.Problem}); kept it as '{aside}'");
        return new EventTally();
    }

    /// <summary>
    /// The counts of every event this machine logged: the summary of rotated logs plus one bounded streaming pass over
    /// the current log. Slow on a large log: call it off the game thread.
    /// </summary>
    public EventTally ReadTally(CancellationToken cancel = default)
    {
        lock (fileGate)
        {
            EventTally tally;
            string absorbed = "";
            try
            {
                tally = ReadSummary(out absorbed);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Analytics: the events summary could not be read ({e.Message})");
                tally = new EventTally();
            }
            // A rotated log the summary does not hold yet (its rotation was stopped) counts as well.
            var logs = new List<string>();
            try
            {
                logs.AddRange(Directory.EnumerateFiles(Folder, FileName + ".*" + RotatedSuffix)
                    .Where(old => System.IO.Path.GetFileName(old)[(FileName.Length + 1)..^RotatedSuffix.Length] != absorbed));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            logs.Add(FilePath);
            foreach (var path in logs)
            {
                try
                {
                    using var s = SafeFile.OpenRead(path);
                    tally.Add(EventTally.Read(s, SafeFile.EventsLogMaxReadBytes, cancel));
                }
                catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
                {
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"Analytics: the events log '{path}' could not be read ({e.Message})");
                }
            }
            return tally;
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
        lock (fileGate) stream?.Dispose();
        queue.Dispose();
    }
}

/// <summary>One event read back from the analytics file.</summary>
public sealed record AnalyticsRecord(string Name, IReadOnlyDictionary<string, string> Parameters, DateTime TimeUtc);

/// <summary>
/// Reads the analytics file line by line into records (for tools and tests; the Progress window counts with
/// <see cref="EventTally"/> instead); lines that are not whole events (a crash mid-write, a hand edit) are skipped and counted.
/// </summary>
public static class AnalyticsLog
{
    public static (List<AnalyticsRecord> Records, int Skipped) Read(string path)
    {
        var records = new List<AnalyticsRecord>();
        int skipped = 0;
        var read = SafeFile.ReadAll(path, SafeFile.EventsLogMaxReadBytes);
        if (read.Outcome != FileReadOutcome.Read) return (records, 0);
        string[] lines;
        try
        {
            lines = Encoding.UTF8.GetString(read.Bytes).Split('\n');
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
