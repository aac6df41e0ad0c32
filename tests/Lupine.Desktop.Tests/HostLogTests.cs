/*
 * Checks HostLog, which receives the game's log lines through GameLog.Echo and passes them to a
 * file and to a console, here a StringWriter. The file gets each line, while the console is
 * limited to warnings and errors unless verbose is set.
 */
using Lupine.Desktop;
using Lupine.Engine.Services;

namespace Lupine.Desktop.Tests;

public class HostLogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_line_goes_to_the_file_and_the_console_shows_warnings_and_errors_unless_verbose(bool verbose)
    {
        var folder = Directory.CreateTempSubdirectory("lupine-log-");
        var console = new StringWriter();
        var path = Path.Combine(folder.FullName, HostLog.FileName);
        using (var log = new HostLog(console, verbose))
        {
            var game = new GameLog(() => 0) { Echo = log };
            // Logged before Attach names a file, yet expected as the file's first line, so the log
            // has to hold early lines until then.
            game.Info("Action ID : 7");
            log.Attach(path);
            game.Info("Collider: Cub");
            game.Warning("Settings: a damaged file was kept aside");
            game.Error("Screenshot could not be written");
        }

        // Read after the using block has disposed the log, so its lines are written out and the
        // file is closed.
        var file = File.ReadAllLines(path);
        Assert.Equal(new[] { "Action ID : 7", "Collider: Cub", "WARNING: Settings: a damaged file was kept aside", "ERROR: Screenshot could not be written" }, file);
        var shown = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(verbose ? 4 : 2, shown.Length);
        Assert.Equal(verbose, shown.Contains("Action ID : 7"));
        folder.Delete(recursive: true);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_said_on_the_console_and_play_goes_on()
    {
        var console = new StringWriter();
        using var log = new HostLog(console, verbose: false);
        // The parent folder has a fresh random name and is never created, so opening the log file
        // fails on any machine.
        log.Attach(Path.Combine(Path.GetTempPath(), "lupine-no-such-folder-" + Guid.NewGuid().ToString("N"), HostLog.FileName));
        log.WriteLine("ERROR: still shown");
        Assert.Contains("could not be written", console.ToString());
        Assert.Contains("ERROR: still shown", console.ToString());
        Assert.Null(log.FilePath);
    }
}
