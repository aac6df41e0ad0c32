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
    public const int MaxFileBytes = 16 * 1024 * 1024;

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
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Persists = false;
            Report($"{what} folder '{folder}' cannot be used ({e.Message}); values are kept for this session only");
            Notify(StoreNoticeKind.NotSaving, $"Your progress cannot be saved: the folder {folder} cannot be used ({e.Message})", null);
            return false;
        }
        RemoveLeftoverTemporaryFiles();

        var kind = FileKind.Of(FilePath, out long size);
        if (kind == FileKindOf.Missing) return false;
        if (kind != FileKindOf.Regular)
        {
            SetAside(FileKind.Describe(kind), kind == FileKindOf.Directory);
            return false;
        }
        if (size > MaxFileBytes)
        {
            SetAside($"{size} bytes, larger than any saved file ({MaxFileBytes} bytes)", false);
            return false;
        }

        byte[] bytes;
        try
        {
            if (!TryReadAll(out bytes))
            {
                SetAside($"larger than any saved file ({MaxFileBytes} bytes)", false);
                return false;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (NotARegularFileException e)
        {
            // Swapped in after the check above.
            SetAside(e.Message, e.Kind == FileKindOf.Directory);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach now (permissions, a failing disk): moving or replacing it would lose it.
            Persists = false;
            Report($"Your saved progress could not be opened: {what} file '{FilePath}' cannot be read ({e.Message}); "
                   + "it was left untouched, the game started from defaults and saves nothing this session");
            Notify(StoreNoticeKind.Unreadable,
                $"Your saved progress could not be opened ({e.Message}); it was left as it is at {FilePath}, and nothing is saved this session",
                FilePath);
            return false;
        }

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
            SetAside(bytes.Length == 0 ? "empty" : e.Message, false);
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
        string? temp = null;
        stepping = false;
        try
        {
            buffer.ResetWrittenCount();
            using (var w = new Utf8JsonWriter(buffer, WriterOptions)) writeBody(w);
            if (buffer.WrittenCount > MaxFileBytes) throw new InvalidDataException($"the content would be {buffer.WrittenCount} bytes, over {MaxFileBytes}");

            // The player may have removed the folder while the game ran.
            Directory.CreateDirectory(folder);
            temp = NewTemporaryPath();
            // CreateNew fails on anything already there, a planted link included, so nothing is ever written through one.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                Step(WriteStep.TempOpened);
                var content = buffer.WrittenSpan;
                int half = content.Length / 2;
                stream.Write(content[..half]);
                stream.Flush();
                Step(WriteStep.TempHalfWritten);
                stream.Write(content[half..]);
                Step(WriteStep.TempWritten);
                stream.Flush(flushToDisk: true);
                Step(WriteStep.TempFlushedToDisk);
            }
            // rename(2) on Unix, MoveFileEx with replace on Windows: the old file is replaced in one step.
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            Step(WriteStep.Renamed);
            Succeeded();
            return true;
        }
        catch (Exception e) when (!stepping)
        {
            if (temp != null) TryDelete(temp);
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
            notSavingNotice = new StoreNotice(StoreNoticeKind.NotSaving,
                $"Your progress could not be saved ({e.Message}); the game keeps trying", null);
            notices.Add(notSavingNotice);
        }
    }

    private void Step(WriteStep step)
    {
        if (AfterStep == null) return;
        // A throw from the test hook stands in for a crash and must leave the write exactly where it stopped.
        stepping = true;
        AfterStep(step);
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

    private bool TryReadAll(out byte[] bytes)
    {
        using var stream = seams.OpenRead(FilePath);
        var into = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            into.Write(chunk, 0, n);
            // The size was checked before opening; this holds if the file grows meanwhile.
            if (into.Length > MaxFileBytes)
            {
                bytes = Array.Empty<byte>();
                return false;
            }
        }
        bytes = into.ToArray();
        return true;
    }

    private string NewTemporaryPath() =>
        Path.Combine(folder, $"{fileName}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.tmp");

    /// <summary>Temporary files of writes a crash stopped; whatever is there under such a name (a link too) is only unlinked.</summary>
    private void RemoveLeftoverTemporaryFiles()
    {
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder, fileName + ".*tmp"))
            {
                var name = Path.GetFileName(path);
                bool ours = name == fileName + ".tmp" || (name.StartsWith(fileName + ".", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal));
                if (ours && !Directory.Exists(path)) TryDelete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless: they never replace the committed file.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void SetAside(string reason, bool isFolder)
    {
        string stamp = seams.UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; Path.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            // A rename moves the entry itself: a link stays a link, a pipe a pipe, and nothing is read or followed.
            if (isFolder) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            SetAsidePath = aside;
            Report($"Your saved progress could not be read: {what} file '{FilePath}' is damaged ({reason}); a copy was kept at '{aside}' "
                   + "and the game started from defaults");
            Notify(StoreNoticeKind.Damaged, $"Your saved progress could not be read; a copy was kept at {aside}", aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing now would destroy the only copy, so this session never writes the file.
            Persists = false;
            Report($"Your saved progress could not be read: {what} file '{FilePath}' is damaged ({reason}) and could not be moved aside ({e.Message}); "
                   + "left it untouched, values are kept for this session only");
            Notify(StoreNoticeKind.Damaged,
                $"Your saved progress could not be read; it was left as it is at {FilePath}, and nothing is saved this session", FilePath);
        }
    }

    private void Notify(StoreNoticeKind kind, string text, string? keptAt) => notices?.Add(new StoreNotice(kind, text, keptAt));

    private void Report(string message)
    {
        if (log != null) log.Error(message);
        else Console.Error.WriteLine(message);
    }

    internal static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
}
