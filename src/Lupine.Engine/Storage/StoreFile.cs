using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Lupine.Engine.Services;

namespace Lupine.Engine.Storage;

/// <summary>The steps of one store write, in order; tests stop a write at each of them to stand in for a crash.</summary>
internal enum WriteStep
{
    TempOpened,
    TempHalfWritten,
    TempWritten,
    TempFlushedToDisk,
    Renamed,
}

/// <summary>What a store file reads the clock and the disk with; tests replace parts of it.</summary>
internal sealed class StoreSeams
{
    private static readonly long Origin = Stopwatch.GetTimestamp();

    /// <summary>Stamps the name of a set-aside file.</summary>
    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;

    /// <summary>A monotonic clock for the retry delays.</summary>
    public Func<TimeSpan> Clock { get; init; } = () => Stopwatch.GetElapsedTime(Origin);

    /// <summary>Opens the committed file for reading.</summary>
    public Func<string, Stream> OpenRead { get; init; } = FileKind.OpenRegularForRead;

    public static readonly StoreSeams Default = new();
}

/// <summary>
/// One versioned JSON store file. Reads set a damaged file aside instead of overwriting it and leave an unreadable one
/// alone; writes go to a fresh temporary file in the same folder, reach the disk, and are renamed over the old file, so
/// a crash leaves the old or the new one. A failing write is retried later, never in every frame.
/// </summary>
internal sealed class StoreFile
{
    public const int FormatVersion = 1;

    /// <summary>A store file larger than this is not one the game wrote; the stores refuse values that would reach it.</summary>
    public const int MaxFileBytes = (int)SafeFile.StoreMaxBytes;

    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan MaxRetryDelay = TimeSpan.FromSeconds(30);

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 8 };

    private readonly string folder;
    private readonly string fileName;
    private readonly string what;
    private readonly GameLog? log;
    private readonly StoreNotices? notices;
    private readonly StoreSeams seams;
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private TimeSpan retryDelay = TimeSpan.Zero;
    private TimeSpan nextAttempt = TimeSpan.Zero;
    private int failedAttempts;
    private StoreNotice? notSavingNotice;
    private bool stepping;

    public StoreFile(string folder, string fileName, string what, GameLog? log, StoreNotices? notices, StoreSeams? seams)
    {
        this.folder = Path.GetFullPath(folder);
        this.fileName = fileName;
        this.what = what;
        this.log = log;
        this.notices = notices;
        this.seams = seams ?? StoreSeams.Default;
        FilePath = Path.Combine(this.folder, fileName);
    }

    public string FilePath { get; }

    /// <summary>False once the file cannot be used safely; the store then keeps its values in memory only.</summary>
    public bool Persists { get; private set; } = true;

    /// <summary>Where a damaged file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Writes that failed in a row; 0 after a write that worked.</summary>
    public int FailedAttempts => failedAttempts;

    /// <summary>When the next write will be tried, on <see cref="StoreSeams.Clock"/>; zero when nothing is waiting.</summary>
    public TimeSpan NextAttempt => nextAttempt;

    /// <summary>Stands in for a crash in tests: called after each step, may throw.</summary>
    internal Action<WriteStep>? AfterStep { get; set; }

    /// <summary>
    /// Reads the body of the file with <paramref name="readBody"/> (which throws <see cref="InvalidDataException"/> on
    /// bad content). A missing file gives false; a damaged one is set aside, reported, and gives false; one that cannot
    /// be read now is left alone, reported, gives false and turns writing off for the session.
    /// </summary>
    public bool Load(Action<JsonElement> readBody)
    {
        if (!SafeFile.TryPrepareFolder(folder, refuseLink: false, out var folderProblem))
        {
            Persists = false;
            Report($"{what} folder: {folderProblem}; values are kept for this session only");
            Notify(StoreNotice.Worded(StoreNoticeKind.NotSaving, "notice.folder", null, "Your progress cannot be saved: the data folder {0}", folderProblem));
            return false;
        }
        SafeFile.RemoveLeftoverTemporaryFiles(FilePath);

        var read = SafeFile.ReadAll(FilePath, MaxFileBytes, seams.OpenRead);
        switch (read.Outcome)
        {
            case FileReadOutcome.Missing:
                return false;
            case FileReadOutcome.NotAFile:
            case FileReadOutcome.TooLarge:
                SetAside(read.Problem);
                return false;
            case FileReadOutcome.Unreadable:
                // Not damaged, only out of reach now (permissions, a failing disk): moving or replacing it would lose it.
                Persists = false;
                Report($"Your saved progress could not be opened: {what} file '{FilePath}' cannot be read ({read.Problem}); "
                       + "it was left untouched, the game started from defaults and saves nothing this session");
                Notify(StoreNotice.Worded(StoreNoticeKind.Unreadable, "notice.unreadable", FilePath,
                    "Your saved progress could not be opened ({0}); it was left as it is at {1}, and nothing is saved this session", read.Problem, FilePath));
                return false;
        }
        byte[] bytes = read.Bytes;

        try
        {
            // An editor may have saved the file with a byte order mark.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) json = json[3..];
            using var doc = JsonDocument.Parse(json, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            RefuseDuplicates(root, "the file");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
                throw new InvalidDataException("no version");
            if (!version.TryGetInt32(out int v) || v != FormatVersion)
                throw new InvalidDataException($"unknown version {version.GetRawText()}");
            readBody(root);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            SetAside(bytes.Length == 0 ? "empty" : e.Message);
            return false;
        }
    }

    /// <summary>
    /// Writes the whole file crash-safely with the body <paramref name="writeBody"/> produces. Never throws: a failure is
    /// logged once per kind, leaves the old file, and the next attempt waits 1 s, then 2, 4 … up to 30 s; calls
    /// before then return false at once. <paramref name="now"/> ignores the wait (the last write at quit).
    /// </summary>
    public bool Write(Action<Utf8JsonWriter> writeBody, bool now = false)
    {
        if (!Persists) return false;
        if (!now && failedAttempts > 0 && seams.Clock() < nextAttempt) return false;
        stepping = false;
        try
        {
            buffer.ResetWrittenCount();
            using (var w = new Utf8JsonWriter(buffer, WriterOptions)) writeBody(w);
            if (buffer.WrittenCount > MaxFileBytes) throw new InvalidDataException($"the content would be {buffer.WrittenCount} bytes, over {MaxFileBytes}");
            SafeFile.WriteAtomic(FilePath, buffer.WrittenSpan, AfterStep == null ? null : Step);
            Succeeded();
            return true;
        }
        catch (Exception e) when (!stepping)
        {
            Failed(e);
            return false;
        }
    }

    private void Succeeded()
    {
        if (failedAttempts > 0)
        {
            log?.Info($"{what} file '{FilePath}' written again after {failedAttempts} failed attempts");
            if (notSavingNotice != null) notices?.Dismiss(notSavingNotice);
        }
        failedAttempts = 0;
        retryDelay = TimeSpan.Zero;
        nextAttempt = TimeSpan.Zero;
        notSavingNotice = null;
        reportedFailures.Clear();
    }

    private void Failed(Exception e)
    {
        failedAttempts++;
        retryDelay = retryDelay == TimeSpan.Zero ? FirstRetryDelay : TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, MaxRetryDelay.Ticks));
        nextAttempt = seams.Clock() + retryDelay;
        // Retried for as long as the game runs: one line per kind of failure, not one per attempt.
        if (!reportedFailures.Add($"{e.GetType().FullName}:{e.HResult}")) return;
        Report($"Your progress could not be saved: {what} file '{FilePath}' could not be written ({e.Message}); the old file is kept and the game retries, "
               + $"waiting up to {MaxRetryDelay.TotalSeconds:0} s between attempts");
        if (notSavingNotice == null && notices != null)
        {
            notSavingNotice = StoreNotice.Worded(StoreNoticeKind.NotSaving, "notice.notSaving", null,
                "Your progress could not be saved ({0}); the game keeps trying", e.Message);
            notices.Add(notSavingNotice);
        }
    }

    private void Step(WriteStep step)
    {
        // A throw from the test hook stands in for a crash and must leave the write exactly where it stopped.
        stepping = true;
        AfterStep!(step);
        stepping = false;
    }

    /// <summary>
    /// A name given twice anywhere makes the file more than one store: a reader keeps one copy, and the next write
    /// would silently drop the other.
    /// </summary>
    private static void RefuseDuplicates(JsonElement element, string where)
    {
        if (element.ValueKind == JsonValueKind.Array)
            foreach (var item in element.EnumerateArray()) RefuseDuplicates(item, where);
        if (element.ValueKind != JsonValueKind.Object) return;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            if (!names.Add(p.Name)) throw new InvalidDataException($"'{p.Name}' is given twice in {where}");
            RefuseDuplicates(p.Value, $"'{p.Name}'");
        }
    }

    private void SetAside(string reason)
    {
        try
        {
            string aside = SafeFile.SetAside(FilePath, seams.UtcNow());
            SetAsidePath = aside;
            Report($"Your saved progress could not be read: {what} file '{FilePath}' is damaged ({reason}); a copy was kept at '{aside}' "
                   + "and the game started from defaults");
            Notify(StoreNotice.Worded(StoreNoticeKind.Damaged, "notice.damagedKept", aside, "Your saved progress could not be read; a copy was kept at {0}", aside));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing now would destroy the only copy, so this session never writes the file.
            Persists = false;
            Report($"Your saved progress could not be read: {what} file '{FilePath}' is damaged ({reason}) and could not be moved aside ({e.Message}); "
                   + "left it untouched, values are kept for this session only");
            Notify(StoreNotice.Worded(StoreNoticeKind.Damaged, "notice.damagedLeft", FilePath,
                "Your saved progress could not be read; it was left as it is at {0}, and nothing is saved this session", FilePath));
        }
    }

    private void Notify(StoreNotice notice) => notices?.Add(notice);

    /// <summary>A notice for the player about this file from its store, named for the string tables (see <see cref="StoreNotice.Worded"/>).</summary>
    public void Tell(StoreNoticeKind kind, string key, string format, params string[] details) => Notify(StoreNotice.Worded(kind, key, null, format, details));

    private void Report(string message)
    {
        if (log != null) log.Error(message);
        else Console.Error.WriteLine(message);
    }

    internal static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
}
