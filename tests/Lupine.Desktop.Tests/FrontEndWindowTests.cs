namespace Lupine.Desktop.Tests;

/// <summary>The front end as a player goes through it, with OS-level clicks under Xvfb.</summary>
[Collection("Window")]
public class FrontEndWindowTests
{
    /// <summary>Clicks until the click is traced (the screen it belongs to may still be on its way).</summary>
    private static void ClickUntil(XSession x, int px, int py, string traced, int tries = 20)
    {
        int before = x.Lines("[input] click " + traced).Count;
        for (int i = 0; i < tries; i++)
        {
            x.Click(px, py);
            if (x.WaitFor("[input] click " + traced, 400) && x.Lines("[input] click " + traced).Count > before) return;
        }
        Assert.Fail($"no click on {traced}\n{x.Output}");
    }

    [XSessionFact]
    public void From_the_splash_a_player_agrees_watches_a_video_for_500_coins_buys_a_coat_and_starts_level_1()
    {
        using var x = XSession.Start(1280, 720);
        var dir = Directory.CreateTempSubdirectory("lupine-front-end-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "settings.json"),
                "{ \"ads\": { \"loadDelaySeconds\": 0.2, \"rewardedVideoSeconds\": 1.5 } }");
            x.StartHost("--frames", "20000", "--no-autoplay", "--data-dir", dir.FullName);

            ClickUntil(x, 430, 470, "PrivacyCanvas/priv_Policy/AgreeButton");
            ClickUntil(x, 220, 268, "MenuCanvas/PlayButton");
            ClickUntil(x, 975, 345, "ShopCanvas/NextButton");
            ClickUntil(x, 640, 665, "ShopCanvas/EntryPanel/BuyButton");
            ClickUntil(x, 505, 450, "ShopDialogs/NotEnough/WatchButton");

            // The video covers the game; once it has run to its end the close button collects nothing more.
            Thread.Sleep(2500);
            x.Click(1232, 48);
            Thread.Sleep(600);
            Assert.Contains("\"coins\": 500", File.ReadAllText(Path.Combine(dir.FullName, "currency.json")));

            ClickUntil(x, 640, 665, "ShopCanvas/EntryPanel/BuyButton");
            ClickUntil(x, 640, 665, "ShopCanvas/EntryPanel/PlayButton");
            ClickUntil(x, 480, 355, "ShopDialogs/ModeSelection/QuestModeButton");
            Assert.True(x.WaitFor("Level: 1", 15_000), x.Output);

            Assert.Contains("\"coins\": 200", File.ReadAllText(Path.Combine(dir.FullName, "currency.json")));
            var prefs = File.ReadAllText(Path.Combine(dir.FullName, "prefs.json"));
            Assert.Contains("\"Coat Brown\"", prefs);
            Assert.Contains("\"Quest\"", prefs);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
