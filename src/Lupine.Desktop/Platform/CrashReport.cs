using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Lupine.Engine.Services;

namespace Lupine.Desktop.Platform;

/// <summary>What a crash report says: when, which build on which system, where the game was, what failed, what it logged.</summary>
public sealed record CrashDetails(
    DateTime TimeUtc, string Version, string? Scene, long? Frame, Exception Fault, IReadOnlyList<LogEntry> Log, string Saved)
{
    /// <summary>How many of the game's last log lines a report keeps.</summary>
    public const int LogLines = 200;
}

/// <summary>
/// Writes crash reports (<c>crash-TIME.txt</c>) into the data folder and keeps only the newest <see cref="Kept"/>.
/// A report is always a fresh file: an existing file or a link of that name is never opened or followed.
/// </summary>
public static partial class CrashReport
{
    public const int Kept = 10;

    [GeneratedRegex(@"^crash-(\d{8}-\d{6})(?:-(\d{1,4}))?\.txt$")]
    private static partial Regex ReportName();

    /// <summary>The report as text.</summary>
    public static string Format(CrashDetails d)
    {
        var s = new StringBuilder();
        s.AppendLine("Lupine crash report");
        s.AppendLine(CultureInfo.InvariantCulture, $"Time: {d.TimeUtc.ToUniversalTime():yyyy-MM-dd HH:mm:ss.fff} UTC ({d.TimeUtc.ToLocalTime():yyyy-MM-dd HH:mm:ss} local)");
        s.AppendLine(CultureInfo.InvariantCulture, $"Version: {d.Version}");
        s.AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} cores");
        s.AppendLine(CultureInfo.InvariantCulture, $"Scene: {(string.IsNullOrEmpty(d.Scene) ? "(none loaded)" : d.Scene)}");
        s.AppendLine(CultureInfo.InvariantCulture, $"Frame: {(d.Frame is long f ? f.ToString(CultureInfo.InvariantCulture) : "(before the first frame)")}");
        s.AppendLine(CultureInfo.InvariantCulture, $"Saved progress: {d.Saved}");
        s.AppendLine();
        s.AppendLine("Exception:");
        s.AppendLine(d.Fault.ToString());
        s.AppendLine();
        var lines = d.Log.Count > CrashDetails.LogLines ? d.Log.Skip(d.Log.Count - CrashDetails.LogLines).ToList() : d.Log;
        s.AppendLine(CultureInfo.InvariantCulture, $"Last {lines.Count} log lines:");
        foreach (var e in lines)
            s.AppendLine(CultureInfo.InvariantCulture, $"[frame {e.Frame}] {e.Level.ToString().ToUpperInvariant()}: {e.Message}");
        return s.ToString();
    }

    /// <summary>Writes the report into <paramref name="folder"/> (created if missing) and returns its full path.</summary>
    /// <exception cref="IOException">No fresh file could be made there.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static string Write(string folder, CrashDetails details)
    {
        folder = Path.GetFullPath(folder);
        if (!Lupine.Engine.Storage.SafeFile.TryPrepareFolder(folder, refuseLink: false, out var problem)) throw new IOException(problem);
        var bytes = new UTF8Encoding(false).GetBytes(Format(details));
        string stem = "crash-" + details.TimeUtc.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int i = 1; ; i++)
        {
            var path = Path.Combine(folder, i == 1 ? stem + ".txt" : $"{stem}-{i}.txt");
            try
            {
                // CreateNew is an exclusive create: it fails on any existing name, a link to elsewhere included.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (i < 100 && Path.Exists(path))
            {
                // Taken (another report of the same second, or something planted): the next number.
            }
        }
    }

    /// <summary>Removes the oldest reports in <paramref name="folder"/> beyond the newest <see cref="Kept"/>; other files stay.</summary>
    public static void Prune(string folder, int keep = Kept)
    {
        IEnumerable<FileInfo> files;
        try
        {
            files = new DirectoryInfo(folder).EnumerateFiles("crash-*.txt").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var reports = files
            .Select(f => (File: f, Match: ReportName().Match(f.Name)))
            .Where(r => r.Match.Success)
            .OrderByDescending(r => r.Match.Groups[1].Value, StringComparer.Ordinal)
            .ThenByDescending(r => r.Match.Groups[2].Success ? int.Parse(r.Match.Groups[2].Value, CultureInfo.InvariantCulture) : 1)
            .Skip(keep);
        foreach (var (file, _) in reports)
        {
            try
            {
                // A link is removed itself; what it points to is never touched.
                file.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next report to try again.
            }
        }
    }
}
