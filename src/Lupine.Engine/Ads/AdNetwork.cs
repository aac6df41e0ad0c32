namespace Lupine.Engine.Ads;

/// <summary>Whether ad requests are to be treated as directed at children; the game leaves it unspecified.</summary>
public enum ChildDirectedTreatment
{
    Unspecified,
    ChildDirected,
    NotChildDirected,
}

/// <summary>Settings applied to every later request; set once before initialising.</summary>
public sealed record AdRequestConfiguration(ChildDirectedTreatment ChildDirected = ChildDirectedTreatment.Unspecified);

/// <summary>A request for an ad. The game only ever sends the empty default one.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
}

public enum BannerSize
{
    Standard,
    MediumRectangle,
    Smart,
}

public enum BannerPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Centre,
}

/// <summary>What watching a rewarded ad earned, as the network reports it.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>An ad that covers the screen while shown: loaded once, shown once, then replaced by a new one.</summary>
public abstract class FullScreenAd
{
    protected FullScreenAd(string unitId) => UnitId = unitId;

    public string UnitId { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public abstract void Load(AdRequest request);
    public abstract bool IsLoaded { get; }

    /// <summary>Shows the ad if it is loaded; does nothing otherwise.</summary>
    public abstract void Show();

    /// <summary>Releases the ad; no event follows.</summary>
    public abstract void Destroy();

    protected void RaiseLoaded() => Loaded?.Invoke();
    protected void RaiseFailedToLoad(string error) => FailedToLoad?.Invoke(error);
    protected void RaiseOpening() => Opening?.Invoke();
    protected void RaiseClosed() => Closed?.Invoke();
}

public abstract class InterstitialAd : FullScreenAd
{
    protected InterstitialAd(string unitId) : base(unitId) { }
}

/// <summary>A full-screen ad that pays the player for watching; the reward comes before the close.</summary>
public abstract class RewardedAd : FullScreenAd
{
    protected RewardedAd(string unitId) : base(unitId) { }

    public event Action<AdReward>? EarnedReward;

    protected void RaiseEarnedReward(AdReward reward) => EarnedReward?.Invoke(reward);
}

/// <summary>A banner placed at a screen position while the game runs under it.</summary>
public abstract class BannerView
{
    protected BannerView(string unitId, BannerSize size, BannerPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;

    /// <summary>Loads the banner and shows it once loaded.</summary>
    public abstract void Load(AdRequest request);
    public abstract void Hide();
    public abstract void Destroy();

    protected void RaiseLoaded() => Loaded?.Invoke();
    protected void RaiseFailedToLoad(string error) => FailedToLoad?.Invoke(error);
}

/// <summary>
/// The advertising service. Initialisation may complete on another thread, and so may ad events on a real network:
/// callers hand what they do in reaction to the game thread (<c>World.RunOnGameThread</c>).
/// </summary>
public abstract class AdNetwork
{
    /// <summary>The network's published test units, used instead of the real ones when the game's test-ads switch is on.</summary>
    public string TestBannerUnitId { get; set; } = "test-banner";
    public string TestInterstitialUnitId { get; set; } = "test-interstitial";
    public string TestRewardedUnitId { get; set; } = "test-rewarded";

    public abstract void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once, possibly on another thread.</summary>
    public abstract void Initialize(Action onComplete);

    public abstract InterstitialAd CreateInterstitial(string unitId);
    public abstract RewardedAd CreateRewarded(string unitId);
    public abstract BannerView CreateBanner(string unitId, BannerSize size, BannerPosition position);

    /// <summary>The empty default request.</summary>
    public virtual AdRequest CreateRequest() => new();
}
