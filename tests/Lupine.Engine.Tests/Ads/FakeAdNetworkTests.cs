/*
 * Pins the behaviour of the scriptable ad network that a test world puts on its device, driving it
 * frame by frame. A test takes a world and its network from Create, sets the script, subscribes
 * through Watch, then steps frames or advances time so that loads and showings can play out. Most
 * outcomes are read from the recorded event list, which is compared whole, so order, repeats and
 * unexpected events count as well. Watch has to be called before the step that raises an event, or
 * that event is missing from the list.
 */
using Lupine.Engine.Ads;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Ads;

public class FakeAdNetworkTests
{
    /// <summary>
    /// The cast relies on TestWorld having put a FakeAdNetwork on the device; any other network
    /// would fail here with an InvalidCastException. The caller owns the returned world and has to
    /// dispose it.
    /// </summary>
    private static (TestWorld World, FakeAdNetwork Ads) Create()
    {
        var world = TestWorld.Create();
        return (world, (FakeAdNetwork)world.World.Device.Ads);
    }

    /// <summary>
    /// Turns each event into a short text in the order raised, so "reward 50 coins" is the amount
    /// followed by the type. Passing a list as into merges several ads into one sequence. The
    /// reward event belongs to RewardedAd, hence the type test before subscribing.
    /// </summary>
    private static List<string> Watch(FullScreenAd ad, List<string>? into = null)
    {
        var events = into ?? new List<string>();
        ad.Loaded += () => events.Add("loaded");
        ad.FailedToLoad += e => events.Add($"failed {e}");
        ad.Opening += () => events.Add("opening");
        ad.Closed += () => events.Add("closed");
        if (ad is RewardedAd r) r.EarnedReward += reward => events.Add($"reward {reward.Amount} {reward.Type}");
        return events;
    }

    /// <summary>
    /// The answer must fall on exactly the scripted frame: with 5 frames, four steps leave the list
    /// empty and the fifth brings "loaded". With 1 frame, StepFrames(0) runs first, so the case
    /// also requires that Load does not answer inside the call.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "loaded")]
    [InlineData(true, 5, "loaded")]
    [InlineData(false, 3, "failed No fill")]
    public void A_load_answers_after_its_scripted_frames(bool succeeds, int frames, string answer)
    {
        var (world, ads) = Create();
        // Declared with using var, the underscore is a real variable and not a discard, so the
        // world is disposed when the test ends.
        using var _ = world;
        ads.Script.LoadSucceeds = succeeds;
        ads.Script.LoadFrames = frames;
        var ad = ads.CreateInterstitial("unit");
        var events = Watch(ad);

        ad.Load(ads.CreateRequest());
        world.StepFrames(frames - 1);
        Assert.Empty(events);
        world.StepFrames(1);

        Assert.Equal(new[] { answer }, events);
        Assert.Equal(succeeds, ad.IsLoaded);
    }

    [Fact]
    public void A_rewarded_ad_opens_pays_and_closes_and_can_show_only_once()
    {
        var (world, ads) = Create();
        using var _ = world;
        ads.Script.Reward = new AdReward("coins", 50);
        var ad = ads.CreateRewarded("reward-unit");
        var events = Watch(ad);
        ad.Load(ads.CreateRequest());
        world.StepFrames(1);

        // Showing is set as soon as Show returns, while the events wait for the next step.
        // ShowSeconds is left at its default here, and that one step is enough to open, pay and
        // close.
        ad.Show();
        Assert.Same(ad, ads.Showing);
        world.StepFrames(1);

        Assert.Equal(new[] { "loaded", "opening", "reward 50 coins", "closed" }, events);
        Assert.Null(ads.Showing);
        Assert.False(ad.IsLoaded);
        // The first showing used up the load, so this Show is ignored: three frames later the list
        // still holds the same four events.
        ad.Show();
        world.StepFrames(3);
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_loaded_does_nothing()
    {
        var (world, ads) = Create();
        using var _ = world;
        ads.Script.LoadSucceeds = false;
        var ad = ads.CreateInterstitial("unit");
        var events = Watch(ad);

        ad.Show();                       // not even requested
        ad.Load(ads.CreateRequest());
        ad.Show();                       // still loading
        // These frames let the load fail. A Show made while loading must not be remembered and
        // open the ad later, which is why the single failure is the whole expected list.
        world.StepFrames(2);
        ad.Show();                       // failed
        world.StepFrames(2);

        Assert.Equal(new[] { "failed No fill" }, events);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void A_timed_ad_stays_open_for_its_time_in_real_seconds_even_while_the_game_is_paused()
    {
        var (world, ads) = Create();
        using var _ = world;
        ads.Script.ShowSeconds = 2f;
        var ad = ads.CreateInterstitial("unit");
        var events = Watch(ad);
        ad.Load(ads.CreateRequest());
        world.StepFrames(1);
        // With TimeScale at zero the game clock stands still, so the ad can close only by counting
        // real time. It is still open at 1.9 of its 2 seconds and closed at 2.1.
        world.World.Time.TimeScale = 0f;

        ad.Show();
        world.Advance(1.9);
        Assert.Equal(new[] { "loaded", "opening" }, events);
        world.Advance(0.2);

        Assert.Equal(new[] { "loaded", "opening", "closed" }, events);
    }

    [Fact]
    public void Closing_early_skips_the_reward()
    {
        var (world, ads) = Create();
        using var _ = world;
        ads.Script.ShowSeconds = 30f;
        var ad = ads.CreateRewarded("unit");
        var events = Watch(ad);
        ad.Load(ads.CreateRequest());
        world.StepFrames(1);
        ad.Show();
        world.StepFrames(2);

        // The ad is ended a few frames into its 30 seconds. Advancing 31 more passes the moment it
        // would have finished by itself, so a leftover timer that paid or closed again would show
        // in the list.
        ads.CloseShowing(paid: false);
        world.Advance(31);

        Assert.Equal(new[] { "loaded", "opening", "closed" }, events);
    }

    [Fact]
    public void A_destroyed_ad_sends_no_more_events()
    {
        var (world, ads) = Create();
        using var _ = world;
        var loading = ads.CreateInterstitial("a");
        var showing = ads.CreateRewarded("b");
        showing.Load(ads.CreateRequest());
        world.StepFrames(1);
        // The rewarded ad was loaded before anything watched it, so its "loaded" is not in the
        // list. What could still arrive is the other ad's pending load and this ad's showing.
        var events = Watch(loading);
        Watch(showing, events);
        loading.Load(ads.CreateRequest());
        showing.Show();

        // Both ads are destroyed before another frame runs. Opening is not raised inside Show, so
        // even the ad that was just shown leaves the list empty.
        loading.Destroy();
        showing.Destroy();
        world.StepFrames(5);

        Assert.Empty(events);
        Assert.Null(ads.Showing);
        Assert.Equal(FakeAdState.Destroyed, ((FakeInterstitialAd)loading).State);
    }

    [Fact]
    public void Per_unit_scripts_override_the_common_one()
    {
        var (world, ads) = Create();
        using var _ = world;
        // A script registered for a unit is used in place of ads.Script. "good" has none of its
        // own and falls back to the common script, whose default is a successful load.
        ads.ScriptUnit("bad", new FakeAdScript { LoadSucceeds = false });
        var good = ads.CreateInterstitial("good");
        var bad = ads.CreateInterstitial("bad");

        good.Load(ads.CreateRequest());
        bad.Load(ads.CreateRequest());
        world.StepFrames(1);

        Assert.True(good.IsLoaded);
        Assert.False(bad.IsLoaded);
    }

    [Fact]
    public void Events_arrive_on_the_game_thread_and_initialisation_may_come_from_a_worker()
    {
        var (world, ads) = Create();
        using var _ = world;
        int gameThread = Environment.CurrentManagedThreadId;
        ads.InitializeOnWorkerThread = true;
        int? completionThread = null;
        bool loadedOnGameThread = false;
        var ad = ads.CreateInterstitial("unit");
        ad.Loaded += () => loadedOnGameThread = Environment.CurrentManagedThreadId == gameThread;

        ads.SetRequestConfiguration(new AdRequestConfiguration());
        ads.Initialize(() =>
        {
            completionThread = Environment.CurrentManagedThreadId;
            // What a caller does with a completion that may come from anywhere: hand it to the game thread.
            world.World.RunOnGameThread(() => ad.Load(ads.CreateRequest()));
        });
        // The order matters: the step lets the initialisation come due, WaitForWorkers blocks
        // until the worker's callback has queued the load, and the next two frames run that queued
        // action and finish the load. Without the wait, those frames could pass before anything
        // was queued.
        world.StepFrames(1);
        ads.WaitForWorkers();
        world.StepFrames(2);

        Assert.Equal(ChildDirectedTreatment.Unspecified, ads.Configuration!.ChildDirected);
        Assert.True(ads.IsInitialized);
        Assert.NotEqual(gameThread, completionThread);
        Assert.True(loadedOnGameThread);
        Assert.True(ad.IsLoaded);
    }

    [Fact]
    public void Initialisation_on_the_game_thread_completes_after_its_frames()
    {
        var (world, ads) = Create();
        using var _ = world;
        ads.InitializeFrames = 3;
        int completions = 0;

        ads.Initialize(() => completions++);
        // Two of the three frames bring no completion. The five that follow go well past the
        // third, so a count of 1 also rules out a repeated callback.
        world.StepFrames(2);
        Assert.Equal(0, completions);
        world.StepFrames(5);

        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_banner_shows_once_loaded_until_hidden_or_destroyed()
    {
        var (world, ads) = Create();
        using var _ = world;
        ads.Script.LoadFrames = 2;
        var banner = (FakeBannerView)ads.CreateBanner(ads.TestBannerUnitId, BannerSize.Smart, BannerPosition.Bottom);

        banner.Load(ads.CreateRequest());
        world.StepFrames(1);
        Assert.Empty(ads.VisibleBanners);
        world.StepFrames(1);
        Assert.Equal(new[] { banner }, ads.VisibleBanners);

        // Hide takes the banner out of view at once, and another load brings it back after its two
        // frames, without a separate call to show it.
        banner.Hide();
        Assert.Empty(ads.VisibleBanners);
        banner.Load(ads.CreateRequest());
        world.StepFrames(2);
        Assert.True(banner.IsVisible);

        // Destroying is final: a later Load neither throws nor brings the banner back, while its
        // size and position can still be read.
        banner.Destroy();
        banner.Load(ads.CreateRequest());
        world.StepFrames(2);
        Assert.Empty(ads.VisibleBanners);
        Assert.Equal((BannerSize.Smart, BannerPosition.Bottom), (banner.Size, banner.Position));
    }
}
