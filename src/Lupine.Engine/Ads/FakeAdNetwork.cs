using Lupine.Engine.Scene;
using Lupine.Engine.Services;

namespace Lupine.Engine.Ads;

/// <summary>How a fake ad behaves; change it between loads to script a run.</summary>
public sealed class FakeAdScript
{
    public bool LoadSucceeds { get; set; } = true;

    /// <summary>Frames from a load request to its loaded or failed event (at least one).</summary>
    public int LoadFrames { get; set; } = 1;

    public string FailureMessage { get; set; } = "No fill";

    /// <summary>Unscaled seconds the ad stays open; 0 closes it in the frame it opens (headless).</summary>
    public float ShowSeconds { get; set; }

    /// <summary>Whether a rewarded ad pays when it closes by itself (a viewer may also close it early, unpaid).</summary>
    public bool PaysReward { get; set; } = true;

    public AdReward Reward { get; set; } = new("reward", 1);

    public FakeAdScript Copy() => (FakeAdScript)MemberwiseClone();
}

/// <summary>The life of a fake ad.</summary>
public enum FakeAdState
{
    New,
    Loading,
    Loaded,
    FailedToLoad,
    Showing,
    Closed,
    Destroyed,
}

/// <summary>
/// An ad network that serves no ads but behaves like one: loads succeed or fail after scripted frames, a shown ad
/// opens, stays for a scripted time (or closes at once, headless), pays its reward and closes. Every event arrives on
/// the game thread through <see cref="World.RunOnGameThread"/>; initialisation may be answered on a worker thread.
/// </summary>
public sealed class FakeAdNetwork : AdNetwork
{
    private readonly World world;
    private readonly WorkerCallbacks workers = new();
    private readonly Dictionary<string, FakeAdScript> unitScripts = new(StringComparer.Ordinal);
    private readonly List<FullScreenAd> fullScreenAds = new();
    private readonly List<FakeBannerView> banners = new();

    public FakeAdNetwork(World world) => this.world = world;

    /// <summary>The script of every unit without one of its own.</summary>
    public FakeAdScript Script { get; set; } = new();

    /// <summary>Frames until initialisation completes (at least one).</summary>
    public int InitializeFrames { get; set; } = 1;

    /// <summary>Answers initialisation on a pool thread, as real networks may; tests then call <see cref="WaitForWorkers"/>.</summary>
    public bool InitializeOnWorkerThread { get; set; }

    public AdRequestConfiguration? Configuration { get; private set; }
    public int InitializeCalls { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>Every interstitial and rewarded ad created, in order.</summary>
    public IReadOnlyList<FullScreenAd> FullScreenAds => fullScreenAds;

    public IReadOnlyList<FakeBannerView> Banners => banners;

    /// <summary>The full-screen ad open now, for the desktop host's overlay.</summary>
    public FullScreenAd? Showing { get; internal set; }

    /// <summary>Banners loaded, not hidden and not destroyed, for the desktop host's overlay.</summary>
    public IEnumerable<FakeBannerView> VisibleBanners => banners.Where(b => b.IsVisible);

    internal World World => world;

    /// <summary>Gives one unit its own script.</summary>
    public FakeAdScript ScriptUnit(string unitId, FakeAdScript script)
    {
        unitScripts[unitId] = script;
        return script;
    }

    internal FakeAdScript ScriptOf(string unitId) => unitScripts.TryGetValue(unitId, out var s) ? s : Script;

    public override void SetRequestConfiguration(AdRequestConfiguration configuration) =>
        Configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    public override void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InitializeCalls++;
        WorkerCallbacks.AfterFrames(world, InitializeFrames, () =>
        {
            IsInitialized = true;
            if (InitializeOnWorkerThread) workers.OnWorker(world, "Ad network initialisation callback", onComplete);
            else onComplete();
        });
    }

    public override InterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new FakeInterstitialAd(this, unitId);
        fullScreenAds.Add(ad);
        return ad;
    }

    public override RewardedAd CreateRewarded(string unitId)
    {
        var ad = new FakeRewardedAd(this, unitId);
        fullScreenAds.Add(ad);
        return ad;
    }

    public override BannerView CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        var banner = new FakeBannerView(this, unitId, size, position);
        banners.Add(banner);
        return banner;
    }

    /// <summary>Closes the open ad now, as the viewer's close button would; a rewarded ad pays only if <paramref name="paid"/>.</summary>
    public void CloseShowing(bool paid)
    {
        var core = Showing switch { FakeInterstitialAd i => i.Core, FakeRewardedAd r => r.Core, _ => null };
        core?.Finish(paid);
    }

    /// <summary>Waits for callbacks running on worker threads, so a test can then step frames deterministically.</summary>
    public void WaitForWorkers() => workers.WaitAll(TimeSpan.FromSeconds(30));
}

/// <summary>Load and show behaviour shared by the fake interstitial and rewarded ads.</summary>
internal sealed class FakeFullScreenCore
{
    private readonly FakeAdNetwork network;
    private readonly FullScreenAd ad;
    private readonly Action loaded, opening, closed;
    private readonly Action<string> failed;
    private readonly Action<AdReward>? earned;
    private int generation;
    private double closesAt;

    public FakeFullScreenCore(FakeAdNetwork network, FullScreenAd ad, Action loaded, Action<string> failed, Action opening,
                              Action closed, Action<AdReward>? earned)
    {
        this.network = network;
        this.ad = ad;
        this.loaded = loaded;
        this.failed = failed;
        this.opening = opening;
        this.closed = closed;
        this.earned = earned;
    }

    public FakeAdState State { get; private set; } = FakeAdState.New;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is FakeAdState.Destroyed or FakeAdState.Showing) return;
        State = FakeAdState.Loading;
        var script = network.ScriptOf(ad.UnitId);
        int mine = ++generation; // a newer load or a destroy makes this answer stale
        WorkerCallbacks.AfterFrames(network.World, script.LoadFrames, () =>
        {
            if (mine != generation || State != FakeAdState.Loading) return;
            if (script.LoadSucceeds)
            {
                State = FakeAdState.Loaded;
                loaded();
            }
            else
            {
                State = FakeAdState.FailedToLoad;
                failed(script.FailureMessage);
            }
        });
    }

    public void Show()
    {
        if (State != FakeAdState.Loaded) return;
        State = FakeAdState.Showing;
        network.Showing = ad;
        var script = network.ScriptOf(ad.UnitId);
        int mine = ++generation;
        WorkerCallbacks.AfterFrames(network.World, 1, () =>
        {
            if (mine != generation || State != FakeAdState.Showing) return;
            opening();
            closesAt = network.World.Time.UnscaledTime + script.ShowSeconds;
            WaitThenClose(mine, script.PaysReward);
        });
    }

    private void WaitThenClose(int mine, bool paid)
    {
        if (mine != generation || State != FakeAdState.Showing) return;
        if (network.World.Time.UnscaledTime + 1e-9 < closesAt)
        {
            network.World.RunOnGameThread(() => WaitThenClose(mine, paid));
            return;
        }
        Finish(paid);
    }

    public void Finish(bool paid)
    {
        if (State != FakeAdState.Showing) return;
        State = FakeAdState.Closed;
        generation++;
        if (network.Showing == ad) network.Showing = null;
        if (paid && earned != null) earned(network.ScriptOf(ad.UnitId).Reward);
        closed();
    }

    public void Destroy()
    {
        generation++;
        State = FakeAdState.Destroyed;
        if (network.Showing == ad) network.Showing = null;
    }
}

public sealed class FakeInterstitialAd : InterstitialAd
{
    internal FakeInterstitialAd(FakeAdNetwork network, string unitId) : base(unitId) =>
        Core = new FakeFullScreenCore(network, this, RaiseLoaded, RaiseFailedToLoad, RaiseOpening, RaiseClosed, null);

    internal FakeFullScreenCore Core { get; }
    public FakeAdState State => Core.State;
    public override void Load(AdRequest request) => Core.Load(request);
    public override bool IsLoaded => Core.State == FakeAdState.Loaded;
    public override void Show() => Core.Show();
    public override void Destroy() => Core.Destroy();
}

public sealed class FakeRewardedAd : RewardedAd
{
    internal FakeRewardedAd(FakeAdNetwork network, string unitId) : base(unitId) =>
        Core = new FakeFullScreenCore(network, this, RaiseLoaded, RaiseFailedToLoad, RaiseOpening, RaiseClosed, RaiseEarnedReward);

    internal FakeFullScreenCore Core { get; }
    public FakeAdState State => Core.State;
    public override void Load(AdRequest request) => Core.Load(request);
    public override bool IsLoaded => Core.State == FakeAdState.Loaded;
    public override void Show() => Core.Show();
    public override void Destroy() => Core.Destroy();
}

public sealed class FakeBannerView : BannerView
{
    private readonly FakeAdNetwork network;
    private int generation;

    internal FakeBannerView(FakeAdNetwork network, string unitId, BannerSize size, BannerPosition position)
        : base(unitId, size, position) => this.network = network;

    public FakeAdState State { get; private set; } = FakeAdState.New;
    public bool IsHidden { get; private set; }
    public int LoadCalls { get; private set; }

    /// <summary>Loaded, not hidden, not destroyed: what the player would see.</summary>
    public bool IsVisible => State == FakeAdState.Loaded && !IsHidden;

    public override void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State == FakeAdState.Destroyed) return;
        LoadCalls++;
        State = FakeAdState.Loading;
        IsHidden = false;
        var script = network.ScriptOf(UnitId);
        int mine = ++generation;
        WorkerCallbacks.AfterFrames(network.World, script.LoadFrames, () =>
        {
            if (mine != generation || State != FakeAdState.Loading) return;
            if (script.LoadSucceeds)
            {
                State = FakeAdState.Loaded;
                RaiseLoaded();
            }
            else
            {
                State = FakeAdState.FailedToLoad;
                RaiseFailedToLoad(script.FailureMessage);
            }
        });
    }

    public override void Hide()
    {
        if (State != FakeAdState.Destroyed) IsHidden = true;
    }

    public override void Destroy()
    {
        generation++;
        State = FakeAdState.Destroyed;
    }
}
