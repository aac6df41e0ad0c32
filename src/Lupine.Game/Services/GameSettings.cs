using Lupine.Engine.Scene;

namespace Lupine.Game.Services;

/// <summary>The ad units and the house network's timings.</summary>
public sealed class AdSettings
{
    public string BannerId { get; set; } = "lupine-banner";
    public string InterstitialId { get; set; } = "lupine-interstitial";

    /// <summary>Empty: no rewarded ad is ever requested, and every rewarded offer falls back to an interstitial.</summary>
    public string RewardedId { get; set; } = "lupine-rewarded";

    /// <summary>Use the network's test units instead of the three above.</summary>
    public bool TestAds { get; set; }

    /// <summary>Write the ad service's log lines.</summary>
    public bool Debugging { get; set; }

    /// <summary>Seconds after a rewarded ad closes before the next one is requested.</summary>
    public float RewardReloadTime { get; set; } = 3f;

    public string TestBannerId { get; set; } = "lupine-test-banner";
    public string TestInterstitialId { get; set; } = "lupine-test-interstitial";
    public string TestRewardedId { get; set; } = "lupine-test-rewarded";

    /// <summary>Real seconds the offline network takes to load an ad.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>Real seconds an interstitial stays up before its close button appears.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video must run before it pays.</summary>
    public float RewardedVideoSeconds { get; set; } = 10f;
}

/// <summary>Links the menus open; only http and https links are ever opened, and an empty one opens nothing.</summary>
public sealed class LinkSettings
{
    /// <summary>The game's store page (rate).</summary>
    public string GamePage { get; set; } = "";

    /// <summary>The developer's store page (more games).</summary>
    public string DeveloperPage { get; set; } = "";

    public string PrivacyPolicy { get; set; } = "";
}

/// <summary>
/// What the player or a packager may change without a rebuild. Read once at start from the settings file in the data
/// folder; headless runs and tests use the defaults unless they install others.
/// </summary>
public sealed class GameSettings
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;

    /// <summary>False: no ad is ever initialised, shown or paid for (the command line's --no-ads does the same).</summary>
    public bool AdsEnabled { get; set; } = true;

    public AdSettings Ads { get; set; } = new();
    public LinkSettings Links { get; set; } = new();

    /// <summary>Fill per second of the start-up scene's progress bar (the loader's own default is 0.1).</summary>
    public float SplashFillSpeed { get; set; } = 0.6f;

    /// <summary>
    /// The player's own choices (sound, display, controls, language), kept as read: the settings screen reads and
    /// checks them key by key (<c>Settings.PlayerSettingsSection</c>), so one bad value there never costs the rest of the file.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public System.Text.Json.Nodes.JsonNode? Player { get; set; }

    private sealed class Slot
    {
        public GameSettings settings = new();
    }

    /// <summary>The settings of the running game.</summary>
    public static GameSettings Of(World world) => world.State<Slot>().settings;

    public static void Use(World world, GameSettings settings) =>
        world.State<Slot>().settings = settings ?? throw new ArgumentNullException(nameof(settings));
}
