/*
 * Checks where the version given in the game options ends up: in a label on the main menu and in
 * the parameters of the first analytics event. Each test registers the scenes with its own options
 * in a fresh test world, steps frames by hand and then reads the label or the recorded events.
 */
using Lupine.Engine.Analytics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.FrontEnd;
using Lupine.Game.Scenes;
using Lupine.Game.Services;

namespace Lupine.Game.Tests.FrontEnd;

/// <summary>The version the host names: small on the main menu, and the first analytics event of the run.</summary>
public class GameBuildTests
{
    [Theory]
    [InlineData("1.2.3", "v1.2.3")]
    [InlineData(null, null)] // a host that names no version shows none
    public void The_main_menu_shows_the_version_small_in_a_corner(string? version, string? shown)
    {
        using var test = TestWorld.Create();
        LupineGame.RegisterScenes(test.World, new LupineGameOptions { Version = version });
        test.LoadScene(SceneNames.MainMenu, w => FrontEndScenes.BuildMainMenu(w));
        test.StepFrames(1);

        // With no version both sides of the comparison are null, whether the label is missing or
        // has no text.
        var label = test.World.Find("Version")?.GetComponent<TextLabel>();
        Assert.Equal(shown, label?.Text);
        if (label != null) Assert.True(label.FontSize <= 16);
    }

    [Fact]
    public void The_session_start_carries_the_version_and_comes_once_analytics_is_on()
    {
        using var test = TestWorld.Create();
        LupineGame.RegisterScenes(test.World, new LupineGameOptions { Version = "1.2.3" });
        var analytics = (RecordingAnalyticsService)test.World.Analytics;
        // The answer takes three frames: after two the event list must still be empty, and after
        // five the session start has to be there.
        analytics.AnswerAfterFrames = 3;
        // Only the read of Ins matters here; the type it returns is discarded.
        AnalyticsManager.Ins.GetType();
        test.StepFrames(2);
        Assert.Empty(analytics.Events);

        test.StepFrames(3);
        AnalyticsManager.Ins.LogLevelStart(3);

        Assert.Equal(new[] { AnalyticsManager.SessionStart, "level_start_03" }, analytics.EventNames);
        var start = analytics.Events[0].Parameters.ToDictionary(p => p.Name, p => p.Value);
        Assert.Equal("1.2.3", start["version"]);
        Assert.False(string.IsNullOrWhiteSpace(start["system"]));
    }
}
