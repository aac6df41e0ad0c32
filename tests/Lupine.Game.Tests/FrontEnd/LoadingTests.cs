/*
 * Checks how the game gets from one scene to the next: Loader fills a bar and opens the following
 * scene in build order, Loading picks a world scene from a stored name, and loadingPanel removes
 * itself after a delay. The tests register empty scenes as destinations, advance the test clock
 * and read the active scene name.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.FrontEnd;

namespace Lupine.Game.Tests.FrontEnd;

public class LoadingTests
{
    private static TestWorld WithBuildOrder(Action<Lupine.Engine.Scene.World> start)
    {
        var test = TestWorld.Create();
        // Order matters: Loader goes to the scene registered after the active one, so "Next" must
        // directly follow "Start".
        test.World.Scenes.Add("Start", start);
        test.World.Scenes.Add("Next", _ => { });
        test.World.Scenes.Add("MainScene", _ => { });
        test.World.Scenes.Add("MainScene2", _ => { });
        test.World.Scenes.LoadImmediately("Start");
        return test;
    }

    [Fact]
    public void With_the_default_speed_the_bar_takes_9_9_seconds_before_the_next_scene_may_come()
    {
        FilledImage? bar = null;
        using var test = WithBuildOrder(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            bar = w.CreateChild(canvas, "Bar").AddComponent(new FilledImage());
            w.CreateObject("Loader").AddComponent(new Loader { imgLoadingFill = bar });
        });

        // 9.8 seconds at about 0.1 per second fill the bar to about 0.98, still short of the
        // change. The further 0.3 seconds pass the 9.9 mark.
        test.Advance(9.8, 0.02f);
        Assert.Equal("Start", test.World.Scenes.ActiveSceneName);
        Assert.InRange(bar!.Fill, 0.97f, 0.99f);
        test.Advance(0.3, 0.02f);

        Assert.Equal("Next", test.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_loader_without_a_bar_opens_the_next_scene_at_once()
    {
        using var test = WithBuildOrder(w => w.CreateObject("Loader").AddComponent(new Loader()));

        test.StepFrames(1);

        Assert.Equal("Next", test.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The stored name must match exactly: "mainscene2" differs only in case and still falls back
    /// to the first scene. The null row writes nothing, which covers a missing preference.
    /// </summary>
    [Theory]
    [InlineData("MainScene2", "MainScene2")]
    [InlineData("MainScene", "MainScene")]
    [InlineData("", "MainScene")]
    [InlineData("mainscene2", "MainScene")]
    [InlineData(null, "MainScene")]
    public void Loading_opens_the_stored_world_scene_and_otherwise_the_first(string? stored, string expected)
    {
        using var test = TestWorld.Create();
        if (stored != null) test.World.Preferences.SetString("SceneName", stored);
        test.World.Scenes.Add("MainScene", _ => { });
        test.World.Scenes.Add("MainScene2", _ => { });
        test.LoadScene("Loading", w => w.CreateObject("Loading").AddComponent<Loading>());

        test.StepFrames(1);

        Assert.Equal(expected, test.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_loading_panel_goes_seven_seconds_after_it_starts()
    {
        using var test = TestWorld.Create();
        var panel = test.Spawn("Panel", new loadingPanel());
        // Half speed is set so that the last assertion means something: the scale must be back at
        // 1 once the panel is gone. The panel still stands at 6.9 seconds and is gone at 7.1.
        test.World.Time.TimeScale = 0.5f;

        test.Advance(6.9);
        Assert.False(panel.IsDestroyed);
        test.Advance(0.2);

        Assert.True(panel.IsDestroyed);
        Assert.Equal(1f, test.World.Time.TimeScale);
    }
}
