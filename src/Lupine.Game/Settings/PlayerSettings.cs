using Lupine.Engine.Scene;

namespace Lupine.Game.Settings;

/// <summary>Volumes in percent, 0–100. Mute stays the main menu's sound button, which is not stored.</summary>
public sealed class AudioChoices
{
    public int Master { get; set; } = 100;
    public int Music { get; set; } = 100;
    public int Effects { get; set; } = 100;
}

/// <summary>The window and the picture. Position −1 lets the system place the window.</summary>
public sealed class DisplayChoices
{
    public static readonly IReadOnlyList<int> FrameCaps = new[] { 30, 60, 120, 0 };

    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384, Unplaced = -1;

    public bool FullScreen { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public int WindowX { get; set; } = Unplaced;
    public int WindowY { get; set; } = Unplaced;

    /// <summary>Frames a second at most: 30, 60, 120, or 0 for no cap.</summary>
    public int FrameCap { get; set; } = 60;

    public bool VSync { get; set; }
    public QualityLevel Quality { get; set; } = QualityLevel.Automatic;
}

/// <summary>
/// What the player chose in the settings screen: sound, display, controls and language. Kept per world (one per run)
/// and stored as the "player" section of the settings file.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>"system" follows the computer's language.</summary>
    public const string SystemLanguage = "system";

    public AudioChoices Audio { get; set; } = new();
    public DisplayChoices Display { get; set; } = new();
    public ControlBindings Controls { get; set; } = new();
    public string Language { get; set; } = SystemLanguage;

    private sealed class Holder
    {
        public PlayerSettings settings = new();
        public Action<PlayerSettings>? save;
    }

    public static PlayerSettings Of(World world) => world.State<Holder>().settings;

    /// <summary>Makes <paramref name="settings"/> the run's choices and applies them; <paramref name="save"/> stores them (none: kept for the run only).</summary>
    public static void Use(World world, PlayerSettings settings, Action<PlayerSettings>? save = null)
    {
        var h = world.State<Holder>();
        h.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        h.save = save;
        ControlBindings.Use(world, settings.Controls);
        Apply(world);
    }

    /// <summary>Stores the choices where the run keeps them (the settings file on the desktop).</summary>
    public static void Save(World world)
    {
        var h = world.State<Holder>();
        h.save?.Invoke(h.settings);
    }

    /// <summary>Puts every choice the game itself carries out into effect: volumes, bindings, quality.</summary>
    public static void Apply(World world)
    {
        var s = Of(world);
        ApplyAudio(world);
        s.Controls.Apply(world);
        QualityLevels.Apply(world, s.Display.Quality);
        ApplyLanguage(world);
    }

    /// <summary>The chosen language, or the computer's where the game has it, else English; every marked text follows at once.</summary>
    public static void ApplyLanguage(World world) =>
        Lupine.Game.Language.Strings.Use(world, Lupine.Game.Language.Strings.Resolve(Of(world).Language, Lupine.Game.Language.SystemLocale.Detect()));

    public static void ApplyAudio(World world)
    {
        var a = Of(world).Audio;
        var audio = world.Audio;
        audio.MasterVolume = a.Master / 100f;
        audio.MusicVolume = a.Music / 100f;
        audio.EffectsVolume = a.Effects / 100f;
    }
}
