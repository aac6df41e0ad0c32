using System.Diagnostics;
using System.Text;

namespace Lupine.Desktop.Tests;

/// <summary>
/// A private virtual X screen with the host running on it and OS-level pointer and key input sent with xdotool, so a
/// test drives the same path a player's mouse does (X server → window library → device → engine).
/// </summary>
public sealed class XSession : IDisposable
{
    private readonly PrivateXServer xvfb;
    private Process? host;
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();

    public string Display { get; }

    private XSession(PrivateXServer xvfb, string display)
    {
        this.xvfb = xvfb;
        Display = display;
    }

    /// <summary>Xvfb and xdotool are both installed.</summary>
    public static bool Available(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) { why = "X sessions are Linux only"; return false; }
        foreach (var tool in new[] { "Xvfb", "xdotool" })
            if (Find(tool) == null)
            {
                why = $"{tool} is not installed";
                return false;
            }
        return true;
    }

    public static XSession Start(int width, int height)
    {
        var server = PrivateXServer.Start(width, height);
        return new XSession(server, server.Display);
    }

    /// <summary>The host's working folder; the test's own when null.</summary>
    public string? WorkingDirectory { get; set; }

    /// <summary>Variables set for the host besides the display.</summary>
    public Dictionary<string, string> HostEnvironment { get; } = new();

    /// <summary>Ends the X server under the running host, as a crashed or closed display would.</summary>
    public void StopServer()
    {
        if (serverStopped) return;
        serverStopped = true;
        xvfb.Dispose();
    }

    private bool serverStopped;

    /// <summary>Starts the host on this screen with input tracing on; returns once its window exists and has drawn.</summary>
    public void StartHost(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (WorkingDirectory != null) psi.WorkingDirectory = WorkingDirectory;
        foreach (var (k, v) in HostEnvironment) psi.Environment[k] = v;
        psi.ArgumentList.Add(HostProcess.HostDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The tests read the game's log lines; the console shows them only in a verbose run.
        psi.ArgumentList.Add("--verbose");
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["LUPINE_TRACE_INPUT"] = "1";
        host = Process.Start(psi)!;
        host.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        host.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        host.BeginOutputReadLine();
        host.BeginErrorReadLine();
        var found = Tool("xdotool", 60_000, "search", "--sync", "--name", "^Lupine$");
        if (found.Trim().Length == 0) throw new InvalidOperationException("the host's window did not appear\n" + Errors);
        // The first frames build meshes and font atlases; give them time before the first input.
        Thread.Sleep(2500);
    }

    public string Output { get { lock (output) return output.ToString(); } }
    public string Errors { get { lock (errors) return errors.ToString(); } }

    /// <summary>The output lines that start with the given text.</summary>
    public List<string> Lines(string start) =>
        Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(start, StringComparison.Ordinal)).ToList();

    public void MoveTo(int x, int y)
    {
        Tool("xdotool", 10_000, "mousemove", x.ToString(), y.ToString());
        Thread.Sleep(250);
    }

    /// <summary>Moves the pointer by an offset, as a hand moves the mouse (what a locked pointer reads).</summary>
    public void MoveBy(int dx, int dy)
    {
        Tool("xdotool", 10_000, "mousemove_relative", "--", dx.ToString(), dy.ToString());
        Thread.Sleep(60);
    }

    /// <summary>A press and release as quick as xdotool sends them: shorter than one frame.</summary>
    public void Click(int x, int y, int button = 1)
    {
        MoveTo(x, y);
        Tool("xdotool", 10_000, "click", button.ToString());
        Thread.Sleep(400);
    }

    /// <summary>The pointer jumps to (x, y) and clicks in one go, with no pause between (a touchscreen tap does the same).</summary>
    public void JumpClick(int x, int y)
    {
        Tool("xdotool", 10_000, "mousemove", x.ToString(), y.ToString(), "click", "1");
        Thread.Sleep(300);
    }

    /// <summary>Presses the primary button at (x, y), drags to (toX, toY), holds it there, then lets go.</summary>
    public void Drag(int x, int y, int toX, int toY, int holdMs)
    {
        MoveTo(x, y);
        Tool("xdotool", 10_000, "mousedown", "1");
        Thread.Sleep(150);
        Tool("xdotool", 10_000, "mousemove", toX.ToString(), toY.ToString());
        Thread.Sleep(holdMs);
        Tool("xdotool", 10_000, "mouseup", "1");
        Thread.Sleep(250);
    }

    public void Key(string key)
    {
        Tool("xdotool", 10_000, "key", key);
        Thread.Sleep(400);
    }

    /// <summary>A key held for a moment, as a finger presses it (a plain window's loop sees no quicker press).</summary>
    public void HoldKey(string key, int holdMs = 150)
    {
        Tool("xdotool", 10_000, "keydown", key);
        Thread.Sleep(holdMs);
        Tool("xdotool", 10_000, "keyup", key);
        Thread.Sleep(300);
    }

    /// <summary>Resizes the host's window the way a window manager would.</summary>
    public void ResizeWindow(int width, int height)
    {
        var id = Tool("xdotool", 10_000, "search", "--name", "^Lupine$").Split('\n')[0].Trim();
        Tool("xdotool", 10_000, "windowsize", id, width.ToString(), height.ToString());
        Thread.Sleep(800);
    }

    /// <summary>Waits until the host has ended (its --frames ran out) and returns its exit code.</summary>
    public int WaitForHost(int timeoutMs = 90_000)
    {
        if (host == null) throw new InvalidOperationException("no host was started");
        if (!host.WaitForExit(timeoutMs))
        {
            host.Kill(entireProcessTree: true);
            throw new TimeoutException("the host did not finish\n" + Output + Errors);
        }
        host.WaitForExit();
        return host.ExitCode;
    }

    /// <summary>Waits for a line to appear in the host's output.</summary>
    public bool WaitFor(string text, int timeoutMs = 5000)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < timeoutMs)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private string Tool(string exe, int timeoutMs, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill();
            throw new TimeoutException($"{exe} {string.Join(' ', args)} did not finish");
        }
        return text.Result;
    }

    private static string? Find(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (host is { HasExited: false }) host.Kill(entireProcessTree: true);
        host?.Dispose();
        StopServer();
    }
}

/// <summary>A fact that needs Xvfb and xdotool, and says why it was skipped otherwise.</summary>
public sealed class XSessionFactAttribute : FactAttribute
{
    public XSessionFactAttribute()
    {
        if (!XSession.Available(out var why)) Skip = why;
    }
}

/// <summary>A theory that needs Xvfb and xdotool.</summary>
public sealed class XSessionTheoryAttribute : TheoryAttribute
{
    public XSessionTheoryAttribute()
    {
        if (!XSession.Available(out var why)) Skip = why;
    }
}
