using System.Globalization;

namespace Lupine.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions
{
    public string? Scene { get; init; }
    /// <summary>
    /// Null when the option was absent; a value set by Parse is at least 1.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Nullable so that an explicit seed of 0 can be told apart from no seed at all.
    /// </summary>
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Fps { get; init; }

    /// <summary>No ads this run: none is initialised, shown or paid for.</summary>
    public bool NoAds { get; init; }

    /// <summary>No 60 FPS pacing: for measurements.</summary>
    public bool Uncapped { get; init; }

    /// <summary>The reference loop that draws the stress scene with raylib alone.</summary>
    public bool BareStress { get; init; }
    public bool Help { get; init; }

    /// <summary>Print the game's name and version and stop.</summary>
    public bool Version { get; init; }

    /// <summary>With --frames, scenes do not play a moment on their own (window tests drive the input themselves).</summary>
    public bool NoAutoPlay { get; init; }

    /// <summary>A window run prints all of the game's log lines, not only its warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>The autoplay bot plays instead of the keyboard and mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Write the session's input to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play this recorded session back (its seed and scene replace the options').</summary>
    public string? Replay { get; init; }

    /// <summary>The 3-D picture's scale for this run (0.5 to 1), overriding the quality setting; null keeps the setting (automatic).</summary>
    public float? RenderScale { get; init; }

    /// <summary>Set from a replay's header: whether the scene plays its own moment, whatever --frames says.</summary>
    public bool? ScenePlaysItself { get; init; }

    /// <summary>From a recording being replayed: the controls (as text) and the language it was played with.</summary>
    public string? TapeControls { get; init; }

    public string? TapeLanguage { get; init; }

    /// <summary>Whether the scenes play a moment on their own this run (with --frames, unless --no-autoplay or a replay says otherwise).</summary>
    public bool ScenePlaysItselfNow => ScenePlaysItself ?? (Frames != null && !NoAutoPlay);

    public const string Usage =
        "usage: lupine [--scene NAME] [--frames N] [--screenshot FILE] [--headless] [--seed N] " +
        "[--data-dir DIR] [--no-ads] [--fps] [--uncapped] [--render-scale auto|0.5-1] [--bare-stress] [--autoplay] [--no-autoplay] [--verbose] [--record FILE | --replay FILE] [--version] [--help]";

    /// <summary>What --help prints: the usage line and the exit codes.</summary>
    public static string HelpText => Usage + Environment.NewLine + Environment.NewLine + ExitCodes.Table;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong and the result is null.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }


            switch (arg)
            {
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) return Fail(out error, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    if (!TryPositive(Value(), out int frames)) return Fail(out error, "--frames needs a whole number above 0");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) return Fail(out error, "--screenshot needs a file name");
                    o = o with { Screenshot = file };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--headless":
                    if (inline != null) return Fail(out error, $"{arg} takes no value");
                    o = o with { Headless = true };
                    break;
                case "--fps":
                    if (inline != null) return Fail(out error, $"{arg} takes no value");
                    o = o with { Fps = true };
                    break;
                case "--no-ads":
                    if (inline != null) return Fail(out error, $"{arg} takes no value");
                    o = o with { NoAds = true };
                    break;
                case "--uncapped":
                    if (inline != null) return Fail(out error, $"{arg} takes no value");
                    o = o with { Uncapped = true };
                    break;
                case "--render-scale":
                    var rs = Value();
                    if (rs == "auto") o = o with { RenderScale = Lupine.Engine.Services.QualitySettings.AutomaticRenderScale };
                    else if (float.TryParse(rs, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale)
                             && scale >= Lupine.Engine.Services.QualitySettings.MinRenderScale && scale <= 1f)
                        o = o with { RenderScale = scale };
                    else return Fail(out error, "--render-scale needs 'auto' or a number from 0.5 to 1");
                    break;
                case "--bare-stress":
                    if (inline != null) return Fail(out error, $"{arg} takes no value");
                    o = o with { BareStress = true };
                    break;
                case "--no-autoplay":
                    if (inline != null) return Fail(out error, $"{arg} takes no value");
                    o = o with { NoAutoPlay = true };
                    break;
                case "--verbose":
                    if (inline != null) return Fail(out error, $"{arg} takes no value");
                    o = o with { Verbose = true };
                    break;
                case "--autoplay":
                    if (inline != null) return Fail(out error, $"{arg} takes no value");
                    o = o with { Autoplay = true };
                    break;
                case "--record":
                    var rec = Value();
                    if (string.IsNullOrWhiteSpace(rec)) return Fail(out error, "--record needs a file name");
                    o = o with { Record = rec };
                    break;
                case "--replay":
                    var rep = Value();
                    if (string.IsNullOrWhiteSpace(rep)) return Fail(out error, "--replay needs a file name");
                    o = o with { Replay = rep };
                    break;
                case "--version":
                    if (inline != null) return Fail(out error, $"{arg} takes no value");
                    o = o with { Version = true };
                    break;
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                default:
                    return Fail(out error, $"unknown option '{args[i]}'");
            }
        }
        if (o.Headless && o.Screenshot != null) return Fail(out error, "--screenshot needs a window; it cannot be combined with --headless");
        if (o.Autoplay && o.Replay != null) return Fail(out error, "--autoplay and --replay cannot be combined");
        if (o.Record != null && o.Replay != null) return Fail(out error, "--record and --replay cannot be combined");
        if (o.Headless && o.BareStress) return Fail(out error, "--bare-stress needs a window; it cannot be combined with --headless");
        return o;
    }

    /// <summary>
    /// Returns null so that a caller can set the error and leave in a single return statement.
    /// </summary>
    private static HostOptions? Fail(out string error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// NumberStyles.None allows digits only: "+5", "-5" and " 5" fail, as do null and anything
    /// above 2147483647. "0" parses but is turned down by the last test.
    /// </summary>
    private static bool TryPositive(string? s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
