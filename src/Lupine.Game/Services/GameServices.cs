using Lupine.Engine.Ads;
using Lupine.Engine.Analytics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;

namespace Lupine.Game.Services;

/// <summary>Puts the game's settings and its own ad network into a world before the first scene.</summary>
public static class GameServices
{
    /// <summary>What the house ads promote: the game's other mode and its looks.</summary>
    public static readonly IReadOnlyList<GamePromotion> Promotions = new[]
    {
        new GamePromotion("Free Mode", "No goals. Roam the forest and hunt as long as you last.", HousePromotionKind.FreeMode, new Color(0.35f, 0.75f, 0.4f)),
        new GamePromotion("Snow Coat", "A white wolf for the winter pack. In the wolf shop now.", HousePromotionKind.Skin, new Color(0.92f, 0.92f, 0.97f)),
        new GamePromotion("25 Levels", "Hunt, find your mate and feed the pack, level by level.", HousePromotionKind.LevelMode, new Color(0.95f, 0.6f, 0.2f)),
        new GamePromotion("Ember Magic", "Wrap your wolf in fire. Magic overlays in the wolf shop.", HousePromotionKind.Magic, new Color(1f, 0.45f, 0.1f)),
        new GamePromotion("Black Coat", "Hunt by night in a coat as dark as it.", HousePromotionKind.Skin, new Color(0.16f, 0.16f, 0.2f)),
        new GamePromotion("Frost Magic", "An icy glow for the bravest wolf.", HousePromotionKind.Magic, new Color(0.4f, 0.8f, 1f)),
    };

    /// <summary>What an ad promotes when no promotions are set.</summary>
    public static readonly GamePromotion DefaultPromotion =
        new("Lupine", "Run with the pack", HousePromotionKind.LevelMode, new Color(0.95f, 0.6f, 0.2f));

    /// <summary>
    /// Uses <paramref name="settings"/> and the house ad network with its timings; with a data folder, analytics go to
    /// the events file there (the caller disposes the returned world's <see cref="World.Analytics"/> at quit).
    /// </summary>
    public static HouseAdNetwork Install(World world, GameSettings settings, string? dataFolder = null)
    {
        if (dataFolder != null) world.Analytics = new FileAnalyticsService(dataFolder, world.Log);
        // A full preferences file still saves the level and the looks.
        if (world.Preferences is Lupine.Engine.Storage.FilePreferencesStore prefs) prefs.IsEssential = Lupine.Game.Level.Wolf.WolfPrefs.IsEssential;
        GameSettings.Use(world, settings);
        var ads = new HouseAdNetwork(world)
        {
            LoadDelaySeconds = Math.Max(0, settings.Ads.LoadDelaySeconds),
            InterstitialCloseAfterSeconds = Math.Max(0, settings.Ads.InterstitialCloseAfterSeconds),
            RewardedVideoSeconds = Math.Max(0, settings.Ads.RewardedVideoSeconds),
            Promotions = Promotions,
            DefaultPromotion = DefaultPromotion,
            Reward = new AdReward("coins", 1),
            TestBannerUnitId = settings.Ads.TestBannerId ?? "",
            TestInterstitialUnitId = settings.Ads.TestInterstitialId ?? "",
            TestRewardedUnitId = settings.Ads.TestRewardedId ?? "",
        };
        world.Device.Ads = ads;
        // The house network serves from this machine: the rewarded offers work offline too.
        world.Device.Reachability = NetworkReachability.ViaLocalNetwork;
        return ads;
    }
}
