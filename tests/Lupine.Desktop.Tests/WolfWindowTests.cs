namespace Lupine.Desktop.Tests;

/// <summary>The wolf's own controls in the window, driven through the X server as a player's keys and mouse are.</summary>
[Collection("Window")]
public class WolfWindowTests
{
    [XSessionFact]
    public void The_wolf_bites_with_J_and_walks_onto_the_meat_ahead_by_the_dragged_on_screen_stick()
    {
        using var x = XSession.Start(1280, 720);
        var dir = Directory.CreateTempSubdirectory("lupine-wolf-input-");
        try
        {
            x.StartHost("--scene", "MainScene", "--frames", "4000", "--no-autoplay", "--data-dir", dir.FullName);
            x.Click(640, 410); // the hint's OK
            Thread.Sleep(500);

            x.Key("j");
            Assert.True(x.WaitFor("attacking"), x.Output);

            // The stick's ring is centred at (140, 580). Straight up runs along the wolf's heading, at the meat ahead.
            x.Drag(140, 580, 140, 580 - 58, holdMs: 2600);
            Assert.True(x.WaitFor("Action: Eat", 4000), x.Output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
