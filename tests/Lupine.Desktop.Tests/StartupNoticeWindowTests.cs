using Lupine.Engine.Storage;

namespace Lupine.Desktop.Tests;

/// <summary>A copy that cannot start says why in a small window, not only on a console a player may not have.</summary>
[Collection("Window")]
public class StartupNoticeWindowTests
{
    [XSessionFact]
    public void A_second_copy_shows_why_in_a_window_and_exits_with_its_code_once_it_is_read()
    {
        using var x = XSession.Start(1280, 720);
        var dir = Directory.CreateTempSubdirectory("lupine-notice-");
        try
        {
            // This test process stands in for the first copy of the game.
            Assert.Equal(DataFolderLockResult.Acquired, DataFolderLock.TryAcquire(dir.FullName, out _));
            x.StartHost("--scene", "Field1", "--data-dir", dir.FullName);
            Assert.True(x.WaitFor("notice: shown"), x.Output + x.Errors);
            Assert.Contains("another copy of the game is already using the data folder", x.Errors);

            // Without a window manager the keyboard goes to the window under the pointer.
            x.MoveTo(640, 360);
            x.HoldKey("Return");
            Assert.Equal(Lupine.Desktop.DesktopHost.DataFolderInUseExitCode, x.WaitForHost(20_000));
            Assert.Contains("notice: closed", x.Output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("short", 66, new[] { "short" })]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("a\nb", 10, new[] { "a", "b" })]
    public void The_message_wraps_at_spaces(string message, int width, string[] lines)
    {
        Assert.Equal(lines, Lupine.Desktop.Ui.StartupNotice.Wrap(message, width));
    }
}
