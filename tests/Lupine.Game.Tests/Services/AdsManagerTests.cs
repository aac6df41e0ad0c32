/*
 * Checks how AdsManager drives an ad network: when it initialises and requests ads, when a
 * caller's callback runs, and how banners follow scenes and components. Most tests go through
 * Ready, which installs settings and a ManualAdNetwork in a fresh TestWorld before the manager is
 * first touched, then steps a frame so it starts. The test then plays the network's part, running
 * PendingInitialization, marking an ad ready and raising Earn or Close, while Advance moves game
 * time past the manager's delays. A second class checks that GameServices.Install puts the house
 * network in place and passes the settings on to it.
 */
using Lupine.Engine.Ads;
using Lupine.Engine.Canvas;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Services;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Services;

public class AdsManagerTests
{
    /// <summary>A started manager on a hand-driven network, initialised and through its first requests.</summary>
    private static (TestWorld Test, ManualAdNetwork Net, AdsManager Ads) Ready(Action<GameSettings>? settings = null, bool initialise = true)
    {
        // The order matters: settings and network must be on the world before AdsManager.Ins
        // creates the manager, because the first frame already starts the initialisation with
        // whatever is installed then.
        var test = TestWorld.Create();
        var s = new GameSettings();
        s.Ads.Debugging = true;
        settings?.Invoke(s);
        GameSettings.Use(test.World, s);
        var net = new ManualAdNetwork();
        test.World.Device.Ads = net;
        var ads = AdsManager.Ins;
        test.StepFrames(1);
        // With ads switched off the manager leaves PendingInitialization null, so this step is
        // skipped and the caller gets a manager that has requested nothing.
        if (initialise && net.PendingInitialization != null)
        {
            net.PendingInitialization();
            // The rewarded request comes half a second after the interstitial one, so 0.6 s is
            // enough for both to have been made when a test begins.
            test.Advance(0.6);
        }
        return (test, net, ads);
    }

    [Fact]
    public void Starting_initialises_the_network_then_requests_an_interstitial_and_half_a_second_later_a_rewarded_ad()
    {
        // Leaving the initialisation pending lets the test see the state before the network
        // answers: the manager has asked, but no ad exists yet.
        var (test, net, _) = Ready(initialise: false);
        using var _t = test;
        Assert.NotNull(net.PendingInitialization);
        Assert.Empty(net.Ads);

        net.PendingInitialization!();
        test.StepFrames(1);
        Assert.Equal(new[] { false }, net.Ads.Select(a => a.Rewarded));
        Assert.Equal(1, net.Ads[0].LoadCalls);
        Assert.Equal("lupine-interstitial", net.Ads[0].UnitId);
        // The two waits bracket the half second. After one frame and 0.4 s there is still one ad;
        // a further 0.15 s brings the total to just over 0.55 s, and the rewarded ad is there.
        test.Advance(0.4);
        Assert.Single(net.Ads);
        test.Advance(0.15);

        Assert.Equal(new[] { false, true }, net.Ads.Select(a => a.Rewarded));
        Assert.Equal("lupine-rewarded", net.Ads[1].UnitId);
        // The log is filtered by prefix so unrelated messages do not matter, but the order and
        // number of the load and request lines do.
        Assert.Equal(new[] { "LoadAds", "RequestInterstitialAd: lupine-interstitial", "RequestRewardAd: lupine-rewarded" },
            test.Log.Messages().Where(m => m.StartsWith("Load", StringComparison.Ordinal) || m.StartsWith("Request", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The same three unit ids are configured in both rows, and the TestAds flag alone decides
    /// whether the manager uses them or the ids held by the network.
    /// </summary>
    [Theory]
    [InlineData(true, "t-banner", "t-int", "t-reward")]
    [InlineData(false, "banner", "int", "reward")]
    public void Test_ads_use_the_networks_test_units_whatever_the_three_units_hold(bool testAds, string banner, string interstitial, string rewarded)
    {
        var (test, net, ads) = Ready(s =>
        {
            s.Ads.TestAds = testAds;
            s.Ads.BannerId = "banner";
            s.Ads.InterstitialId = "int";
            s.Ads.RewardedId = "reward";
        }, initialise: false);
        using var _t = test;
        // The network's test ids are set while initialisation is still pending, since both
        // full-screen requests follow from the callback run below and would otherwise carry the
        // earlier ids.
        net.TestBannerUnitId = "t-banner";
        net.TestInterstitialUnitId = "t-int";
        net.TestRewardedUnitId = "t-reward";
        net.PendingInitialization!();
        test.Advance(0.6);
        ads.ShowBannerAd(BannerStyle.Banner, BannerPosition.Bottom);

        Assert.Equal(new[] { interstitial, rewarded }, net.Ads.Select(a => a.UnitId));
        Assert.Equal(banner, net.Banners.Single().UnitId);
    }

    /// <summary>
    /// The first two rows pin the memory limit as exclusive: 1024 MB is refused and 1025 MB is
    /// enough. The third shows that a carrier connection counts too. The last two have ample memory
    /// and fail on one condition each, so a lost check shows up in its own row.
    /// </summary>
    [Theory]
    [InlineData(1024, NetworkReachability.ViaLocalNetwork, true, false)]
    [InlineData(1025, NetworkReachability.ViaLocalNetwork, true, true)]
    [InlineData(4096, NetworkReachability.ViaCarrier, true, true)]
    [InlineData(4096, NetworkReachability.None, true, false)]
    [InlineData(4096, NetworkReachability.ViaLocalNetwork, false, false)]
    public void Ads_need_a_network_more_than_1024_MB_and_the_ads_setting(int memory, NetworkReachability reach, bool enabled, bool expected)
    {
        using var test = TestWorld.Create();
        test.World.Device.SystemMemoryMB = memory;
        test.World.Device.Reachability = reach;
        GameSettings.Use(test.World, new GameSettings { AdsEnabled = enabled });
        var net = new ManualAdNetwork();
        test.World.Device.Ads = net;
        var ads = AdsManager.Ins;
        test.StepFrames(1);

        // All three results must agree: CanShowAds, whether the network was asked to initialise,
        // and whether CreateAdRequest returns a request or null.
        Assert.Equal(expected, ads.CanShowAds);
        Assert.Equal(expected, net.PendingInitialization != null);
        Assert.Equal(expected, ads.CreateAdRequest() != null);
    }

    [Fact]
    public void With_ads_off_nothing_is_requested_shown_or_paid()
    {
        // Ready finds no pending initialisation here, so the calls below meet a manager that has
        // started but whose network was never asked for anything.
        var (test, net, ads) = Ready(s => s.AdsEnabled = false);
        using var _t = test;
        int paid = 0;

        ads.ShowRewardAd(() => paid++);
        ads.ShowInterstitialAd(() => paid++);
        ads.ShowBannerAd(BannerStyle.SmartBanner, BannerPosition.Top);
        ads.RequestInterstitialAd();
        // Two seconds is longer than the half-second start delay, so a request merely postponed by
        // one of the calls above would have appeared by now.
        test.Advance(2);

        Assert.Null(net.PendingInitialization);
        Assert.Empty(net.Ads);
        Assert.Empty(net.Banners);
        Assert.False(ads.IsBannerShowing);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void An_empty_rewarded_unit_is_never_requested_and_the_rewarded_offer_does_nothing()
    {
        var (test, net, ads) = Ready(s => s.Ads.RewardedId = "");
        using var _t = test;
        int paid = 0;

        // Showing a rewarded ad normally requests a new one when none is loaded. Without a unit id
        // neither that path nor the start-up request may reach the network, so the interstitial
        // stays the single ad after five seconds.
        ads.ShowRewardAd(() => paid++);
        test.Advance(5);

        Assert.Equal(new[] { false }, net.Ads.Select(a => a.Rewarded));
        Assert.False(ads.IsRewardAdLoaded);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void A_rewarded_callback_runs_once_on_the_reward_and_the_next_ad_comes_after_the_reload_time()
    {
        // A reload time of 2 s differs from the one-second interstitial delay, so the waits below
        // prove that the setting is used.
        var (test, net, ads) = Ready(s => s.Ads.RewardReloadTime = 2f);
        using var _t = test;
        var ad = net.Last(rewarded: true);
        ad.Ready = true;
        int paid = 0;
        Assert.True(ads.IsRewardAdLoaded);

        ads.ShowRewardAd(() => paid++);
        // Networks may repeat an event. The callback has to be let go after its first run, or the
        // second Earn would pay twice; the closes that follow must not pay either.
        ad.Earn();
        ad.Earn();
        ad.Close();
        ad.Close();
        Assert.Equal(1, paid);

        // At 1.9 s the closed ad is still the newest rewarded one; at 2.05 s a different ad has
        // taken its place and has been told to load once.
        test.Advance(1.9);
        Assert.Same(ad, net.Last(rewarded: true));
        test.Advance(0.15);
        Assert.NotSame(ad, net.Last(rewarded: true));
        Assert.Equal(1, net.Last(rewarded: true).LoadCalls);
    }

    [Fact]
    public void An_interstitial_callback_runs_once_on_close_and_the_next_one_is_requested_a_second_later()
    {
        var (test, net, ads) = Ready();
        using var _t = test;
        var ad = net.Last(rewarded: false);
        ad.Ready = true;
        int closed = 0;

        // Unlike a rewarded ad, an interstitial runs its callback on closing, and the repeated
        // Close must not run it again.
        ads.ShowInterstitialAd(() => closed++);
        ad.Close();
        ad.Close();
        Assert.Equal(1, closed);
        Assert.Equal(1, ad.ShowCalls);

        // The count is taken after closing, so it includes the ad just shown. It must hold at 0.95
        // s and be one higher at 1.05 s.
        int before = net.Ads.Count(a => !a.Rewarded);
        test.Advance(0.95);
        Assert.Equal(before, net.Ads.Count(a => !a.Rewarded));
        test.Advance(0.1);
        Assert.Equal(before + 1, net.Ads.Count(a => !a.Rewarded));
    }

    [Fact]
    public void A_show_while_nothing_is_loaded_requests_a_new_ad_and_drops_the_callback()
    {
        var (test, net, ads) = Ready();
        using var _t = test;
        var first = net.Last(rewarded: false);
        int closed = 0;

        // The first ad was never marked ready, so this call cannot show it. It requests a
        // replacement, which net.Last then returns, and forgets the callback.
        ads.ShowInterstitialAd(() => closed++);
        var second = net.Last(rewarded: false);
        second.Ready = true;
        // Passing null shows the second ad without a callback of its own. If the manager had kept
        // the earlier one, closing this ad would run it and raise the count.
        ads.ShowInterstitialAd(null);
        second.Close();

        Assert.NotSame(first, second);
        Assert.Equal(0, first.ShowCalls);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void A_reward_paid_during_the_show_call_reaches_the_caller_of_that_show()
    {
        var (test, net, ads) = Ready();
        using var _t = test;
        net.Last(rewarded: true).Ready = true;
        // Earn is raised from inside the network's show call. The manager must therefore have
        // stored the callback before it calls show; storing it afterwards would lose this reward.
        net.DuringShow = ad => ad.Earn();
        var paid = new List<string>();

        ads.ShowRewardAd(() => paid.Add("revive"));

        Assert.Equal(new[] { "revive" }, paid);
    }

    [Fact]
    public void Events_raised_on_another_thread_run_their_callbacks_on_the_game_thread_in_the_next_frame()
    {
        var (test, net, ads) = Ready();
        using var _t = test;
        var ad = net.Last(rewarded: true);
        ad.Ready = true;
        int gameThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();

        ads.ShowRewardAd(() => ranOn.Add(Environment.CurrentManagedThreadId));
        // Join guarantees that both events have been raised before the check, so an empty list
        // means they are waiting for the game thread and not that the worker is late. The next
        // frame runs the callback once, on the test's own thread.
        var worker = new Thread(() => { ad.Earn(); ad.Close(); });
        worker.Start();
        worker.Join();
        Assert.Empty(ranOn);
        test.StepFrames(1);

        Assert.Equal(new[] { gameThread }, ranOn);
    }

    [Fact]
    public void A_scene_change_destroys_the_showing_banner_and_a_banner_of_the_new_scene_stays()
    {
        var (test, net, ads) = Ready();
        using var _t = test;
        // The manager must outlive the scene loads to be asked about its banner. It has already
        // started by now, so the test marks its object as persistent itself as well as setting the
        // flag.
        ads.isPersisitent = true;
        test.World.DontDestroyOnLoad(ads.GameObject);
        ads.ShowBannerAd(BannerStyle.Banner, BannerPosition.Bottom);
        var old = net.Banners.Single();

        test.LoadScene("Plain", _ => { });
        Assert.True(old.DestroyedBanner);
        Assert.False(ads.IsBannerShowing);

        // This banner is asked for by a component of the scene being loaded. The clean-up for the
        // scene change must hit the old scene's banner and leave this one alone.
        test.LoadScene("WithBanner", w => w.CreateObject("Banner").AddComponent(new ShowBannerAd { bannerSize = BannerStyle.MediumRectangle }));
        var fresh = net.Banners.Last();
        Assert.NotSame(old, fresh);
        Assert.Equal(BannerSize.MediumRectangle, fresh.Size);
        Assert.False(fresh.DestroyedBanner);
        Assert.True(ads.IsBannerShowing);
    }

    [Fact]
    public void A_second_banner_takes_the_place_of_the_first_which_is_destroyed()
    {
        var (test, net, ads) = Ready();
        using var _t = test;

        ads.ShowBannerAd(BannerStyle.Banner, BannerPosition.Top);
        ads.ShowBannerAd(BannerStyle.SmartBanner, BannerPosition.Bottom);

        // Both banners stay in the network's list in creation order, so the flags read as first
        // destroyed, second alive.
        Assert.Equal(new[] { true, false }, net.Banners.Select(b => b.DestroyedBanner));
        Assert.Equal(BannerSize.Smart, net.Banners[1].Size);
    }

    [Fact]
    public void The_banner_behaviour_shows_while_enabled_and_hides_when_disabled()
    {
        var (test, net, ads) = Ready();
        using var _t = test;
        var holder = test.Spawn("Banner", new ShowBannerAd { adPosition = BannerPosition.TopRight });
        Assert.True(ads.IsBannerShowing);
        Assert.Equal(BannerPosition.TopRight, net.Banners.Single().Position);

        // Disabling hides the banner but keeps it, which is why DestroyBanner on the inactive
        // object still has something to destroy.
        holder.SetActive(false);
        Assert.True(net.Banners.Single().Hidden);
        Assert.False(ads.IsBannerShowing);

        holder.GetComponent<ShowBannerAd>()!.DestroyBanner();
        Assert.True(net.Banners.Single().DestroyedBanner);
    }

    [Fact]
    public void The_interstitial_behaviour_keeps_one_listener_across_enable_and_disable_and_shows_on_click()
    {
        var (test, net, _) = Ready();
        using var _t = test;
        net.Last(rewarded: false).Ready = true;
        var obj = test.World.CreateObject("Button");
        // The object is inactive while its parts are added, so the behaviour is first enabled with
        // the button already beside it.
        obj.SetActive(false);
        var button = obj.AddComponent(new Button());
        obj.AddComponent(new ShowInterstitialAd { onButtonClick = true });

        obj.SetActive(true);
        obj.SetActive(false);
        // A listener that was not removed on disabling would make this second enabling leave two,
        // and one click would ask for two shows.
        obj.SetActive(true);
        Assert.Equal(1, button.ListenerCount);

        button.Click();
        Assert.Equal(1, net.Last(rewarded: false).ShowCalls);
    }

    [Fact]
    public void A_destroyed_manager_no_longer_answers_scene_changes()
    {
        var (test, net, ads) = Ready();
        using var _t = test;
        // The handler count is compared with its value before the destruction, so handlers
        // belonging to others do not disturb the result.
        int before = CountHandlers(test);
        test.World.Destroy(ads.GameObject);
        test.StepFrames(1);

        Assert.Equal(before - 1, CountHandlers(test));
    }

    private static int CountHandlers(TestWorld test)
    {
        // Reads a private field by name because the list of handlers is not otherwise reachable
        // here. Renaming the field makes GetField return null and the test throw, and its value
        // must remain an ICollection.
        var field = typeof(Lupine.Engine.Scene.SceneManager).GetField("changed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        return ((System.Collections.ICollection)field.GetValue(test.World.Scenes)!).Count;
    }
}

/// <summary>
/// Covers the step that connects the settings to the world: Install must leave the same settings
/// object and the returned network where the manager will look for them.
/// </summary>
public class GameServicesTests
{
    [Fact]
    public void The_house_network_is_reachable_offline_and_takes_its_timings_from_the_settings()
    {
        using var test = TestWorld.Create();
        // The manager refuses ads without a connection on the manual network, so CanShowAds being
        // true below shows that the house network is exempt from that condition.
        test.World.Device.Reachability = NetworkReachability.None;
        var settings = new GameSettings();
        settings.Ads.LoadDelaySeconds = 0.25f;
        settings.Ads.RewardedVideoSeconds = 4f;
        // A negative time is raised to zero on the way into the network, while the two valid
        // timings pass through unchanged.
        settings.Ads.InterstitialCloseAfterSeconds = -2f;

        var ads = GameServices.Install(test.World, settings);

        Assert.Same(ads, test.World.Device.Ads);
        Assert.Same(settings, GameSettings.Of(test.World));
        Assert.True(AdsManager.Ins.CanShowAds);
        Assert.Equal(0.25f, ads.LoadDelaySeconds);
        Assert.Equal(4f, ads.RewardedVideoSeconds);
        Assert.Equal(0f, ads.InterstitialCloseAfterSeconds);
        Assert.NotEmpty(ads.Promotions);
    }
}
