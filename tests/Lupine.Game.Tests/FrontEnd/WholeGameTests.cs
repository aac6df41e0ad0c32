/*
 * Plays the whole game through its buttons over a temporary data folder, then starts it again over
 * the same folder to see what was kept. The first class goes from the splash to a won level,
 * following the coins through a video reward, a purchase and the level's pay, and then compares
 * the progress report with that play. The second class starts the game over damaged save files and
 * dismisses the notices about them. The steps depend on one another, so a changed price or reward
 * shifts the balances checked later.
 */
using Lupine.Engine.Analytics;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.FrontEnd;
using Lupine.Game.Level;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.FrontEnd;

public class WholeGameTests
{
    [Fact]
    public void From_the_splash_through_menu_selection_and_loading_to_a_won_first_level_and_kept_after_a_restart()
    {
        // Outlives both runs below; it is the only thing they share, so whatever the second run
        // knows was read from disk.
        using var folder = TempFolder.Create();
        using (var run = GameRun.Start(folder.Path))
        {
            Assert.Equal(SceneNames.Startup, run.Scene);
            run.UntilScene(SceneNames.MainMenu, seconds: 5);
            // The events file answers its check from a worker; events before the answer are dropped by design, so
            // the level must not start before it (a person takes longer than that to reach it).
            run.Until(() => Game.Services.AnalyticsManager.Ins.isInitialized, what: "the analytics check never answered");

            // First launch: the consent panel comes first.
            Assert.True(run.Shown("priv_Policy"));
            // Agreeing is stored as well: the second run checks that the panel does not come back.
            run.Click("AgreeButton");
            Assert.False(run.Shown("priv_Policy"));
            run.Click("PlayButton");
            run.UntilScene(SceneNames.InApp);

            // The brown coat costs 300; with no coins the video offer opens and pays 500 when watched to the end.
            run.Click("NextButton");
            Assert.Equal("300", run.World.Find("Text_Price")!.GetComponent<Lupine.Engine.Canvas.TextLabel>()!.Text);
            run.Click("BuyButton");
            Assert.True(run.Shown("NotEnough"));
            // Clicking before the video has loaded would take the interstitial fallback instead of
            // the rewarded video.
            run.Until(() => Game.Services.AdsManager.Ins.IsRewardAdLoaded, what: "no rewarded video loaded");
            run.Click("WatchButton");
            Assert.NotNull(run.Ads.Showing);
            // The reward depends on watching to the end, so the ad may be closed only after this.
            run.Until(() => run.Ads.Showing?.Watched == true, what: "the video never finished");
            run.Ads.Close();
            run.Until(() => run.Coins == 500);
            Assert.False(run.Shown("NotEnough"));

            run.Click("BuyButton");
            // 500 from the video minus 300 for the coat.
            Assert.Equal(200, run.Coins);
            Assert.Equal(1, run.World.Preferences.GetInt("Coat Brown", 0));
            run.Click("PlayButton");
            Assert.True(run.Shown("ModeSelection"));
            run.Click("QuestModeButton");
            run.UntilScene(SceneNames.MainScene);

            var gp = GamePlay.ins!;
            Assert.Equal(1, gp._currentLevel);
            Assert.Equal(WolfPrefs.QuestMode, gp._gameMode);
            // The brown coat is entry 1 of the selection; its index and its material must both
            // arrive in the level.
            Assert.Equal(1, gp._skinColor);
            Assert.Equal("Coat Brown", gp.CubMesh!.SharedMaterial!.Name);

            // What a food zone reports when the wolf eats a piece of meat.
            gp._foodEat++;
            run.Until(() => gp.WinLevelUp!.ActiveInHierarchy, seconds: 10, what: "no success window");
            // 200 left after the purchase plus 250 for the level.
            Assert.Equal(450, run.Coins);
            run.Click("NextButton");
            run.Test.StepFrames(2);
            // The success window's button moves the stored level on to 2, which the second run
            // reads back.
            Assert.Equal(2, run.World.Preferences.GetInt(WolfPrefs.Level, 0));
        }

        // A new game over the same data folder.
        using (var again = GameRun.Start(folder.Path))
        {
            again.UntilScene(SceneNames.MainMenu, seconds: 5);
            Assert.False(again.Shown("priv_Policy"));
            Assert.Equal(2, again.World.Preferences.GetInt(WolfPrefs.Level, 0));
            Assert.Equal(450, again.Coins);
            Assert.Equal(1, again.World.Preferences.GetInt("Coat Brown", 0));

            again.Click("ProgressButton");
            var screen = again.World.FindObjectOfType<ProgressScreen>()!;
            // The log is read by a worker, so the test waits for the report instead of counting
            // frames.
            again.UntilWorkerDone(() => screen.Report != null, "the events log was not read");
            var report = screen.Report!;
            Assert.Equal(new LevelFunnel(1, 1, 1, 0), report.Funnel[0]);
            // Level 2 was started but not finished; reaching it is enough to count as furthest.
            Assert.Equal(2, report.FurthestLevel);
            // The level's 250 were earned in play; the video's 500 were an ad's reward, counted apart.
            Assert.Equal(250, report.CoinsEarned);
            Assert.Equal(500, report.CoinsFromAds);
            var bars = again.World.FindObjectOfType<ProgressScreen>()!.BarHeights();
            // Only counts above zero get a bar, so level 2 has no completed bar; the keys are
            // sorted because their order is not part of the check.
            Assert.Equal(new[] { "Level 01 completed", "Level 01 started", "Level 02 started" }, bars.Keys.Order());
            // One start and one completion must be drawn at the same height.
            Assert.Equal(bars["Level 01 started"], bars["Level 01 completed"]);
        }

        // Reads the log file directly after both runs are disposed, so the events are checked on
        // disk and not only through the report.
        var names = AnalyticsLog.Read(Path.Combine(folder.Path, FileAnalyticsService.FileName)).Records.Select(r => r.Name).ToList();
        Assert.Contains("level_start_01", names);
        Assert.Contains("level_complete_01", names);
    }
}

/// <summary>
/// Checks that damage found while loading saved files reaches the player as a queue of notices on
/// the main menu.
/// </summary>
public class SaveNoticeTests
{
    [Fact]
    public void Damaged_saved_files_are_told_on_the_main_menu_one_at_a_time_until_dismissed()
    {
        using var folder = TempFolder.Create();
        File.WriteAllText(Path.Combine(folder.Path, "prefs.json"), "{ not json");
        // This is valid JSON but an array, and it counts as damaged just like the unparsable
        // preferences, which makes two notices.
        File.WriteAllText(Path.Combine(folder.Path, "settings.json"), "[]");
        using var run = GameRun.Start(folder.Path);
        run.UntilScene(SceneNames.MainMenu, seconds: 5);

        var notices = Lupine.Engine.Storage.StoreNoticesExtensions.StoreNotices(run.World);
        Assert.True(notices.TakenOver);
        Assert.Equal(2, notices.Pending.Count);
        Assert.True(run.Shown("SaveNotice"));
        // The window shows the first of two pending notices, so one remains.
        Assert.Equal("1 more after this one", run.World.Find("NoticeMore")!.GetComponent<Lupine.Engine.Canvas.TextLabel>()!.Text);
        // In English the window says what the store wrote; in another language the same message with the same details.
        string Label(string name) => run.World.Find(name)!.GetComponent<Lupine.Engine.Canvas.TextLabel>()!.Text;
        foreach (var n in notices.Pending) Assert.Equal(n.Text, Lupine.Game.Language.HostTexts.Notice(run.World, n));
        Assert.Equal(notices.Pending[0].Text, Label("NoticeText"));
        Lupine.Game.Language.Strings.Use(run.World, Lupine.Game.Language.Strings.Find("de")!);
        run.Test.StepFrames(1);
        Assert.Equal("1 weitere nach dieser", Label("NoticeMore"));
        // Kept in a variable because dismissing changes the pending list.
        var first = notices.Pending[0];
        Assert.NotEqual(first.Text, Label("NoticeText"));
        // The sentence is translated, but details of the damage must appear unchanged in each
        // language.
        Assert.All(first.Details, d => Assert.Contains(d, Label("NoticeText")));
        Lupine.Game.Language.Strings.Use(run.World, Lupine.Game.Language.Strings.Tables[0]);

        // Each click dismisses one notice: after the first the window shows the second, and after
        // the next it closes with the list empty.
        run.Click("NoticeOk");
        run.Test.StepFrames(1);
        Assert.True(run.Shown("SaveNotice"));
        run.Click("NoticeOk");
        run.Test.StepFrames(1);

        Assert.False(run.Shown("SaveNotice"));
        Assert.Empty(notices.Pending);
    }
}
