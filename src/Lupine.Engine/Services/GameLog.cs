namespace Lupine.Engine.Services;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>The game's readable log: kept in memory for tests, echoed to a writer on the desktop.</summary>
/// <remarks>Thread-safe: service continuations (analytics, ads) may write from worker threads.</remarks>
public sealed class GameLog
{
    private readonly List<LogEntry> entries = new();
    private readonly object gate = new();
    private readonly Func<long> frame;
    private const int MaxKept = 10_000;

    public GameLog(Func<long> frame) => this.frame = frame;

    /// <summary>Errors written since the world began, including those the kept window has let go.</summary>
    public long ErrorCount { get; private set; }

    /// <summary>Warnings written since the world began.</summary>
    public long WarningCount { get; private set; }

    /// <summary>Where lines are echoed (the console on desktop); null keeps them in memory only.</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>The least level echoed; a headless run echoes only warnings and errors.</summary>
    public LogLevel EchoMinimum { get; set; } = LogLevel.Info;

    /// <summary>A snapshot of the kept entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string message)
    {
        lock (gate) return entries.Exists(e => e.Message == message);
    }

    public int Count(string message)
    {
        lock (gate) return entries.Count(e => e.Message == message);
    }

    public IEnumerable<string> Messages(LogLevel? level = null) =>
        Entries.Where(e => level == null || e.Level == level).Select(e => e.Message);

    public void Clear()
    {
        lock (gate) entries.Clear();
    }

    private void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            // A long session would grow the list without end; the oldest half goes.
            if (entries.Count >= MaxKept) entries.RemoveRange(0, MaxKept / 2);
            entries.Add(new LogEntry(level, message, frame()));
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            if (level >= EchoMinimum) Echo?.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToUpperInvariant()}: {message}");
        }
    }
}
