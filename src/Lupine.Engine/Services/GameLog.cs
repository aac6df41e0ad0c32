namespace Lupine.Engine.Services;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>The game's readable log: kept in memory for tests, echoed to a writer on the desktop.</summary>
public sealed class GameLog
{
    private readonly List<LogEntry> entries = new();
    private readonly Func<long> frame;
    private const int MaxKept = 10_000;

    public GameLog(Func<long> frame) => this.frame = frame;

    /// <summary>Where lines are echoed (the console on desktop); null keeps them in memory only.</summary>
    public TextWriter? Echo { get; set; }

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string message) => entries.Any(e => e.Message == message);
    public int Count(string message) => entries.Count(e => e.Message == message);
    public IEnumerable<string> Messages(LogLevel? level = null) =>
        entries.Where(e => level == null || e.Level == level).Select(e => e.Message);

    public void Clear() => entries.Clear();

    private void Write(LogLevel level, string message)
    {
        // A long session would grow the list without end; the oldest half goes.
        if (entries.Count >= MaxKept) entries.RemoveRange(0, MaxKept / 2);
        entries.Add(new LogEntry(level, message, frame()));
        Echo?.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToUpperInvariant()}: {message}");
    }
}
