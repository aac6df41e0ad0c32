using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Ads;

/// <summary>
/// One of the game's own promotions: a headline, a line under it and its accent colour. A game derives its own record
/// to say what picture the host draws for it.
/// </summary>
public record HousePromotion(string Title, string Line, Color Accent);

/// <summary>Where the house ads sit on a screen of a given size, shared by the host's drawing and the hit test.</summary>
public static class HouseAdLayout
{
    /// <summary>Layouts are made for 1280×720 and scaled by one factor that keeps them inside the screen.</summary>
    public static float Scale(float screenWidth, float screenHeight) =>
        MathF.Max(0.25f, MathF.Min(screenWidth / 1280f, screenHeight / 720f));

    public static Vector2 BannerSizeOf(BannerSize size, float screenWidth, float screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        return size switch
        {
            BannerSize.MediumRectangle => new Vector2(300, 250) * s,
            BannerSize.Smart => new Vector2(screenWidth, 64 * s),
            _ => new Vector2(468, 60) * s,
        };
    }

    public static Rect Banner(BannerSize size, BannerPosition position, float screenWidth, float screenHeight)
    {
        var d = BannerSizeOf(size, screenWidth, screenHeight);
        float left = 0, centreX = (screenWidth - d.X) / 2, right = screenWidth - d.X;
        float top = 0, centreY = (screenHeight - d.Y) / 2, bottom = screenHeight - d.Y;
        var (x, y) = position switch
        {
            BannerPosition.Top => (centreX, top),
            BannerPosition.TopLeft => (left, top),
            BannerPosition.TopRight => (right, top),
            BannerPosition.BottomLeft => (left, bottom),
            BannerPosition.BottomRight => (right, bottom),
            BannerPosition.Centre => (centreX, centreY),
            _ => (centreX, bottom),
        };
        return new Rect(x, y, d.X, d.Y);
    }

    /// <summary>The close button of a full-screen ad: the top-right corner.</summary>
    public static Rect CloseButton(float screenWidth, float screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        float size = 56 * s, margin = 20 * s;
        return new Rect(screenWidth - margin - size, margin, size, size);
    }
}

/// <summary>
/// The game's own offline ad network: it serves house promotions instead of paid ads. Loads take a set number of real
/// seconds; an interstitial can be closed after a set time; a rewarded video runs a countdown and pays only when it
/// has run to the end, and closing it earlier forfeits the reward. Every event is raised on the game thread, in the
/// routine phase of a frame. The host draws <see cref="Showing"/> and <see cref="VisibleBanners"/> and hands clicks
/// to <see cref="ClickAt"/>.
/// </summary>
public sealed class HouseAdNetwork : AdNetwork
{
    private readonly World world;
    private readonly List<(double At, Action Action)> timers = new();
    private readonly List<HouseBannerView> banners = new();
    private bool pumping;
    private int nextPromotion;

    public HouseAdNetwork(World world)
    {
        this.world = world;
        TestBannerUnitId = "house-test-banner";
        TestInterstitialUnitId = "house-test-interstitial";
        TestRewardedUnitId = "house-test-rewarded";
    }

    /// <summary>Real seconds from a load request to the loaded event.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>Real seconds an interstitial shows before it may be closed.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public float RewardedVideoSeconds { get; set; } = 10f;

    /// <summary>What a rewarded video reports it paid once watched to its end; the game names its own reward.</summary>
    public AdReward Reward { get; set; } = new("reward", 1);

    /// <summary>What the ads promote, in turn; <see cref="DefaultPromotion"/> when empty.</summary>
    public IReadOnlyList<HousePromotion> Promotions { get; set; } = Array.Empty<HousePromotion>();

    /// <summary>What every ad promotes while <see cref="Promotions"/> is empty.</summary>
    public HousePromotion DefaultPromotion { get; set; } = new("House ad", "", new Color(0.95f, 0.6f, 0.2f));

    public AdRequestConfiguration? Configuration { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen now, if any; it takes every click while it is up.</summary>
    public IHouseFullScreenAd? Showing { get; private set; }

    public IEnumerable<HouseBannerView> VisibleBanners => banners.Where(b => b.IsVisible);

    internal double Now => world.Time.UnscaledTime;

    public override void SetRequestConfiguration(AdRequestConfiguration configuration) =>
        Configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    public override void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        After(0, () =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    public override InterstitialAd CreateInterstitial(string unitId) => new HouseInterstitialAd(this, unitId, NextPromotion());

    public override RewardedAd CreateRewarded(string unitId) => new HouseRewardedAd(this, unitId, NextPromotion());

    public override BannerView CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        banners.RemoveAll(b => b.State == HouseAdState.Destroyed);
        var banner = new HouseBannerView(this, unitId, size, position, NextPromotion());
        banners.Add(banner);
        return banner;
    }

    /// <summary>The viewer's close: an interstitial once its close button is up, a rewarded video at any time (unpaid before its end).</summary>
    public bool Close() => Showing?.Close() ?? false;

    /// <summary>A click at a screen point: closes the open ad if the point is on its close button. True when an ad is up (the click is its).</summary>
    public bool ClickAt(Vector2 point, float screenWidth, float screenHeight)
    {
        if (Showing == null) return false;
        var button = HouseAdLayout.CloseButton(screenWidth, screenHeight);
        if (Showing.CanClose && button.Contains(point.X, point.Y)) Showing.Close();
        return true;
    }

    internal void SetShowing(IHouseFullScreenAd? ad) => Showing = ad;

    internal void ClearShowing(IHouseFullScreenAd ad)
    {
        if (Showing == ad) Showing = null;
    }

    /// <summary>Runs <paramref name="action"/> on the game thread once <paramref name="seconds"/> of real time have passed (at the earliest next frame).</summary>
    internal void After(double seconds, Action action)
    {
        timers.Add((Now + Math.Max(0, seconds), action));
        if (pumping) return;
        pumping = true;
        world.RunOnGameThread(Pump);
    }

    private void Pump()
    {
        // Tolerance for float clocks: 60 frames of 1/60 s end a one-second wait.
        double now = Now + 1e-6;
        var due = timers.Where(t => t.At <= now).ToList();
        timers.RemoveAll(t => t.At <= now);
        foreach (var (_, action) in due) action();
        if (timers.Count > 0) world.RunOnGameThread(Pump);
        else pumping = false;
    }

    private HousePromotion NextPromotion()
    {
        if (Promotions.Count == 0) return DefaultPromotion;
        return Promotions[nextPromotion++ % Promotions.Count];
    }
}

public enum HouseAdState
{
    New,
    Loading,
    Loaded,
    Showing,
    Closed,
    Destroyed,
}

/// <summary>
/// What the host shows of the house interstitial or rewarded ad on screen. Both kinds answer through one
/// <see cref="HouseAdCore"/>: they differ only in whether watching to the end pays and when the close button is up.
/// </summary>
public interface IHouseFullScreenAd
{
    internal HouseAdCore Core { get; }

    HousePromotion Promotion => Core.Promotion;
    HouseAdState State => Core.State;
    bool IsRewarded => Core.IsRewarded;

    /// <summary>Real seconds since the ad opened.</summary>
    double ShownSeconds => Core.ShownSeconds;

    /// <summary>The close button is up.</summary>
    bool CanClose => Core.CanClose;

    /// <summary>Rewarded: seconds of video left before it pays (0 once watched); interstitial: seconds until it can be closed.</summary>
    double SecondsLeft => Core.SecondsLeft;

    /// <summary>Rewarded: the video ran to its end and paid.</summary>
    bool Watched => Core.Watched;

    bool Close() => Core.Close();
}

/// <summary>Load, show and close of a house interstitial or rewarded ad; a rewarded one is given what it pays.</summary>
internal sealed class HouseAdCore
{
    private readonly HouseAdNetwork network;
    private readonly IHouseFullScreenAd owner;
    private readonly Action loaded, opening, closed;
    private readonly Action? earned;
    private int generation;
    private double openedAt;

    public HouseAdCore(HouseAdNetwork network, IHouseFullScreenAd owner, HousePromotion promotion, Action loaded, Action opening,
                       Action closed, Action? earned)
    {
        this.network = network;
        this.owner = owner;
        Promotion = promotion;
        this.loaded = loaded;
        this.opening = opening;
        this.closed = closed;
        this.earned = earned;
    }

    public HousePromotion Promotion { get; }
    public HouseAdState State { get; private set; } = HouseAdState.New;
    public bool IsRewarded => earned != null;
    public bool Watched { get; private set; }
    public double ShownSeconds => State == HouseAdState.Showing ? network.Now - openedAt : 0;

    /// <summary>A rewarded video can always be closed: closing before the end is how a viewer gives the reward up.</summary>
    public bool CanClose => State == HouseAdState.Showing && (IsRewarded || ShownSeconds + 1e-6 >= network.InterstitialCloseAfterSeconds);

    public double SecondsLeft
    {
        get
        {
            if (State != HouseAdState.Showing) return 0;
            if (!IsRewarded) return Math.Max(0, network.InterstitialCloseAfterSeconds - ShownSeconds);
            return Watched ? 0 : Math.Max(0, network.RewardedVideoSeconds - ShownSeconds);
        }
    }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is HouseAdState.Destroyed or HouseAdState.Showing or HouseAdState.Closed) return;
        State = HouseAdState.Loading;
        int mine = ++generation;
        network.After(network.LoadDelaySeconds, () =>
        {
            if (mine != generation || State != HouseAdState.Loading) return;
            State = HouseAdState.Loaded;
            loaded();
        });
    }

    public void Show()
    {
        // A network shows one full-screen ad at a time.
        if (State != HouseAdState.Loaded || network.Showing != null) return;
        State = HouseAdState.Showing;
        openedAt = network.Now;
        network.SetShowing(owner);
        int mine = ++generation;
        network.After(0, () =>
        {
            if (mine == generation && State == HouseAdState.Showing) opening();
        });
        if (earned != null)
            network.After(network.RewardedVideoSeconds, () =>
            {
                if (mine != generation || State != HouseAdState.Showing) return;
                Watched = true;
                earned();
            });
    }

    public bool Close()
    {
        if (!CanClose) return false;
        State = HouseAdState.Closed;
        generation++;
        network.ClearShowing(owner);
        network.After(0, closed);
        return true;
    }

    public void Destroy()
    {
        generation++;
        State = HouseAdState.Destroyed;
        network.ClearShowing(owner);
    }
}

public sealed class HouseInterstitialAd : InterstitialAd, IHouseFullScreenAd
{
    private readonly HouseAdCore core;

    internal HouseInterstitialAd(HouseAdNetwork network, string unitId, HousePromotion promotion) : base(unitId) =>
        core = new HouseAdCore(network, this, promotion, RaiseLoaded, RaiseOpening, RaiseClosed, earned: null);

    HouseAdCore IHouseFullScreenAd.Core => core;
    public override bool IsLoaded => core.State == HouseAdState.Loaded;
    public override void Load(AdRequest request) => core.Load(request);
    public override void Show() => core.Show();
    public override void Destroy() => core.Destroy();
}

public sealed class HouseRewardedAd : RewardedAd, IHouseFullScreenAd
{
    private readonly HouseAdCore core;

    internal HouseRewardedAd(HouseAdNetwork network, string unitId, HousePromotion promotion) : base(unitId) =>
        core = new HouseAdCore(network, this, promotion, RaiseLoaded, RaiseOpening, RaiseClosed, () => RaiseEarnedReward(network.Reward));

    HouseAdCore IHouseFullScreenAd.Core => core;
    public override bool IsLoaded => core.State == HouseAdState.Loaded;
    public override void Load(AdRequest request) => core.Load(request);
    public override void Show() => core.Show();
    public override void Destroy() => core.Destroy();
}

public sealed class HouseBannerView : BannerView
{
    private readonly HouseAdNetwork network;
    private int generation;

    internal HouseBannerView(HouseAdNetwork network, string unitId, BannerSize size, BannerPosition position, HousePromotion promotion)
        : base(unitId, size, position)
    {
        this.network = network;
        Promotion = promotion;
    }

    public HousePromotion Promotion { get; }
    public HouseAdState State { get; private set; } = HouseAdState.New;
    public bool IsHidden { get; private set; }

    /// <summary>Loaded, not hidden, not destroyed: what the player sees.</summary>
    public bool IsVisible => State == HouseAdState.Loaded && !IsHidden;

    public override void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State == HouseAdState.Destroyed) return;
        State = HouseAdState.Loading;
        IsHidden = false;
        int mine = ++generation;
        network.After(network.LoadDelaySeconds, () =>
        {
            if (mine != generation || State != HouseAdState.Loading) return;
            State = HouseAdState.Loaded;
            RaiseLoaded();
        });
    }

    public override void Hide()
    {
        if (State != HouseAdState.Destroyed) IsHidden = true;
    }

    public override void Destroy()
    {
        generation++;
        State = HouseAdState.Destroyed;
    }
}
