using Lupine.Desktop.Ui;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;

namespace Lupine.Desktop.Platform;

/// <summary>
/// The host's top level: a fault that gets this far writes a crash report into the data folder, saves what the
/// stores hold, tells the player what happened and where the report is (a small window, or standard error without
/// one) and ends the run with <see cref="ExitCode"/>.
/// </summary>
public sealed class CrashGuard
{
    /// <summary>The exit code of a run that ended in a crash (the usual code for an internal software error).</summary>
    public const int ExitCode = 70;

    private readonly string version;
    private readonly string? dataDir;

    public CrashGuard(string version, string? dataDir)
    {
        this.version = version;
        this.dataDir = dataDir;
    }

    /// <summary>Whether to tell the player in a window (else standard error only).</summary>
    public bool Windowed { get; init; }

    /// <summary>A scripted run (--frames): the crash window closes by itself after a few seconds.</summary>
    public bool Scripted { get; init; }

    /// <summary>
    /// Also report a fault on another thread (a worker of the stores, analytics or warm-ups): the runtime ends the
    /// process after such a fault, so it gets the report, the saved stores and standard error, then exit code 70;
    /// there is no window, as the game thread may still hold the window library.
    /// </summary>
    public bool CatchOtherThreads { get; init; }

    /// <summary>Test seam: the host frame (0 is the first) at which a fault is raised, as if the host itself had failed.</summary>
    public int? FaultAtFrame { get; init; }

    /// <summary>Test seam: the planted fault is raised on a thread of its own instead of the game thread.</summary>
    public bool FaultOnOtherThread { get; init; }

    public TextWriter Error { get; init; } = Console.Error;

    public Func<DateTime> ClockUtc { get; init; } = () => DateTime.UtcNow;

    /// <summary>The world of the run, once the host has made it: its scene, frame, log and stores.</summary>
    public World? World { get; private set; }

    /// <summary>Where the last report went; null before a crash or when it could not be written.</summary>
    public string? ReportPath { get; private set; }

    public void Attach(World world) => World = world;

    /// <summary>Called by the host at the start of each frame.</summary>
    public void Frame(int frame)
    {
        if (frame != FaultAtFrame) return;
        if (!FaultOnOtherThread) throw new InvalidOperationException($"a fault planted for testing at frame {frame}");
        new Thread(() => throw new InvalidOperationException($"a fault planted for testing on another thread at frame {frame}"))
        { IsBackground = true, Name = "Planted fault" }.Start();
    }

    /// <summary>Runs the host; a fault that escapes it becomes a report and <see cref="ExitCode"/>.</summary>
    public int Run(Func<int> host)
    {
        if (CatchOtherThreads) AppDomain.CurrentDomain.UnhandledException += OnOtherThreadFault;
        try
        {
            return host();
        }
        catch (Exception e)
        {
            Handle(e);
            return ExitCode;
        }
    }

    private void OnOtherThreadFault(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is not Exception fault || !e.IsTerminating) return;
        Handle(fault, windowed: false);
        Environment.Exit(ExitCode);
    }

    private int handled;

    private void Handle(Exception fault) => Handle(fault, Windowed);

    private void Handle(Exception fault, bool windowed)
    {
        // One report per run: a second fault while the first is handled would only repeat it.
        if (Interlocked.Exchange(ref handled, 1) == 1) return;
        var now = ClockUtc();
        string saved = SaveStores();
        var world = World;
        var details = new CrashDetails(now, version, world?.Scenes.ActiveSceneName, world?.Time.FrameCount, fault,
            world?.Log.Entries ?? [], saved);

        string? folder = null, problem = null;
        try
        {
            folder = DataFolder.Resolve(dataDir);
            ReportPath = CrashReport.Write(folder, details);
            CrashReport.Prune(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }

        string what = $"{fault.GetType().Name}: {fault.Message}";
        var message = new List<string> { "the game stopped because of an error it could not recover from.", "What happened: " + what };
        if (saved == "written") message.Add("Your progress and coins were saved.");
        else if (!saved.StartsWith("nothing", StringComparison.Ordinal)) message.Add("Your progress could not be saved: " + saved);
        message.Add(ReportPath != null
            ? "A report was written to " + ReportPath
            : $"The report could not be written to {folder ?? "the data folder"} ({problem}); it follows here.");
        try
        {
            foreach (var line in message) Error.WriteLine("Lupine: " + line);
            if (ReportPath == null) Error.WriteLine(CrashReport.Format(details));
            Error.Flush();
        }
        catch (IOException)
        {
            // No console to tell: the window and the report remain.
        }

        if (windowed)
        {
            try
            {
                CrashWindow.Show(what, saved == "written", ReportPath, Scripted ? 3.0 : null);
            }
            catch (Exception e)
            {
                // The window library may be what failed; standard error and the report already say it all.
                Error.WriteLine($"Lupine: the crash window could not be shown ({e.Message})");
            }
        }
    }

    // The stores keep changes in memory between writes; they go out now, without running any more game code.
    private string SaveStores()
    {
        var world = World;
        if (world == null) return "nothing to save (the game had not started)";
        if (world.Preferences is not FilePreferencesStore) return "nothing to save (this run kept no files)";
        var failures = new List<string>();
        void Try(string what, Action flush)
        {
            try
            {
                flush();
            }
            catch (Exception e)
            {
                failures.Add($"{what}: {e.Message}");
            }
        }
        Try("preferences", world.Preferences.FlushAtQuit);
        Try("coins", world.Currency.FlushAtQuit);
        Try("analytics", () => (world.Analytics as IDisposable)?.Dispose());
        if (world.StoreNotices().Pending.Any(n => n.Kind is StoreNoticeKind.NotSaving or StoreNoticeKind.Unreadable))
            failures.Add("a store could not write its file");
        return failures.Count == 0 ? "written" : string.Join("; ", failures);
    }
}
