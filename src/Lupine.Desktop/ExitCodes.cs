namespace Lupine.Desktop;

/// <summary>Every way the host ends, and the code it ends with; --help prints <see cref="Table"/>.</summary>
public static class ExitCodes
{
    /// <summary>The run ended as asked (the window closed, the game quit, the frames ran out).</summary>
    public const int Ok = 0;

    /// <summary>A file the run had to write could not be written: the --screenshot picture, the --record recording, or the saved progress at quit.</summary>
    public const int WriteFailed = 1;

    /// <summary>The command line was wrong: an unknown option, a bad value, an unknown scene, a recording that cannot be read, a --record path refused.</summary>
    public const int BadCommandLine = 2;

    /// <summary>No window: no X display at start, or the X server went away during play.</summary>
    public const int NoDisplay = 3;

    /// <summary>Another copy of the game uses the data folder.</summary>
    public const int DataFolderInUse = 4;

    /// <summary>A replay's game state left the recording's.</summary>
    public const int ReplayDiverged = 5;

    /// <summary>A fault reached the host's top level: a crash report was written (see <see cref="Platform.CrashGuard"/>).</summary>
    public const int Crash = Platform.CrashGuard.ExitCode;

    public const string Table =
        "exit codes:\n" +
        "  0  the run ended as asked (window closed, game quit, frames done)\n" +
        "  1  a file the run had to write could not be written (--screenshot, --record, saved progress at quit)\n" +
        "  2  bad command line: unknown option or value, unknown scene, unreadable recording, --record path refused\n" +
        "  3  no window: no X display at start, or the X server lost during play\n" +
        "  4  another copy of the game is using the data folder\n" +
        "  5  a replay diverged from its recording\n" +
        " 70  a crash: a report was written (into the data folder) and the progress saved";
}
