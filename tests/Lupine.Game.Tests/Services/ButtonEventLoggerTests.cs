/*
 * Checks that ButtonEventLogger turns a button click into one analytics event and keeps its
 * listener in step with being enabled. Logger builds the button and returns the world, which the
 * calling test disposes; Events then reads what the world's recording service received.
 */
using Lupine.Engine.Analytics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Services;

namespace Lupine.Game.Tests.Services;

public class ButtonEventLoggerTests
{
    private static (TestWorld Test, Button Button, Lupine.Engine.Scene.GameObject Obj) Logger(string logMsg, bool onClick = true)
    {
        var test = TestWorld.Create();
        // GetType is called just to touch Ins, which creates the manager; the frame after it lets
        // the manager start before any click.
        AnalyticsManager.Ins.GetType();
        test.StepFrames(1);
        var obj = test.World.CreateObject("Play");
        // Both components are added while the object is inactive, so the logger is first enabled
        // with its button and settings in place.
        obj.SetActive(false);
        var button = obj.AddComponent(new Button());
        obj.AddComponent(new ButtonEventLogger { onButtonClick = onClick, logMsg = logMsg });
        obj.SetActive(true);
        return (test, button, obj);
    }

    /// <summary>
    /// The cast relies on TestWorld installing a RecordingAnalyticsService, and throws if another
    /// service is put in its place.
    /// </summary>
    private static IEnumerable<string> Events(TestWorld test) => ((RecordingAnalyticsService)test.World.Analytics).EventNames;

    [Theory]
    [InlineData("menu_play", new[] { "menu_play" })]
    [InlineData("", new string[0])]
    public void A_click_logs_the_configured_event_and_an_empty_name_logs_nothing(string logMsg, string[] expected)
    {
        var (test, button, _) = Logger(logMsg);
        using var _t = test;

        button.Click();

        Assert.Equal(expected, Events(test));
    }

    [Fact]
    public void Disabling_and_enabling_leaves_exactly_one_listener()
    {
        var (test, button, obj) = Logger("menu_play");
        using var _t = test;

        obj.SetActive(false);
        Assert.Equal(0, button.ListenerCount);
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        // One click is enough to expose a leftover listener, which would log the event twice.
        button.Click();

        Assert.Equal(1, button.ListenerCount);
        Assert.Equal(new[] { "menu_play" }, Events(test));
    }

    [Fact]
    public void Without_the_click_switch_no_listener_is_added()
    {
        var (test, button, _) = Logger("menu_play", onClick: false);
        using var _t = test;

        Assert.Equal(0, button.ListenerCount);
    }
}
