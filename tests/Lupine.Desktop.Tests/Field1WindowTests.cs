namespace Lupine.Desktop.Tests;

/// <summary>The action-RPG field in a real window, with the X pointer and keyboard xdotool drives.</summary>
[Collection("Window")]
public class Field1WindowTests
{
    [XSessionFact]
    public void The_mouse_looks_around_without_casting_the_right_button_casts_and_windows_and_the_help_free_the_pointer()
    {
        using var x = XSession.Start(1280, 720);
        var dir = Directory.CreateTempSubdirectory("lupine-field-");
        try
        {
            x.StartHost("--scene", "Field1", "--frames", "20000", "--no-autoplay", "--data-dir", dir.FullName);
            Assert.True(x.WaitFor("[input] pointer locked"), x.Output + x.Errors);
            int looks = x.Lines("[input] view yaw").Count;

            // The locked pointer moved about: the view turns, and no skill goes off.
            for (int i = 0; i < 12; i++) x.MoveBy(25, 0);
            Thread.Sleep(300);
            Assert.True(x.Lines("[input] view yaw").Count > looks, x.Output);
            Assert.Empty(x.Lines("[input] Fire2"));

            // The right button is the skill button.
            x.Click(640, 360, button: 3);
            Assert.True(x.WaitFor("[input] Fire2"), x.Output);

            // The status window frees the pointer; shut again, it locks.
            x.Key("c");
            Assert.True(x.WaitFor("[input] pointer free"), x.Output);
            x.Key("c");
            Assert.True(WaitForCount(x, "[input] pointer locked", 2), x.Output);

            // So does the help overlay.
            x.Key("F1");
            Assert.True(WaitForCount(x, "[input] pointer free", 2), x.Output);
            x.Key("F1");
            Assert.True(WaitForCount(x, "[input] pointer locked", 3), x.Output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static bool WaitForCount(XSession x, string line, int count, int timeoutMs = 5000)
    {
        var end = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (DateTime.UtcNow < end)
        {
            if (x.Lines(line).Count >= count) return true;
            Thread.Sleep(50);
        }
        return false;
    }
}
