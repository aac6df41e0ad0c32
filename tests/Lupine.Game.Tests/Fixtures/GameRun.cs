using Lupine.Engine.Ads;
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Services;

namespace Lupine.Game.Tests.Fixtures;

/// <summary>
/// The whole game headless, as the desktop host starts it: file stores, settings, analytics file and house ads in one
/// data folder, every scene registered, the program at the start-up scene. Clicks go through the real pointer path.
/// </summary>
public sealed class GameRun : IDisposable
{
    private GameRun(TestWorld test, HouseAdNetwork ads, FileAnalyticsServiceHandle analytics)
    {
        Test = test;
        Ads = ads;
        this.analytics = analytics;
    }

    private readonly FileAnalyticsServiceHandle analytics;

    public TestWorld Test { get; }
    public World World => Test.World;
    public HouseAdNetwork Ads { get; }
    public string Scene => World.Scenes.ActiveSceneName;
    public int Coins => World.Currency.GetBalance("coins");

    /// <summary>Starts a game over <paramref name="folder"/>, with quick ads so a video runs in half a second.</summary>
    public static GameRun Start(string folder)
    {
        var test = TestWorld.Create(seed: 3);
        var world = test.World;
        world.UseFileStores(folder);
        var settings = SettingsFile.Load(folder, world.Log, notices: world.StoreNotices());
        settings.Ads.LoadDelaySeconds = 0.1f;
        settings.Ads.RewardedVideoSeconds = 0.5f;
        settings.Ads.InterstitialCloseAfterSeconds = 0.2f;
        settings.Ads.RewardReloadTime = 0.5f;
        var ads = GameServices.Install(world, settings, folder);
        LupineGame.RegisterScenes(world);
        test.ScreenSize(1280, 720);
        _ = test.Input;
        world.Scenes.LoadImmediately(world.Scenes.BuildOrder[0].Name);
        // The analytics check answers from a worker thread and events before it are dropped; headless frames are far
        // quicker than real time, so the run waits for the answer before it plays on.
        test.StepFrames(1);
        var manager = AnalyticsManager.Ins;
        Assert.True(SpinWait.SpinUntil(() => manager.isInitialized, TimeSpan.FromSeconds(20)), "analytics never started");
        return new GameRun(test, ads, new FileAnalyticsServiceHandle(world));
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test after <paramref name="seconds"/> of game.</summary>
    public void Until(Func<bool> done, double seconds = 20, string? what = null)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) Test.StepFrames(1);
        Assert.True(done(), what ?? "the game did not get there in time");
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, for work that finishes on another thread: the limit is real
    /// time, since headless frames run far faster than a busy machine's worker may answer.
    /// </summary>
    public void UntilWorkerDone(Func<bool> done, string what, double realSeconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(realSeconds))
        {
            Test.StepFrames(1);
            Thread.Sleep(1);
        }
        Assert.True(done(), what);
    }

    /// <summary>Runs until the scene is active and its start steps have run.</summary>
    public void UntilScene(string name, double seconds = 20)
    {
        Until(() => Scene == name, seconds, $"scene '{name}' never came; now in '{Scene}'");
        Test.StepFrames(1);
    }

    /// <summary>Clicks the shown button of that object name at its centre in the window, as a mouse would.</summary>
    public void Click(string buttonObject)
    {
        var obj = World.Find(buttonObject);
        Assert.True(obj != null, $"no shown object '{buttonObject}' in '{Scene}'");
        var button = obj!.GetComponent<Button>();
        Assert.True(button != null, $"'{buttonObject}' is not a button");
        var r = button!.ScreenRect;
        // The level's windows ignore presses in their first moment.
        if (button.RootCanvas is { NewButtonDelay: > 0 } canvas) Test.Advance(canvas.NewButtonDelay);
        Test.Input.Click(r.X + r.Width / 2, r.Y + r.Height / 2);
        Test.StepFrames(1);
    }

    public bool Shown(string name) => World.Find(name) != null;

    public void Dispose()
    {
        World.Dispose();
        analytics.Dispose();
    }

    /// <summary>Closes the analytics file when the run ends, so the next run over the folder reads every event.</summary>
    private sealed class FileAnalyticsServiceHandle : IDisposable
    {
        private readonly World world;

        public FileAnalyticsServiceHandle(World world) => this.world = world;

        public void Dispose() => (world.Analytics as IDisposable)?.Dispose();
    }
}
