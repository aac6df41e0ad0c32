using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Game.Services;

namespace Lupine.Game.FrontEnd;

/// <summary>Keeps the screen on for the whole run.</summary>
public sealed class NeverSleep : Behaviour
{
    private sealed class Statics
    {
        public NeverSleep? kept;
    }

    protected override void Created()
    {
        World.Screen.SleepTimeout = Screen.NeverSleep;
        var state = World.State<Statics>();
        // Every visit to the menu would otherwise leave one more surviving copy behind.
        if (state.kept.Exists() && state.kept != this)
        {
            Destroy(GameObject);
            return;
        }
        state.kept = this;
        World.DontDestroyOnLoad(GameObject);
    }
}

/// <summary>Picks vertical sync, skinning and texture size from the device's memory.</summary>
public sealed class AutoQualitySetting : Behaviour
{
    protected override void Started()
    {
        // A level the player chose in the settings stands; "automatic" is this rule.
        if (Settings.PlayerSettings.Of(World).Display.Quality == Settings.QualityLevel.Automatic) ApplyMemoryRule(World);
    }

    public static void ApplyMemoryRule(World world)
    {
        int system = world.Device.SystemMemoryMB;
        int graphics = world.Device.GraphicsMemoryMB;
        var quality = world.Device.Quality;
        if (system > 3200 && graphics > 900)
        {
            quality.VSyncCount = 1;
            quality.SkinWeights = SkinWeights.TwoBones;
        }
        if (system < 1500) quality.TextureLimit = 2;
        else if (system == 1500) quality.TextureLimit = 0;
        else if (system < 2500) quality.TextureLimit = 1;
        else quality.TextureLimit = 0;
    }
}

// Lower case is the behaviour's name in the game's scene data; no keyword of the language collides with it.
#pragma warning disable CS8981
/// <summary>The privacy-policy consent panel, shown until the player agrees.</summary>
public sealed class privacy : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Preference key: 1 consent not given (the default), 2 agreed.</summary>
    public const string PolicyKey = "Policy";

    public GameObject? priv_Policy;

    /// <summary>The game's own policy text, shown when the settings hold no policy link to open.</summary>
    public GameObject? policyText;

    protected override void Started()
    {
        if (priv_Policy.Exists()) priv_Policy!.SetActive(World.Preferences.GetInt(PolicyKey, 1) == 1);
    }

    public void Agree()
    {
        World.Preferences.SetInt(PolicyKey, 2);
        if (priv_Policy.Exists()) priv_Policy!.SetActive(false);
    }

    public void link()
    {
        if (LinkButton.Opens(World, LinkKind.PrivacyPolicy)) World.Device.OpenUrl(GameSettings.Of(World).Links.PrivacyPolicy);
        else if (policyText.Exists()) policyText!.SetActive(true);
    }

    public void closePolicy()
    {
        if (policyText.Exists()) policyText!.SetActive(false);
    }

    public void Exit() => World.Quit(0);
}
