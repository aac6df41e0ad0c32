using System.Diagnostics;
using System.Globalization;

namespace Lupine.Desktop.Tests;

/// <summary>
/// An Xvfb server of the test's own. Xvfb chooses the display number itself (<c>-displayfd</c>): it takes the lock
/// atomically, replaces stale locks and sockets of dead servers, skips numbers held by live ones and creates the
/// socket folder when the machine has never run an X server, so nothing here guesses from files in /tmp.
/// </summary>
public sealed class PrivateXServer : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Process xvfb;

    /// <summary>The display name clients use, such as ":3".</summary>
    public string Display { get; }

    private PrivateXServer(Process xvfb, string display)
    {
        this.xvfb = xvfb;
        Display = display;
    }

    public static PrivateXServer Start(int width, int height)
    {
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The number is written to standard output once the server accepts connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb could not be started");
        var errors = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            string exit = p.HasExited ? p.ExitCode.ToString(CultureInfo.InvariantCulture) : "none";
            Stop(p);
            string said = errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result : "";
            throw new InvalidOperationException($"Xvfb did not report a display within {StartTimeout.TotalSeconds:0} s (exit {exit}): {said.Trim()}");
        }
        // Nothing more is read from it; draining keeps a chatty server from blocking on a full pipe.
        _ = p.StandardOutput.ReadToEndAsync();
        return new PrivateXServer(p, $":{n}");
    }

    [System.Runtime.InteropServices.DllImport("libc.so.6", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    // Asked to end, Xvfb removes its lock and socket; killed outright it would leave them behind.
    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                kill(p.Id, 15);
                if (!p.WaitForExit(5000)) p.Kill();
            }
            p.WaitForExit(5000);
        }
        finally
        {
            p.Dispose();
        }
    }

    public void Dispose() => Stop(xvfb);
}
