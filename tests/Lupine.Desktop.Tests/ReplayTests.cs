/*
 * Records a scripted session to a temporary file and has the host replay it headless, then checks
 * that a file which is no recording is turned away. The replay compares state hashes stored along
 * the way, so a run that drifts from the recorded one shows up.
 */
using Lupine.Engine.Input;

namespace Lupine.Desktop.Tests;

public class ReplayTests
{
    [Fact]
    public void A_recorded_level_session_replays_bit_exactly_through_the_host()
    {
        // A fresh name per run keeps simultaneous test runs off each other's file.
        string file = Path.Combine(Path.GetTempPath(), $"lupine-replay-{Guid.NewGuid():N}.rec");
        var options = new HostOptions { Scene = "MainScene", Seed = 11 };
        var world = DesktopHost.CreateWorld(options, logEcho: null, useFiles: false);
        Assert.True(DesktopHost.LoadStartScene(world, options.Scene, out var error), error);

        // A restless player: keys held and let go, bites, jumps and clicks all over the screen.
        var script = new ScriptedInputDevice();
        // A fixed seed makes the same key and click choices on each run, so a failure can be
        // repeated.
        var pick = new Random(4);
        string[] keys = { "w", "a", "s", "d", "j", "r", "space", "e" };
        // The recorder wraps the script and becomes the world's input device. Leaving this block
        // closes the file before the replay opens it.
        using (var recorder = new InputRecorder(script, File.Create(file), 11, "MainScene", hashEvery: 100))
        {
            world.Input.Device = recorder;
            for (int i = 0; i < 2000; i++)
            {
                var key = keys[pick.Next(keys.Length)];
                // Picking a held key lets it go, so presses last for varying numbers of frames.
                if (script.IsHeld(key)) script.Release(key); else script.Press(key);
                if (pick.Next(20) == 0) script.Click(pick.Next(1280), pick.Next(720));
                recorder.Frame(world, 1f / 60f);
            }
        }
        world.Dispose();

        var output = new StringWriter();
        // Only the file is named here, not the recording's scene or seed. With 2000 frames and a
        // hash every 100, the replay has 20 hashes to check.
        int code = DesktopHost.RunHeadless(new HostOptions { Replay = file, Headless = true }, output);

        File.Delete(file);
        Assert.True(code == 0, output.ToString());
        Assert.Contains("2000 of 2000 frames played, 20 state hashes checked, all identical", output.ToString());
    }

    [Fact]
    public void A_damaged_recording_is_refused_before_anything_runs()
    {
        string file = Path.Combine(Path.GetTempPath(), $"lupine-replay-{Guid.NewGuid():N}.rec");
        File.WriteAllText(file, "not a recording");
        var options = new HostOptions { Replay = file, Headless = true };

        var tape = SessionTape.Open(ref options, out var error);

        File.Delete(file);
        Assert.Null(tape);
        Assert.Contains("is not a Lupine input recording", error);
    }
}
