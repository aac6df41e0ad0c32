using System.Text;

namespace Lupine.Desktop;

/// <summary>
/// Where a window run's log goes: every line to <see cref="FileName"/> in the data folder, and to the console only the
/// warnings and errors unless the run is verbose. Lines logged before the data folder is known are kept and written
/// when it is.
/// </summary>
public sealed class HostLog : TextWriter
{
    public const string FileName = "lupine.log";

    /// <summary>The file stops growing here; a note says so. A long session's log stays a readable size.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    private readonly TextWriter console;
    private readonly bool verbose;
    private readonly StringBuilder line = new();
    private List<string>? early = new();
    private StreamWriter? file;
    private long written;

    public HostLog(TextWriter console, bool verbose)
    {
        this.console = console;
        this.verbose = verbose;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The log file being written, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Starts the file at <paramref name="path"/> (replacing the last run's) with the lines logged so far.</summary>
    public void Attach(string path)
    {
        try
        {
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"WARNING: the log file '{path}' could not be written: {e.Message}");
        }
        var kept = early;
        early = null;
        if (kept != null) foreach (var l in kept) ToFile(l);
    }

    public override void Write(char value)
    {
        if (value == '\n')
        {
            Flush(line.ToString().TrimEnd('\r'));
            line.Clear();
        }
        else line.Append(value);
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        foreach (char c in value) Write(c);
    }

    public override void WriteLine(string? value)
    {
        line.Append(value);
        Flush(line.ToString());
        line.Clear();
    }

    private void Flush(string text)
    {
        // The game's log marks its warnings and errors; plain lines are its information.
        bool serious = text.StartsWith("WARNING: ", StringComparison.Ordinal) || text.StartsWith("ERROR: ", StringComparison.Ordinal);
        if (verbose || serious) console.WriteLine(text);
        if (early != null)
        {
            if (early.Count < 10_000) early.Add(text);
        }
        else ToFile(text);
    }

    private void ToFile(string text)
    {
        if (file == null || written > MaxBytes) return;
        written += text.Length + 1;
        file.WriteLine(written > MaxBytes ? "(the log stops here: it reached its size limit)" : text);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (line.Length > 0) WriteLine("");
            file?.Dispose();
            file = null;
        }
        base.Dispose(disposing);
    }
}
