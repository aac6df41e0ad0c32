using Lupine.Engine.Ads;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;

namespace Lupine.Game.Services;

/// <summary>
/// The game's ads: keeps one interstitial and one rewarded video loaded through the device's ad network and hands
/// the reward back to the caller once. The level's video rewards (revive, double reward, special attacks) use it.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>Ad settings, set per scene; nothing is built in.</summary>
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

    private sealed class Statics
    {
        public AdsManager? instance;
    }

    /// <summary>Keep this manager's object across scene loads.</summary>
    public bool isPersisitent;

    public AdUnits adUnits = new();

    /// <summary>Device memory in MB that ads need more than.</summary>
    public int minMemory = 1024;

    private InterstitialAd? _adInterstitial;
    private RewardedAd? _adReward;
    private Action? rewardAdCallback;
    private Action? intAdCallback;

    /// <summary>The one manager of the running game: the scene's, or a new one made on first use.</summary>
    public static AdsManager Ins
    {
        get
        {
            var state = World.Current.State<Statics>();
            if (state.instance.Exists()) return state.instance!;
            state.instance = null;
            var found = World.Current.FindObjectOfType<AdsManager>();
            if (found != null) return state.instance = found;
            var made = World.Current.CreateObject(nameof(AdsManager)).AddComponent<AdsManager>();
            return state.instance ??= made;
        }
    }

    protected override void Created()
    {
        var state = World.State<Statics>();
        if (state.instance.Exists() && state.instance != this)
        {
            World.Destroy(GameObject);
            return;
        }
        state.instance = this;
        if (isPersisitent) World.DontDestroyOnLoad(GameObject);
    }

    protected override void Destroyed()
    {
        var state = World.State<Statics>();
        if (state.instance == this) state.instance = null;
        _adInterstitial?.Destroy();
        _adInterstitial = null;
    }

    protected override void Started() => InitAds();

    public bool IsNetworkAvailable => World.Device.Reachability != NetworkReachability.None;

    public bool IsDeviceEligible => World.Device.SystemMemoryMB > minMemory;

    public bool CanShowAds => IsNetworkAvailable && IsDeviceEligible;

    public bool IsRewardAdLoaded => _adReward != null && _adReward.IsLoaded;

    public void InitAds()
    {
        if (!CanShowAds) return;
        var network = World.Device.Ads;
        var world = World;
        network.SetRequestConfiguration(new AdRequestConfiguration(ChildDirectedTreatment.Unspecified));
        // The answer may come from another thread; loading touches game state, so it runs on the game thread.
        network.Initialize(() => world.RunOnGameThread(() =>
        {
            if (!IsDestroyed) LoadAds();
        }));
    }

    public void LoadAds()
    {
        DebugMsg("LoadAds");
        RequestInterstitialAd();
        if (!string.IsNullOrEmpty(adUnits.RewardId)) Invoke(RequestRewardAd, 0.5f);
    }

    public void RequestInterstitialAd()
    {
        if (!CanShowAds) return;
        var network = World.Device.Ads;
        string id = adUnits.TestAds ? network.TestInterstitialUnitId : adUnits.IntId;
        DebugMsg("RequestInterstitialAd: " + id);
        if (string.IsNullOrEmpty(id)) return;
        _adInterstitial?.Destroy();
        var ad = network.CreateInterstitial(id);
        _adInterstitial = ad;
        ad.Closed += () => OnGameThread(() => InterstitialClosed(ad));
        ad.Load(CreateAdRequest() ?? network.CreateRequest());
    }

    public void RequestRewardAd()
    {
        if (!CanShowAds) return;
        var network = World.Device.Ads;
        string id = adUnits.TestAds ? network.TestRewardedUnitId : adUnits.RewardId;
        DebugMsg("RequestRewardAd: " + id);
        if (string.IsNullOrEmpty(id)) return;
        _adReward?.Destroy();
        var ad = network.CreateRewarded(id);
        _adReward = ad;
        ad.EarnedReward += _ => OnGameThread(() => RewardEarned(ad));
        ad.Closed += () => OnGameThread(() => RewardClosed(ad));
        ad.Load(CreateAdRequest() ?? network.CreateRequest());
    }

    /// <summary>Shows the interstitial; <paramref name="callback"/> runs once when it closes. Nothing loaded: a new request, no callback.</summary>
    public void ShowInterstitialAd(Action? callback)
    {
        if (!CanShowAds) return;
        DebugMsg("ShowInterstitialAd");
        if (_adInterstitial == null) return;
        if (!_adInterstitial.IsLoaded)
        {
            RequestInterstitialAd();
            return;
        }
        intAdCallback = callback;
        _adInterstitial.Show();
    }

    /// <summary>Shows the rewarded video; <paramref name="callback"/> runs once when the reward is earned.</summary>
    public void ShowRewardAd(Action? callback)
    {
        if (!CanShowAds) return;
        DebugMsg("ShowRewardAd");
        if (_adReward == null) return;
        if (!_adReward.IsLoaded)
        {
            RequestRewardAd();
            return;
        }
        _adReward.Show();
        rewardAdCallback = callback;
    }

    public AdRequest? CreateAdRequest() => CanShowAds ? World.Device.Ads.CreateRequest() : null;

    public void DebugMsg(string msg)
    {
        if (adUnits.Debugging) Log.Info(msg);
    }

    private void InterstitialClosed(InterstitialAd ad)
    {
        if (ad != _adInterstitial) return;
        var callback = intAdCallback;
        intAdCallback = null;
        callback?.Invoke();
        Invoke(RequestInterstitialAd, 1f);
    }

    private void RewardEarned(RewardedAd ad)
    {
        if (ad != _adReward) return;
        var callback = rewardAdCallback;
        rewardAdCallback = null;
        callback?.Invoke();
    }

    private void RewardClosed(RewardedAd ad)
    {
        if (ad != _adReward) return;
        Invoke(RequestRewardAd, adUnits.rewardReloadTime);
    }

    // A real network may raise its events on its own thread; the callers' actions change scene objects and coins.
    private void OnGameThread(Action action)
    {
        var world = World;
        world.RunOnGameThread(() =>
        {
            if (!IsDestroyed) action();
        });
    }
}
