using System.Net;
using System.Net.Sockets;
using Lupine.Engine.Storage;

namespace Lupine.Desktop.Tests;

/// <summary>The host's side of the stores: which folder a headless run uses, what it prints, and a second copy.</summary>
public class HostDataFolderTests
{
    private static Dictionary<string, string?> NoDisplay(string? dataDir = null) => new()
    {
        ["DISPLAY"] = null,
        [DataFolder.EnvironmentVariable] = dataDir,
    };

    [Fact]
    public void Headless_uses_the_folder_from_the_environment_and_prints_the_games_errors_to_standard_error()
    {
        var dir = Directory.CreateTempSubdirectory("lupine-env-");
        try
        {
            // Two "values" members: whichever one a reader kept, the other would be lost.
            const string damaged = "{\"version\":1,\"values\":{\"Level\":{\"int\":9}},\"values\":{}}";
            var prefs = Path.Combine(dir.FullName, FilePreferencesStore.FileName);
            File.WriteAllText(prefs, damaged);

            var r = HostProcess.Run(new[] { "--headless", "--frames", "5", "--scene", "stress" }, viaXvfb: false, NoDisplay(dir.FullName));

            Assert.Equal(0, r.ExitCode);
            var line = Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(", 1 errors", line);
            var aside = Assert.Single(Directory.GetFiles(dir.FullName, FilePreferencesStore.FileName + ".corrupt-*"));
            Assert.Equal(damaged, File.ReadAllText(aside));
            Assert.Contains($"ERROR: Your saved progress could not be read: Preferences file '{prefs}' is damaged ('values' is given twice in the file)", r.Error);
            Assert.Contains(aside, r.Error);
            // Information lines stay out of a headless run's output.
            Assert.All(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches("^(ERROR|WARNING): ", l));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_exits_with_its_own_code_and_writes_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("lupine-locked-");
        try
        {
            // This test process stands in for the first copy of the game.
            Assert.Equal(DataFolderLockResult.Acquired, DataFolderLock.TryAcquire(dir.FullName, out _));
            var before = Directory.GetFileSystemEntries(dir.FullName);

            var r = HostProcess.Run(new[] { "--headless", "--frames", "5", "--scene", "stress", "--data-dir", dir.FullName }, viaXvfb: false, NoDisplay());

            Assert.Equal(DesktopHost.DataFolderInUseExitCode, r.ExitCode);
            Assert.StartsWith($"Lupine: another copy of the game is already using the data folder '{dir.FullName}'", r.Error);
            Assert.Equal("", r.Output);
            Assert.Equal(before, Directory.GetFileSystemEntries(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_display_that_never_answers_is_given_up_after_a_few_seconds_with_exit_code_3()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A display number whose X port takes connections and then says nothing.
        TcpListener? listener = null;
        int display = 50;
        for (; display < 100 && listener == null; display++)
        {
            try
            {
                listener = new TcpListener(IPAddress.Loopback, 6000 + display);
                listener.Start();
            }
            catch (SocketException)
            {
                listener = null;
            }
        }
        Assert.NotNull(listener);
        try
        {
            // Run's own time limit fails the test if the host hangs instead of giving up.
            var r = HostProcess.Run(new[] { "--frames", "5" }, viaXvfb: false,
                new Dictionary<string, string?> { ["DISPLAY"] = $"127.0.0.1:{display - 1}" }, timeoutMs: 60_000);

            Assert.Equal(3, r.ExitCode);
            Assert.Contains("did not answer", r.Error);
        }
        finally
        {
            listener!.Stop();
        }
    }
}
