/*
 * Checks the ad network that times its own loads, close button and rewarded videos in seconds.
 * Create puts it on a world's device, Loaded carries an ad past its load delay, and advancing the
 * world then moves a shown ad through its timers. Tests usually stop just short of a limit, check,
 * and then step just past it. Event lists hold only what happens after Watch, so "loaded" is
 * absent where Loaded ran first.
 */
using System.Numerics;
using Lupine.Engine.Ads;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Ads;

public class HouseAdNetworkTests
{
    /// <summary>
    /// Replaces the device's ads with a network bound to the same world. A test passes only the
    /// timing it examines and leaves the others at 1, 3 and 10 seconds.
    /// </summary>
    private static (TestWorld World, HouseAdNetwork Ads) Create(float load = 1f, float closeAfter = 3f, float video = 10f)
    {
        var world = TestWorld.Create();
        var ads = new HouseAdNetwork(world.World) { LoadDelaySeconds = load, InterstitialCloseAfterSeconds = closeAfter, RewardedVideoSeconds = video };
        world.World.Device.Ads = ads;
        return (world, ads);
    }

    /// <summary>
    /// Rewards are logged without amount or type, so these tests settle whether and in what order a
    /// reward comes, not what it is worth.
    /// </summary>
    private static List<string> Watch(FullScreenAd ad)
    {
        var events = new List<string>();
        ad.Loaded += () => events.Add("loaded");
        ad.Opening += () => events.Add("opening");
        ad.Closed += () => events.Add("closed");
        if (ad is RewardedAd r) r.EarnedReward += _ => events.Add("reward");
        return events;
    }

    /// <summary>
    /// Hands back the ad with its own type, so creating and loading fit in one expression. The
    /// extra 0.05 seconds (1.05 in all at the default delay) gives room for time moving in whole
    /// frames.
    /// </summary>
    private static T Loaded<T>(TestWorld world, HouseAdNetwork ads, T ad) where T : FullScreenAd
    {
        ad.Load(ads.CreateRequest());
        world.Advance(ads.LoadDelaySeconds + 0.05);
        return ad;
    }

    /// <summary>
    /// Each delay is probed 0.05 seconds to either side: 0.5 is checked at 0.45 and 0.55, and 2.0
    /// at 1.95 and 2.05.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public void An_ad_loads_after_the_set_delay(double delay)
    {
        var (world, ads) = Create(load: (float)delay);
        using var _ = world;
        var ad = ads.CreateInterstitial("unit");
        var events = Watch(ad);

        ad.Load(ads.CreateRequest());
        world.Advance(delay - 0.05);
        Assert.False(ad.IsLoaded);
        world.Advance(0.1);

        Assert.True(ad.IsLoaded);
        Assert.Equal(new[] { "loaded" }, events);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_once_its_close_button_is_up()
    {
        var (world, ads) = Create(closeAfter: 3f);
        using var _ = world;
        var ad = Loaded(world, ads, ads.CreateInterstitial("unit"));
        var events = Watch(ad);

        ad.Show();
        world.Advance(2.9);
        // At 2.9 of 3 seconds Close returns false and the ad stays up. At 3.05 CanClose is true
        // and the same call succeeds.
        Assert.False(ads.Close());
        Assert.Same(ad, ads.Showing);
        world.Advance(0.15);
        Assert.True(ads.Showing!.CanClose);
        Assert.True(ads.Close());
        // Gives the closed event a frame to arrive in before the list is read.
        world.StepFrames(1);

        Assert.Null(ads.Showing);
        Assert.Equal(new[] { "opening", "closed" }, events);
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_the_end_then_closes()
    {
        var (world, ads) = Create(video: 5f);
        using var _ = world;
        var ad = Loaded(world, ads, ads.CreateRewarded("unit"));
        var events = Watch(ad);

        ad.Show();
        world.Advance(4.9);
        Assert.Equal(new[] { "opening" }, events);
        // About 0.1 of the 5 seconds is left at 4.9; the range allows for frame rounding but still
        // excludes zero.
        Assert.InRange(ads.Showing!.SecondsLeft, 0.01, 0.2);
        world.Advance(0.15);
        // At 5.05 seconds the video counts as watched but is still the showing ad, and Close then
        // ends it. The reward has to come before "closed" in the list.
        Assert.True(ads.Showing!.Watched);
        ads.Close();
        world.StepFrames(1);

        Assert.Equal(new[] { "opening", "reward", "closed" }, events);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_forfeits_the_reward()
    {
        var (world, ads) = Create(video: 5f);
        using var _ = world;
        var ad = Loaded(world, ads, ads.CreateRewarded("unit"));
        var events = Watch(ad);

        ad.Show();
        world.Advance(2);
        // A rewarded video can be closed after 2 of its 5 seconds, at the price of the reward. The
        // 10 seconds that follow pass its natural end, so a late payout would be caught.
        Assert.True(ads.Close());
        world.Advance(10);

        Assert.Equal(new[] { "opening", "closed" }, events);
    }

    [Fact]
    public void A_click_closes_the_ad_only_on_its_close_button_and_is_taken_by_the_ad_anywhere()
    {
        var (world, ads) = Create(closeAfter: 0f);
        using var _ = world;
        var ad = Loaded(world, ads, ads.CreateInterstitial("unit"));
        ad.Show();
        world.StepFrames(1);
        var button = HouseAdLayout.CloseButton(1280, 720);

        // The result says whether the ad took the click, not whether it closed. A point off the
        // button is taken and changes nothing, the button's centre closes the ad, and with no ad
        // showing the first point returns false.
        Assert.True(ads.ClickAt(new Vector2(100, 600), 1280, 720));
        Assert.NotNull(ads.Showing);
        Assert.True(ads.ClickAt(new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2), 1280, 720));
        Assert.Null(ads.Showing);
        Assert.False(ads.ClickAt(new Vector2(100, 600), 1280, 720));
    }

    [Fact]
    public void Events_arrive_on_the_game_thread_inside_a_frame()
    {
        var (world, ads) = Create(load: 0.2f);
        using var _ = world;
        var ad = ads.CreateRewarded("unit");
        long? frameOfLoad = null;
        int thread = -1;
        ad.Loaded += () => { frameOfLoad = world.World.Time.FrameCount; thread = Environment.CurrentManagedThreadId; };

        ad.Load(ads.CreateRequest());
        // Still null right after Load, so the event is not raised inside the call but while the
        // world advances, on the thread that advances it.
        Assert.Null(frameOfLoad);
        world.Advance(0.3);

        Assert.NotNull(frameOfLoad);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void A_banner_shows_once_loaded_until_hidden_or_destroyed_and_sits_at_its_position()
    {
        var (world, ads) = Create(load: 0.5f);
        using var _ = world;
        var banner = (HouseBannerView)ads.CreateBanner("b", BannerSize.Standard, BannerPosition.Bottom);

        banner.Load(ads.CreateRequest());
        Assert.Empty(ads.VisibleBanners);
        world.Advance(0.6);
        Assert.Equal(new[] { banner }, ads.VisibleBanners);
        // On a 1280 by 720 screen the bottom banner's lower edge must meet 720 and its centre must
        // lie at 640, half the width, both to three decimals.
        var rect = HouseAdLayout.Banner(banner.Size, banner.Position, 1280, 720);
        Assert.Equal(720, rect.Y + rect.Height, 3);
        Assert.Equal(640, rect.X + rect.Width / 2, 3);

        banner.Hide();
        Assert.Empty(ads.VisibleBanners);
    }

    [Fact]
    public void One_full_screen_ad_shows_at_a_time()
    {
        var (world, ads) = Create();
        using var _ = world;
        var first = Loaded(world, ads, ads.CreateInterstitial("a"));
        var second = Loaded(world, ads, ads.CreateRewarded("b"));

        first.Show();
        // This Show comes while the first ad is up, so it is ignored without using up the load:
        // the second ad stays loaded.
        second.Show();

        Assert.Same(first, ads.Showing);
        Assert.True(second.IsLoaded);
    }
}
