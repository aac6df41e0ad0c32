using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Settings;

namespace Lupine.Desktop;

/// <summary>
/// Recording (<c>--record FILE</c>) or replaying (<c>--replay FILE</c>) a session's input, or neither. Both run
/// on fresh in-memory stores, so a recorded session never touches the player's progress and a replay starts
/// from exactly the state its recording started from. The recording carries the key bindings it was played with
/// (the player's, from the settings file), and the replay plays on those.
/// </summary>
public sealed class SessionTape : IDisposable
{
    private InputRecorder? recorder;
    private readonly InputReplay? replay;

    private SessionTape(InputReplay? replay) => this.replay = replay;

    public bool Recording => recorder != null;

    public bool Replaying => replay != null;

    public InputReplay? Replay => replay;

    /// <summary>Reads the replay file, if any, and applies its seed and scene to the options.</summary>
    public static SessionTape? Open(ref HostOptions o, out string? error)
    {
        error = null;
        if (o.Replay == null) return new SessionTape(null);
        try
        {
            var r = InputReplay.Load(Path.GetFullPath(o.Replay));
            o = o with { Seed = r.Seed, Scene = r.Scene };
            return new SessionTape(r);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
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
            // The keys the session was played with, whatever this machine's settings say.
            var problems = new List<string>();
            var bindings = PlayerSettingsSection.ReadControls(replay.Setup, problems);
            if (problems.Count > 0) world.Log.Warning($"Replay: {string.Join(", ", problems)} of the recorded controls could not be used; those take their defaults");
            ControlBindings.Of(world).CopyFrom(bindings);
            ControlBindings.Of(world).Apply(world);
            world.Input.Device = replay;
            return true;
        }
        world.Input.Device = device;
        if (o.Record == null) return true;
        try
        {
            var stream = new FileStream(Path.GetFullPath(o.Record), FileMode.Create, FileAccess.Write, FileShare.Read);
            recorder = new InputRecorder(device, stream, world.Options.Seed, world.Scenes.ActiveSceneName ?? "",
                setup: PlayerSettingsSection.WriteControls(ControlBindings.Of(world)));
            world.Input.Device = recorder;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the recording '{o.Record}': {e.Message}";
            return false;
        }
    }

    /// <summary>One frame: the recorded one when replaying (false once it is used up), else the real one.</summary>
    public bool Frame(World world, float realDelta)
    {
        if (replay != null) return replay.Frame(world);
        if (recorder != null) recorder.Frame(world, realDelta);
        else world.Frame(realDelta);
        return true;
    }

    /// <summary>The replay's verdict, or null when nothing was replayed.</summary>
    public string? Summary() => replay == null
        ? recorder == null ? null : $"recorded {recorder.Frames} frames"
        : replay.FirstMismatch is long f
            ? $"replay: diverged from the recording at frame {f} ({replay.Played} of {replay.FrameCount} frames played)"
            : $"replay: {replay.Played} of {replay.FrameCount} frames played, {replay.HashesChecked} state hashes checked, all identical";

    public bool Diverged => replay?.FirstMismatch != null;

    public void Dispose() => recorder?.Dispose();
}
