using System.Globalization;
using System.Runtime.InteropServices;

namespace Lupine.Desktop.Platform;

/// <summary>
/// Whether a window can be opened. raylib's window setup does not stop when the X display is missing; it carries
/// on into GL calls through null pointers and the process dies, so the host asks X itself first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long a display may take to answer; one that accepts the connection and stays silent would otherwise hang the start.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    public static bool CanOpenWindow(out string reason) => CanOpenWindow(AnswerTimeout, out reason);

    public static bool CanOpenWindow(TimeSpan timeout, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no X display (DISPLAY is not set); run under xvfb-run or use --headless";
            return false;
        }
        // On its own thread: XOpenDisplay has no timeout of its own. A thread left waiting is a background one and
        // does not keep the process alive.
        var probe = Task.Factory.StartNew(static () =>
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            if (!probe.Wait(timeout))
            {
                reason = string.Create(CultureInfo.InvariantCulture,
                    $"the X display '{display}' did not answer within {timeout.TotalSeconds:0.#} s; run under xvfb-run or use --headless");
                return false;
            }
        }
        catch (AggregateException e) when (e.InnerException is DllNotFoundException)
        {
            reason = "libX11 is not installed, so no window can be opened; use --headless";
            return false;
        }
        if (!probe.Result)
        {
            reason = $"the X display '{display}' cannot be opened; run under xvfb-run or use --headless";
            return false;
        }
        return true;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
