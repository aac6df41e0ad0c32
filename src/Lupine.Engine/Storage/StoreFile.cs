using System.Globalization;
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

/// <summary>
/// One versioned JSON store file. Reads set a damaged file aside instead of overwriting it; writes go to a temporary
/// file in the same folder, reach the disk, and are renamed over the old file, so a crash leaves the old or the new one.
/// </summary>
internal sealed class StoreFile
{
    public const int FormatVersion = 1;

    private readonly string folder;
    private readonly string what;
    private readonly GameLog? log;
    private readonly Func<DateTime> utcNow;
    private bool writeFailureReported;

    public StoreFile(string folder, string fileName, string what, GameLog? log, Func<DateTime>? utcNow)
    {
        this.folder = Path.GetFullPath(folder);
        this.what = what;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        FilePath = Path.Combine(this.folder, fileName);
        TempPath = FilePath + ".tmp";
    }

    public string FilePath { get; }
    public string TempPath { get; }

    /// <summary>False once the file cannot be used safely; the store then keeps its values in memory only.</summary>
    public bool Persists { get; private set; } = true;

    /// <summary>Where a damaged file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Stands in for a crash in tests: called after each step, may throw.</summary>
    internal Action<WriteStep>? AfterStep { get; set; }

    /// <summary>
    /// Reads the body of the file with <paramref name="readBody"/> (which throws <see cref="InvalidDataException"/> on
    /// bad content). A missing file gives false; a damaged one is set aside, reported, and gives false.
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
            return false;
        }
        // A leftover temporary file is an unfinished write: it never replaces the committed file and is overwritten by the next write.
        if (!File.Exists(FilePath)) return false;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"unreadable: {e.Message}");
            return false;
        }

        try
        {
            // An editor may have saved the file with a byte order mark.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) json = json[3..];
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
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

    /// <summary>Writes the whole file crash-safely. Failures are logged once per run of failures and leave the old file.</summary>
    public bool Write(ReadOnlySpan<byte> content)
    {
        if (!Persists) return false;
        try
        {
            // The player may have removed the folder while the game ran.
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Step(WriteStep.TempOpened);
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
            File.Move(TempPath, FilePath, overwrite: true);
            Step(WriteStep.Renamed);
            writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Flushed every frame: one line per run of failures, not one per frame.
            if (!writeFailureReported) Report($"{what} file '{FilePath}' could not be written ({e.Message}); will retry");
            writeFailureReported = true;
            return false;
        }
    }

    private void Step(WriteStep step) => AfterStep?.Invoke(step);

    private void SetAside(string reason)
    {
        string stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            SetAsidePath = aside;
            Report($"{what} file '{FilePath}' is damaged ({reason}); kept it as '{aside}' and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing now would destroy the only copy, so this session never writes the file.
            Persists = false;
            Report($"{what} file '{FilePath}' is damaged ({reason}) and could not be moved aside ({e.Message}); "
                   + "left it untouched, values are kept for this session only");
        }
    }

    private void Report(string message)
    {
        if (log != null) log.Error(message);
        else Console.Error.WriteLine(message);
    }

    internal static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
}
