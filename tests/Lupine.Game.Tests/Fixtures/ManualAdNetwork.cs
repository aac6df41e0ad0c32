/*
 * Implements the engine's ad network with objects that do nothing on their own, so the test
 * decides when initialization completes and when an ad is ready, pays or closes. Ads and banners
 * are listed as they are created, which lets a test reach the one the game asked for. A rewarded
 * ad is a pair: the listed ManualAd holds the state, and its inner RewardedAd forwards calls to it
 * but raises its own events. A test invokes the stored initialization callback first, then sets
 * Ready on an ad, then calls Earn or Close.
 */
using Lupine.Engine.Ads;

namespace Lupine.Game.Tests.Fixtures;

/// <summary>An ad network whose events a test raises by hand, from the game thread or any other.</summary>
public sealed class ManualAdNetwork : AdNetwork
{
    public List<ManualAd> Ads { get; } = new();
    public List<ManualBanner> Banners { get; } = new();
    /// <summary>
    /// Null until Initialize is called. The callback is kept here uninvoked, so the game stays
    /// uninitialized until the test runs it.
    /// </summary>
    public Action? PendingInitialization { get; private set; }

    /// <summary>Called inside a show, as a network that pays before its show call returns would.</summary>
    public Action<ManualAd>? DuringShow { get; set; }

    public override void SetRequestConfiguration(AdRequestConfiguration configuration) { }

    public override void Initialize(Action onComplete) => PendingInitialization = onComplete;

    public override InterstitialAd CreateInterstitial(string unitId) => Add(new ManualAd(this, unitId, rewarded: false));

    /// <summary>
    /// The list gets the outer ManualAd while the caller gets its inner half, which exists because
    /// rewarded is true.
    /// </summary>
    public override RewardedAd CreateRewarded(string unitId) => Add(new ManualAd(this, unitId, rewarded: true)).AsRewarded!;

    public override BannerView CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        var b = new ManualBanner(unitId, size, position);
        Banners.Add(b);
        return b;
    }

    private ManualAd Add(ManualAd ad)
    {
        Ads.Add(ad);
        return ad;
    }

    /// <summary>
    /// The list is in creation order, so this is the newest ad of the kind; it throws when none was
    /// created yet.
    /// </summary>
    public ManualAd Last(bool rewarded) => Ads.Last(a => a.Rewarded == rewarded);
}

/// <summary>Both kinds of full-screen ad in one test double; a rewarded one is reached through <see cref="AsRewarded"/>.</summary>
public class ManualAd : InterstitialAd
{
    private readonly ManualAdNetwork network;
    private readonly ManualRewarded? rewarded;

    public ManualAd(ManualAdNetwork network, string unitId, bool rewarded) : base(unitId)
    {
        this.network = network;
        Rewarded = rewarded;
        if (rewarded) this.rewarded = new ManualRewarded(unitId, this);
    }

    public bool Rewarded { get; }
    public RewardedAd? AsRewarded => rewarded;
    public int LoadCalls { get; private set; }
    public int ShowCalls { get; private set; }
    public bool Ready { get; set; }
    public bool DestroyedAd { get; private set; }

    public override void Load(AdRequest request) => LoadCalls++;
    public override bool IsLoaded => Ready;

    public override void Show()
    {
        ShowCalls++;
        // Runs after the count and before Show returns, so the callback can call Earn or Close
        // while the caller is still inside its show call.
        network.DuringShow?.Invoke(this);
    }

    public override void Destroy() => DestroyedAd = true;

    public void Close()
    {
        // The event has to come from the object the game holds: the inner half for a rewarded ad,
        // this one for an interstitial.
        if (rewarded != null) rewarded.Close();
        else RaiseClosed();
    }

    /// <summary>
    /// For rewarded ads only; an interstitial has no inner half and this throws.
    /// </summary>
    public void Earn() => rewarded!.Earn();

    private sealed class ManualRewarded : RewardedAd
    {
        private readonly ManualAd owner;

        public ManualRewarded(string unitId, ManualAd owner) : base(unitId) => this.owner = owner;

        public override void Load(AdRequest request) => owner.Load(request);
        public override bool IsLoaded => owner.IsLoaded;
        public override void Show() => owner.Show();
        public override void Destroy() => owner.Destroy();
        public void Close() => RaiseClosed();
        public void Earn() => RaiseEarnedReward(new AdReward("coins", 1));
    }
}

public sealed class ManualBanner : BannerView
{
    public ManualBanner(string unitId, BannerSize size, BannerPosition position) : base(unitId, size, position) { }

    public int LoadCalls { get; private set; }
    public bool Hidden { get; private set; }
    public bool DestroyedBanner { get; private set; }

    public override void Load(AdRequest request) => LoadCalls++;
    public override void Hide() => Hidden = true;
    public override void Destroy() => DestroyedBanner = true;
}
