/*
 * Records scripted play sessions to a file and plays them back through the headless host, which
 * compares state hashes on the way. The first test drives an InputRecorder directly, the second
 * goes through SessionTape with stored player settings, and the third gives SessionTape a file
 * that is no recording. In both round trips the recorder or tape must be disposed before the
 * replay opens its file.
 */
using Lupine.Engine.Input;

namespace Lupine.Desktop.Tests;

public class ReplayTests
{
    [Fact]
    public void A_recorded_level_session_replays_bit_exactly_through_the_host()
    {
        string file = Path.Combine(Path.GetTempPath(), $"lupine-replay-{Guid.NewGuid():N}.rec");
        var options = new HostOptions { Scene = "MainScene", Seed = 11 };
        var world = DesktopHost.CreateWorld(options, logEcho: null, useFiles: false);
        Assert.True(DesktopHost.LoadStartScene(world, options.Scene, out var error), error);

        // A restless player: keys held and let go, bites, jumps and clicks all over the screen.
        var script = new ScriptedInputDevice();
        // A fixed seed gives the same keys and clicks on every run, so a failure can be repeated.
        var pick = new Random(4);
        string[] keys = { "w", "a", "s", "d", "j", "r", "space", "e" };
        // With a hash every 100 frames, 2000 frames give the 20 hashes expected below.
        using (var recorder = new InputRecorder(script, File.Create(file), 11, "MainScene", hashEvery: 100))
        {
            // The recorder wraps the script and takes its place as the world's device, so the
            // world reads its input through it.
            world.Input.Device = recorder;
            for (int i = 0; i < 2000; i++)
            {
                var key = keys[pick.Next(keys.Length)];
                // Toggling the picked key leaves it held until it is picked again, which gives
                // holds of uneven length.
                if (script.IsHeld(key)) script.Release(key); else script.Press(key);
                if (pick.Next(20) == 0) script.Click(pick.Next(1280), pick.Next(720));
                recorder.Frame(world, 1f / 60f);
            }
        }
        world.Dispose();

        var output = new StringWriter();
        // Only the file is named here; the scene and seed used for recording are not passed again.
        int code = DesktopHost.RunHeadless(new HostOptions { Replay = file, Headless = true }, output);

        // Deleted ahead of the asserts, so that a failed one leaves no file behind.
        File.Delete(file);
        Assert.True(code == 0, output.ToString());
        Assert.Contains("2000 of 2000 frames played, 20 state hashes checked, all identical", output.ToString());
    }

    [Fact]
    public void A_session_played_on_rebound_keys_in_german_carries_both_and_replays_on_them()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"lupine-rebound-{Guid.NewGuid():N}");
        // Beside the data folder, not in it: a recording is never written among the saves.
        string file = dir + ".rec";
        Directory.CreateDirectory(dir);
        try
        {
            // The player's choices as the settings screen stored them: bite on B, the game in German.
            var choices = new Lupine.Game.Settings.PlayerSettings { Language = "de" };
            Assert.True(choices.Controls.Rebind(Lupine.Game.Settings.ControlActions.WolfBite, 0, "b").Done);
            var file0 = new Lupine.Game.Services.GameSettings();
            // Saved before the world is created, into the folder that the options name as DataDir.
            Assert.True(Lupine.Game.Settings.PlayerSettingsStore.Save(dir, file0, choices, new Lupine.Engine.Services.GameLog(() => 0)));
            var options = new HostOptions { Scene = "MainScene", Seed = 11, Record = file, DataDir = dir };
            var world = DesktopHost.CreateWorld(options, logEcho: null, useFiles: false);
            Assert.True(DesktopHost.LoadStartScene(world, options.Scene, out var error), error);
            var script = new ScriptedInputDevice();
            // Open takes the options by reference and may change them, so Attach below gets them
            // as Open left them.
            using (var tape = SessionTape.Open(ref options, out error)!)
            {
                Assert.True(tape.Attach(world, options, script, out error), error);
                // A click past the start hint, then bites on the new key and presses of the old one.
                for (int i = 0; i < 900; i++)
                {
                    // Past the hint's first quarter second, in which its buttons ignore presses.
                    if (i == 20)
                    {
                        // The position is read from the button itself, so the click does not
                        // depend on the layout. Frame 20 is a third of a second in, past the
                        // quarter second.
                        var ok = world.Find("OkButton")!.GetComponent<Lupine.Engine.Canvas.Button>()!.ScreenRect;
                        script.Click(ok.X + ok.Width / 2, ok.Y + ok.Height / 2);
                    }
                    // B goes down at frames 10, 100 and so on up to 820, ten times in all, and J
                    // as often in between. Each press is held for two frames.
                    if (i % 90 == 10) script.Press("b");
                    if (i % 90 == 12) script.Release("b");
                    if (i % 90 == 50) script.Press("j");
                    if (i % 90 == 52) script.Release("j");
                    tape.Frame(world, 1f / 60f);
                }
            }
            // Bites and hint are read while the world still exists; it is disposed before the
            // replay starts.
            int bites = world.Log.Count("attacking");
            string hint = world.FindObjectOfType<Lupine.Game.Level.GamePlay>()!.Message;
            world.Dispose();
            // Ten presses of B allow at most ten bites; if J still bit as well, the count could go
            // beyond that.
            Assert.InRange(bites, 5, 10);
            Assert.StartsWith("Zeit für deine erste Jagd", hint);

            var output = new StringWriter();
            // The data folder is not passed to the replay, so the key and the language are
            // expected to come from the recording.
            int code = DesktopHost.RunHeadless(new HostOptions { Replay = file, Headless = true }, output);

            Assert.True(code == 0, output.ToString());
            Assert.Contains("900 of 900 frames played", output.ToString());
            Assert.Contains("all identical", output.ToString());
        }
        finally
        {
            // The recording lies beside the folder, so it needs a delete of its own.
            Directory.Delete(dir, recursive: true);
            File.Delete(file);
        }
    }

    [Fact]
    public void A_damaged_recording_is_refused_before_anything_runs()
    {
        string file = Path.Combine(Path.GetTempPath(), $"lupine-replay-{Guid.NewGuid():N}.rec");
        File.WriteAllText(file, "not a recording");
        var options = new HostOptions { Replay = file, Headless = true };

        // A refusal comes back as a null tape with the reason in error, not as an exception.
        var tape = SessionTape.Open(ref options, out var error);

        File.Delete(file);
        Assert.Null(tape);
        Assert.Contains("is not a Lupine input recording", error);
    }
}
