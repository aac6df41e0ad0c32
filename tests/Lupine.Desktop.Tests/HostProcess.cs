using System.Diagnostics;

namespace Lupine.Desktop.Tests;

/// <summary>Runs the built host as a separate process (raylib has one global window, and a crash must not take the test host).</summary>
public static class HostProcess
{
    public static string HostDll => Path.Combine(AppContext.BaseDirectory, "Lupine.Desktop.dll");

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Whether a window can be opened here, and how: directly on $DISPLAY, or on a private Xvfb server.</summary>
    public static bool WindowAvailable(out bool viaXvfb, out string why)
    {
        viaXvfb = false;
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (Lupine.Desktop.Platform.DisplayProbe.CanOpenWindow(out _)) return true;
        if (FindOnPath("Xvfb") != null)
        {
            viaXvfb = true;
            return true;
        }
        why = "no X display can be opened and Xvfb is not installed (apt-get install xvfb)";
        return false;
    }

    public static Result Run(IEnumerable<string> args, bool viaXvfb, IDictionary<string, string?>? env = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(HostDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var server = viaXvfb ? PrivateXServer.Start(1280, 720) : null;
        if (server != null) psi.Environment["DISPLAY"] = server.Display;
        if (env != null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the host did not finish within {timeoutMs / 1000} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);
}

/// <summary>A fact that runs only where a window can be opened, and says why it was skipped otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HostProcess.WindowAvailable(out _, out var why)) Skip = why;
    }
}

/// <summary>Window runs one at a time: each opens a real window and uses several cores for software GL.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
