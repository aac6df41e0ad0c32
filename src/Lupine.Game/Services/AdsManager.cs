using Lupine.Engine.Ads;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;

namespace Lupine.Game.Services;

/// <summary>Banner sizes the scenes ask for.</summary>
public enum BannerStyle
{
    Banner = 0,
    MediumRectangle = 1,
    SmartBanner = 2,
}

/// <summary>
/// Owns the ads: initialises the network, keeps one interstitial and one rewarded ad loaded, shows them on request and
/// hands a show's outcome back to its caller once. Every network event is handled on the game thread, because the
/// callers' actions change scene objects and coins.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>The ad units and switches; filled from the game's settings unless the scene sets them.</summary>
    public sealed record AdUnits
    {
        public string BannerId { get; init; } = "";
        public string IntId { get; init; } = "";

        /// <summary>Empty: rewarded videos are never loaded, so every rewarded flow falls back to an interstitial.</summary>
        public string RewardId { get; init; } = "";
        public float rewardReloadTime { get; init; }
        public bool Debugging { get; init; }

        /// <summary>Use the network's published test units instead of the three above.</summary>
        public bool TestAds { get; init; }
    }

    public AdUnits? adUnits;

    /// <summary>Minimum device memory for ads, in MB; a device must have more.</summary>
    public int minMemory = 1024;

    public Action? rewardAdCallback;
    public Action? intAdCallback;

    private InterstitialAd? _adInterstitial;
    private RewardedAd? _adReward;
    private BannerView? _adBanner;
    private bool _isBannerShowing;
    private int bannerLoad = -1;
    private int gameThread;
    private bool subscribed;

    internal InterstitialAd? Interstitial => _adInterstitial;
    internal RewardedAd? Rewarded => _adReward;
    internal BannerView? Banner => _adBanner;
    internal bool IsBannerShowing => _isBannerShowing;

    private AdNetwork Network => World.Device.Ads;
    private AdUnits Units => adUnits ??= FromSettings(GameSettings.Of(World));

    internal static AdUnits FromSettings(GameSettings settings) => new()
    {
        BannerId = settings.Ads.BannerId ?? "",
        IntId = settings.Ads.InterstitialId ?? "",
        RewardId = settings.Ads.RewardedId ?? "",
        rewardReloadTime = settings.Ads.RewardReloadTime,
        Debugging = settings.Ads.Debugging,
        TestAds = settings.Ads.TestAds,
    };

    // ---- device checks ----

    /// <summary>Ads are switched on, the network is reachable and the device has enough memory.</summary>
    public bool CanShowAds => GameSettings.Of(World).AdsEnabled && IsNetworkAvailable && IsDeviceEligible;

    public bool IsNetworkAvailable => World.Device.Reachability != NetworkReachability.None;

    public bool IsDeviceEligible => World.Device.SystemMemoryMB > minMemory;

    public bool IsRewardAdLoaded => _adReward != null && _adReward.IsLoaded;

    // ---- life cycle ----

    protected override void Created()
    {
        base.Created();
        gameThread = Environment.CurrentManagedThreadId;
        _ = Units;
    }

    protected override void Started()
    {
        if (!IsTheInstance) return;
        InitAds();
        World.Scenes.SubscribeActiveSceneChanged(this, OnActiveSceneChanged);
        subscribed = true;
    }

    protected override void Destroyed()
    {
        base.Destroyed();
        // Left subscribed, a destroyed manager would still answer every later scene change.
        if (subscribed) World.Scenes.UnsubscribeActiveSceneChanged(OnActiveSceneChanged);
        subscribed = false;
        _adBanner?.Destroy();
        _isBannerShowing = false;
        _adInterstitial?.Destroy();
    }

    private void OnActiveSceneChanged(string from, string to)
    {
        // Only a banner of the scene that went: one that the new scene showed while it was being made stays.
        if (_isBannerShowing && bannerLoad < World.Scenes.LoadCount)
        {
            _adBanner?.Destroy();
            _isBannerShowing = false;
        }
    }

    // ---- operations ----

    public void InitAds()
    {
        if (!CanShowAds) return;
        Network.SetRequestConfiguration(new AdRequestConfiguration(ChildDirectedTreatment.Unspecified));
        var world = World;
        Network.Initialize(() => world.RunOnGameThread(() =>
        {
            if (!IsDestroyed) LoadAds();
        }));
    }

    public void LoadAds()
    {
        DebugMsg("LoadAds");
        RequestInterstitialAd();
        if (!string.IsNullOrEmpty(Units.RewardId)) Invoke(RequestRewardAd, 0.5f);
    }

    public void RequestInterstitialAd()
    {
        if (!CanShowAds) return;
        string id = Units.TestAds ? Network.TestInterstitialUnitId : Units.IntId;
        DebugMsg("RequestInterstitialAd: " + id);
        if (string.IsNullOrEmpty(id)) return;
        // Loaded, failed and opening need no answer: a failed load waits for the next show request.
        _adInterstitial = Replace(_adInterstitial, id, Network.CreateInterstitial, OnInterstitialClosed);
        _adInterstitial.Load(CreateAdRequest()!);
    }

    public void RequestRewardAd()
    {
        if (!CanShowAds) return;
        string id = Units.TestAds ? Network.TestRewardedUnitId : Units.RewardId;
        DebugMsg("RequestRewardAd: " + id);
        if (string.IsNullOrEmpty(id)) return;
        _adReward = Replace(_adReward, id, Network.CreateRewarded, OnRewardClosed);
        _adReward.EarnedReward += _ => OnGameThread(OnRewardEarned);
        _adReward.Load(CreateAdRequest()!);
    }

    /// <summary>A new ad for <paramref name="id"/> in place of <paramref name="old"/>; its close is answered once.</summary>
    private T Replace<T>(T? old, string id, Func<string, T> create, Action onClosed) where T : FullScreenAd
    {
        // The ad it replaces is spent or never loaded; releasing it keeps the network from holding every old one.
        old?.Destroy();
        var ad = create(id);
        bool closed = false;
        // A network that reports a close twice must not pay or reload twice.
        ad.Closed += () => OnGameThread(() =>
        {
            if (closed) return;
            closed = true;
            onClosed();
        });
        return ad;
    }

    /// <summary>Shows the interstitial; <paramref name="callback"/> runs once when it closes, or never if nothing is shown.</summary>
    public void ShowInterstitialAd(Action? callback)
    {
        if (!CanShowAds) return;
        DebugMsg("ShowInterstitialAd");
        if (!ReadyToShow(_adInterstitial, RequestInterstitialAd)) return;
        intAdCallback = callback;
        _adInterstitial!.Show();
    }

    /// <summary>Shows the rewarded ad; <paramref name="callback"/> runs once when the reward is earned.</summary>
    public void ShowRewardAd(Action? callback)
    {
        if (!CanShowAds) return;
        DebugMsg("ShowRewardAd");
        if (!ReadyToShow(_adReward, RequestRewardAd)) return;
        // Set before the show: a network may pay while the show call is still running.
        rewardAdCallback = callback;
        _adReward!.Show();
    }

    /// <summary>An ad that is there but not loaded is asked for again instead of shown.</summary>
    private static bool ReadyToShow(FullScreenAd? ad, Action request)
    {
        if (ad == null) return false;
        if (ad.IsLoaded) return true;
        request();
        return false;
    }

    public void ShowBannerAd(BannerStyle style, BannerPosition position)
    {
        string id = Units.TestAds ? Network.TestBannerUnitId : Units.BannerId;
        DebugMsg("RequestBanner: " + id);
        var request = CreateAdRequest();
        if (request == null) return;
        var size = style switch
        {
            BannerStyle.SmartBanner => BannerSize.Smart,
            BannerStyle.MediumRectangle => BannerSize.MediumRectangle,
            _ => BannerSize.Standard,
        };
        // The banner it replaces would otherwise stay on screen with nothing left to hide it.
        _adBanner?.Destroy();
        _adBanner = Network.CreateBanner(id, size, position);
        _adBanner.Load(request);
        _isBannerShowing = true;
        bannerLoad = World.Scenes.LoadCount;
    }

    public void HideBannerAd()
    {
        _adBanner?.Hide();
        _isBannerShowing = false;
    }

    public void DestroyBannerAd()
    {
        _adBanner?.Destroy();
        _isBannerShowing = false;
    }

    public void DestroyInterstitialAd() => _adInterstitial?.Destroy();

    /// <summary>The network's default request, or none when ads cannot be shown.</summary>
    public AdRequest? CreateAdRequest() => CanShowAds ? Network.CreateRequest() : null;

    public void DebugMsg(string msg)
    {
        if (Units.Debugging) Log.Info(msg);
    }

    // ---- ad events ----

    private void OnInterstitialClosed()
    {
        var callback = intAdCallback;
        intAdCallback = null;
        callback?.Invoke();
        Invoke(RequestInterstitialAd, 1f);
    }

    private void OnRewardEarned()
    {
        var callback = rewardAdCallback;
        rewardAdCallback = null;
        callback?.Invoke();
    }

    private void OnRewardClosed() => Invoke(RequestRewardAd, Units.rewardReloadTime);

    /// <summary>Runs now when already on the game thread (keeping the network's event order), else in the next frame.</summary>
    private void OnGameThread(Action action)
    {
        if (IsDestroyed) return;
        if (Environment.CurrentManagedThreadId == gameThread) action();
        else World.RunOnGameThread(() =>
        {
            if (!IsDestroyed) action();
        });
    }
}
