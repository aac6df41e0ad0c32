using System.Runtime.InteropServices;

namespace Lupine.Desktop.Platform;

/// <summary>
/// Whether a window can be opened. raylib's window setup does not stop when the X display is missing; it carries
/// on into GL calls through null pointers and the process dies, so the host asks X itself first.
/// </summary>
public static class DisplayProbe
{
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no X display (DISPLAY is not set); run under xvfb-run or use --headless";
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"the X display '{display}' cannot be opened; run under xvfb-run or use --headless";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "libX11 is not installed, so no window can be opened; use --headless";
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
