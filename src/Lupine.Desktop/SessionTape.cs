using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;
using Lupine.Game.Settings;

namespace Lupine.Desktop;

/// <summary>
/// Recording (<c>--record FILE</c>) or replaying (<c>--replay FILE</c>) a session's input, or neither. Both run
/// on fresh in-memory stores, so a recorded session never touches the player's progress and a replay starts
/// from exactly the state its recording started from. The options that change the simulation are kept in the
/// recording's header and applied again on replay, the key bindings it was played with among them (the player's,
/// from the settings file).
/// </summary>
public sealed class SessionTape : IDisposable
{
    private InputRecorder? recorder;
    private readonly InputReplay? replay;
    private string? recordPath;
    private bool failureTold;

    /// <summary>Option names in a recording's header.</summary>
    public const string ScenePlaysItselfOption = "scenePlaysItself", NoAdsOption = "noAds", BotOption = "bot", ControlsOption = "controls", LanguageOption = "language";

    private SessionTape(InputReplay? replay) => this.replay = replay;

    public bool Recording => recorder != null;

    public bool Replaying => replay != null;

    public InputReplay? Replay => replay;

    /// <summary>Reads the replay file, if any, and applies its seed and scene to the options.</summary>
    public static SessionTape? Open(ref HostOptions o, out string? error)
    {
        error = null;
        if (o.Record != null)
        {
            // A recording written into the data folder could replace saved progress of a game running on it.
            string data, target;
            try
            {
                data = SafeFile.RealPath(DataFolder.Resolve(o.DataDir));
                target = SafeFile.RealPath(Path.GetFullPath(o.Record));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                error = $"--record '{o.Record}' cannot be checked against the data folder: {e.Message}";
                return null;
            }
            if (target == data || target.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                error = $"--record '{o.Record}' is inside the data folder '{data}'; a recording goes anywhere but there";
                return null;
            }
        }
        if (o.Replay == null) return new SessionTape(null);
        try
        {
            var r = InputReplay.Load(Path.GetFullPath(o.Replay));
            bool? plays = r.Options.TryGetValue(ScenePlaysItselfOption, out var p) ? p == "1" : null;
            o = o with
            {
                Seed = r.Seed,
                Scene = r.Scene,
                ScenePlaysItself = plays ?? o.ScenePlaysItself,
                NoAds = r.Options.TryGetValue(NoAdsOption, out var a) ? a == "1" : o.NoAds,
                // Texts are game state too (a typed hint names its keys): the replay builds them as they were.
                TapeControls = r.Options.GetValueOrDefault(ControlsOption, ""),
                TapeLanguage = r.Options.GetValueOrDefault(LanguageOption, Lupine.Game.Language.Strings.English),
            };
            return new SessionTape(r);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e is InvalidDataException ? e.Message : $"cannot read the recording '{o.Replay}': {e.Message}";
            return null;
        }
    }

    /// <summary>Puts the tape between the world and the real device.</summary>
    public bool Attach(World world, HostOptions o, IInputDevice? device, out string? error)
    {
        error = null;
        if (replay != null)
        {
            // The keys and the language were put in place with the world (HostOptions.TapeControls, TapeLanguage).
            world.Input.Device = replay;
            return true;
        }
        world.Input.Device = device;
        if (o.Record == null) return true;
        try
        {
            recordPath = Path.GetFullPath(o.Record);
            var stream = SafeFile.CreateFresh(recordPath);
            var options = new Dictionary<string, string>
            {
                [ScenePlaysItselfOption] = o.ScenePlaysItselfNow ? "1" : "0",
                [NoAdsOption] = o.NoAds ? "1" : "0",
                // The bot's input is recorded like a player's, so a replay plays it back without a bot.
                [BotOption] = o.Autoplay ? "1" : "0",
                [ControlsOption] = PlayerSettingsSection.WriteControls(ControlBindings.Of(world)),
                [LanguageOption] = Lupine.Game.Language.Strings.Of(world).Code,
            };
            try
            {
                recorder = new InputRecorder(device, stream, world.Options.Seed, world.Scenes.ActiveSceneName ?? "", options: options);
            }
            catch
            {
                stream.Dispose();
                throw;
            }
            world.Input.Device = recorder;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the recording '{o.Record}': {e.Message}";
            return false;
        }
    }

    /// <summary>One frame: the recorded one when replaying (false once it is used up), else the real one.</summary>
    public bool Frame(World world, float realDelta)
    {
        if (replay != null) return replay.Frame(world);
        if (recorder != null)
        {
            recorder.Frame(world, realDelta);
            if (recorder.Failure != null && !failureTold)
            {
                failureTold = true;
                Console.Error.WriteLine($"Lupine: the recording '{recordPath}' stopped after {recorder.FramesWritten} frames: {Reason(recorder.Failure)}; "
                                        + "what was written is kept and replays, and the game goes on unrecorded");
            }
        }
        else world.Frame(realDelta);
        return true;
    }

    // The system's message names the file by the temporary name it was made under; the path is said apart.
    private static string Reason(string message) => System.Text.RegularExpressions.Regex.Replace(message, @" : '[^']*'$", "");

    /// <summary>True when a recording was asked for and could not be written to its end.</summary>
    public bool RecordingFailed => recorder?.Failure != null;

    /// <summary>The replay's verdict, or null when nothing was replayed.</summary>
    public string? Summary() => replay == null
        ? recorder == null ? null : recorder.Failure == null ? $"recorded {recorder.Frames} frames" : $"recorded {recorder.FramesWritten} of {recorder.Frames} frames (the recording stopped: {Reason(recorder.Failure)})"
        : replay.FirstMismatch is long f
            ? $"replay: diverged from the recording at frame {f} ({replay.Played} of {replay.FrameCount} frames played)"
            : $"replay: {replay.Played} of {replay.FrameCount} frames played, {replay.HashesChecked} state hashes checked, all identical";

    public bool Diverged => replay?.FirstMismatch != null;

    public void Dispose() => recorder?.Dispose();
}
