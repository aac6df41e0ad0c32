/*
 * Drives a real host process on a private X screen and checks what it leaves on disk and how it
 * ends. The tests start an XSession, launch the host with a data folder inside a scratch
 * directory, act on it, and then read the folders, the log text or the exit code. The large frame
 * count keeps the host running while the test acts.
 */
namespace Lupine.Desktop.Tests;

/// <summary>What the window run writes where, and how it ends when its display goes.</summary>
[Collection("Window")]
public class WindowFileSafetyTests
{
    [XSessionFact]
    public void F12_writes_one_picture_into_the_picture_folder_and_nothing_into_the_working_folder_nor_through_a_link()
    {
        using var scratch = new Scratch();
        var home = Directory.CreateDirectory(scratch.File("home")).FullName;
        var work = Directory.CreateDirectory(scratch.File("work")).FullName;
        var data = scratch.File("data");
        var outside = Directory.CreateDirectory(scratch.File("outside")).FullName;
        using var x = XSession.Start(1280, 720);
        // Set before StartHost, which copies the folder and the variables into the new process; a
        // later change would not reach the running host.
        x.WorkingDirectory = work;
        x.HostEnvironment["HOME"] = home;
        x.StartHost("--scene", "Demo", "--frames", "100000", "--data-dir", data);

        x.Key("F12");
        Assert.True(x.WaitFor("Screenshot written to", 10_000), x.Output + x.Errors);
        var pictures = Path.Combine(data, "Screenshots");
        var first = Assert.Single(Directory.GetFiles(pictures));
        Assert.StartsWith("lupine-", Path.GetFileName(first));

        // A link planted as the picture folder is refused, not followed.
        Directory.Delete(pictures, recursive: true);
        Directory.CreateSymbolicLink(pictures, outside);
        x.Key("F12");
        Assert.True(x.WaitFor("picture folder", 10_000), x.Output + x.Errors);

        Assert.Empty(Directory.GetFileSystemEntries(work));
        Assert.Empty(Directory.GetFileSystemEntries(outside));
    }

    [XSessionFact]
    public void Losing_the_X_server_saves_the_progress_and_ends_with_the_documented_code()
    {
        using var scratch = new Scratch();
        var data = scratch.File("data");
        using var x = XSession.Start(1280, 720);
        x.StartHost("--scene", "MainScene", "--frames", "100000", "--no-autoplay", "--data-dir", data);
        Thread.Sleep(1000);

        x.StopServer();
        // WaitForHost also drains the redirected streams before it returns, so the error text
        // checked below is complete.
        int code = x.WaitForHost(30_000);

        Assert.True(code == ExitCodes.NoDisplay, $"exit {code}\n{x.Output}\n{x.Errors}");
        Assert.Contains("the X server was lost", x.Errors);
        Assert.Contains("\"version\": 1", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }
}
