/*
 * Checks how the desktop host treats files it is told to record to, replay from or store data in.
 * Tests run the host in two ways: Headless calls it in process and captures its text, while Shell
 * and HostProcess.Run start a child process where a pipe, a private mount or the real exit code is
 * needed. The recording tests make a session and replay it, and the refusal tests compare exit
 * codes and check that existing files are untouched. Files live in a Scratch folder that each test
 * creates and disposes.
 */
using System.Diagnostics;

namespace Lupine.Desktop.Tests;

/// <summary>A fact that needs a tmpfs mounted in a private mount namespace, and says why it was skipped where that is not allowed.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "a small tmpfs needs Linux";
            return;
        }
        // The probe really mounts a tmpfs, because whether unshare and mount are permitted depends
        // on the machine and user. It runs when the attribute is constructed, and setting Skip
        // turns the test into a skipped one with that reason.
        var dir = Directory.CreateTempSubdirectory("lupine-tmpfs-probe-").FullName;
        try
        {
            var r = HostFileSafetyTests.Shell($"mount -t tmpfs -o size=16k tmpfs '{dir}'", privateMounts: true);
            if (r.ExitCode != 0) Skip = $"a tmpfs cannot be mounted here (unshare -m and mount -t tmpfs: {r.Error.Trim()})";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Reached when the process cannot be started at all, for example when unshare is not
            // installed; a refused mount is an ordinary non-zero exit handled above.
            Skip = $"unshare cannot be run here ({e.Message})";
        }
        finally
        {
            // A non-recursive delete is enough: the mount existed only in the child's private
            // namespace, so here the folder is still empty.
            Directory.Delete(dir);
        }
    }
}

public class HostFileSafetyTests
{
    /// <summary>
    /// Runs a script through sh and returns its exit code with both output streams; it throws
    /// TimeoutException if the script outlasts timeoutMs. With privateMounts, mounts made by the
    /// script are invisible outside it and vanish when its last process ends.
    /// </summary>
    public static HostProcess.Result Shell(string script, bool privateMounts = false, int timeoutMs = 180_000)
    {
        var psi = new ProcessStartInfo(privateMounts ? "unshare" : "sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // These arguments must come before -c and the script, giving `unshare -m --propagation
        // private sh -c script`; without private mounts the command is plain `sh -c script`.
        if (privateMounts) foreach (var a in new[] { "-m", "--propagation", "private", "sh" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        using var p = Process.Start(psi)!;
        // Both streams are read from the start, before the wait. Otherwise a child that fills one
        // pipe would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // The whole tree is killed because the script may have started a dotnet host, which
            // would outlive its shell.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the shell did not finish");
        }
        return new HostProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Runs the host inside the test process and returns its exit code and the text it wrote.
    /// Headless is forced on here, so callers leave it out of their options.
    /// </summary>
    private static (int Code, string Output) Headless(HostOptions o)
    {
        var output = new StringWriter();
        int code = DesktopHost.RunHeadless(o with { Headless = true }, output);
        return (code, output.ToString());
    }

    [Theory]
    [InlineData(true)]   // recorded with --frames (the scene plays its own moment), replayed without
    [InlineData(false)]  // recorded without, replayed with --frames
    public void A_recording_replays_identically_whatever_frames_option_the_replay_is_given(bool recordedWithFrames)
    {
        using var folder = new Scratch();
        var file = folder.File("session.rec");

        var (recorded, recordOutput) = Headless(new HostOptions
        {
            Scene = "MainScene", Seed = 8, Record = file, NoAds = true,
            Frames = recordedWithFrames ? 400 : null,
        });
        Assert.True(recorded == 0, recordOutput);
        int frames = recordedWithFrames ? 400 : 600;
        // Only one side of the round trip gets Frames: with true, 400 frames are recorded and the
        // replay is given none; with false, the recording gets none, is expected to hold 600, and
        // the replay is given 600.
        var (replayed, output) = Headless(new HostOptions { Replay = file, Frames = recordedWithFrames ? null : 600 });

        Assert.True(replayed == 0, output);
        Assert.Contains($"{frames} of {frames} frames played", output);
        Assert.Contains("all identical", output);
    }

    [Fact]
    public void A_recording_is_refused_inside_the_data_folder_even_by_another_name()
    {
        using var folder = new Scratch();
        var data = Directory.CreateDirectory(folder.File("data")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\": 1, \"values\": {}}");
        // The link gives the data folder a second path, so comparing path text alone would not
        // notice that alias/prefs.json lies inside it.
        File.CreateSymbolicLink(folder.File("alias"), data);

        // Three cases: an existing file by its real path, the same file through the link, and a
        // new file through the link.
        foreach (var target in new[] { Path.Combine(data, "prefs.json"), folder.File("alias/prefs.json"), folder.File("alias/new.rec") })
        {
            var (code, _) = Headless(new HostOptions { Scene = "MainScene", Frames = 5, DataDir = data, Record = target });
            Assert.Equal(ExitCodes.BadCommandLine, code);
        }
        // The exit code alone is not enough: opening the target for writing before refusing it
        // would already have emptied the saved preferences or left a new file.
        Assert.Equal("{\"version\": 1, \"values\": {}}", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(data, "new.rec")));
    }

    [Fact]
    public void A_recording_is_not_written_through_a_planted_link()
    {
        using var folder = new Scratch();
        var victim = folder.File("victim");
        File.WriteAllText(victim, "keep me");
        // The record path itself is the link here, so following it would overwrite the victim's
        // text.
        File.CreateSymbolicLink(folder.File("session.rec"), victim);

        var (code, _) = Headless(new HostOptions { Scene = "MainScene", Frames = 5, Record = folder.File("session.rec") });

        Assert.Equal(ExitCodes.BadCommandLine, code);
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Fact]
    public void A_recording_piped_into_standard_input_replays()
    {
        using var folder = new Scratch();
        var file = folder.File("session.rec");
        Assert.Equal(0, Headless(new HostOptions { Scene = "MainScene", Frames = 120, Seed = 2, Record = file }).Code);

        // A pipeline's exit status is that of its last command, so ExitCode below is the host's
        // and not cat's. A pipe cannot be rewound and has no length, unlike the recording file
        // used elsewhere.
        var r = Shell($"cat '{file}' | dotnet '{HostProcess.HostDll}' --headless --replay /dev/stdin");

        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        Assert.Contains("120 of 120 frames played", r.Output);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    [InlineData("folder")]
    public void A_device_or_folder_given_to_replay_is_refused_with_exit_2(string what)
    {
        using var folder = new Scratch();
        // Attribute arguments must be constants, so the word "folder" stands for the scratch path,
        // known only at run time.
        var path = what == "folder" ? folder.Path : what;

        var (code, _) = Headless(new HostOptions { Replay = path });

        Assert.Equal(ExitCodes.BadCommandLine, code);
    }

    [TmpfsFact]
    public void A_full_disk_ends_the_recording_with_a_message_and_exit_1_and_what_was_written_replays()
    {
        using var folder = new Scratch();
        var mount = Directory.CreateDirectory(folder.File("small")).FullName;
        var kept = folder.File("kept.rec");

        // The host's code is saved in $code because cp would replace $?. The copy must be made
        // inside the same script, since the tmpfs and the recording on it disappear with the
        // namespace; kept.rec lies outside the mount and survives.
        var r = Shell($"mount -t tmpfs -o size=16k tmpfs '{mount}' && dotnet '{HostProcess.HostDll}' --headless --scene MainScene --frames 900 --seed 4 "
                      + $"--record '{mount}/session.rec'; code=$?; cp '{mount}/session.rec' '{kept}'; exit $code", privateMounts: true);

        Assert.True(r.ExitCode == ExitCodes.WriteFailed, r.Output + r.Error);
        Assert.Contains("stopped after", r.Error);
        Assert.Contains("what was written is kept", r.Error);
        // The game still plays all 900 frames after the recording has stopped; only the exit code
        // and the message report the failed write.
        Assert.Contains("headless: 900 frames", r.Output);
        var (code, output) = Headless(new HostOptions { Replay = kept });
        Assert.True(code == 0, output);
        Assert.Contains("all identical", output);
        // Proves that the disk really filled up: a complete recording would replay as "900 of
        // 900".
        Assert.DoesNotContain("900 of", output);
    }

    /// <summary>
    /// Rows expecting 2 are refused options or recordings. Those expecting 0 give a data folder
    /// that cannot be a folder, which must not stop the run.
    /// </summary>
    [Theory]
    [InlineData(2, "--headless", "--frames", "0")]
    [InlineData(2, "--headless", "--seed", "many")]
    [InlineData(2, "--headless", "--scene", "Nowhere")]
    [InlineData(2, "--headless", "--replay", "/dev/zero")]
    [InlineData(2, "--headless", "--replay", "/no/such/recording.rec")]
    [InlineData(2, "--headless", "--frames", "5", "--record", "/no/such/folder/session.rec")]
    [InlineData(2, "--headless", "--frames", "5", "--record", "/dev/null")]
    [InlineData(0, "--headless", "--frames", "5", "--data-dir", "/dev/null")]
    [InlineData(0, "--headless", "--frames", "5", "--data-dir", "/proc/version")]
    public void A_bad_option_file_or_recording_ends_with_a_code_of_the_table_and_a_message_never_a_crash(int expected, params string[] args)
    {
        var r = HostProcess.Run(args, viaXvfb: false);

        Assert.True(r.ExitCode == expected, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        // .NET prints this text when an exception escapes, so its absence tells a chosen exit code
        // from a crash.
        Assert.DoesNotContain("Unhandled exception", r.Error);
        if (expected != 0) Assert.Contains("Lupine: ", r.Error);
    }

    [Fact]
    public void Help_prints_the_exit_code_table()
    {
        var r = HostProcess.Run(["--help"], viaXvfb: false);

        Assert.Equal(0, r.ExitCode);
        // The spaces around each number keep it from matching inside another: "  0  " is not found
        // in " 70  ", where a 7 precedes the 0.
        foreach (var code in new[] { "  0  ", "  1  ", "  2  ", "  3  ", "  4  ", "  5  ", " 70  " }) Assert.Contains(code, r.Output);
    }
}

/// <summary>A fresh folder of this test, removed with what is in it.</summary>
internal sealed class Scratch : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("lupine-host-").FullName;

    /// <summary>
    /// Only builds a path and creates nothing. System.IO.Path is spelled out because the Path
    /// property hides it in this class.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Removes the folder with its contents. An IOException is swallowed so that a failed clean-up
    /// does not fail a test that has passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
