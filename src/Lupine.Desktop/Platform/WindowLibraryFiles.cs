using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lupine.Desktop.Platform;

/// <summary>
/// The window library writes files of its own: F12 saves "screenshot000.png" … into the working folder and Ctrl+F12
/// records a GIF there. The game's F12 writes its own picture where the docs say, so every file write of the library is
/// refused here (the game writes its files itself and never through the library).
/// </summary>
public static unsafe class WindowLibraryFiles
{
    public static void RefuseWrites() => Raylib.SetSaveFileDataCallback(&Refuse);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static CBool Refuse(sbyte* fileName, void* data, int dataSize) => false;
}

/// <summary>
/// When the X server goes away, Xlib calls its I/O error handler and then ends the process with 1. The host's handler
/// writes the stores out, says what happened and ends with <see cref="ExitCodes.NoDisplay"/> instead.
/// </summary>
public static unsafe class XServerWatch
{
    // The native callback can carry no state; this is the run's one quit path for a lost display.
    private static Action? onLost;

    public static void Install(Action whenLost)
    {
        if (!OperatingSystem.IsLinux()) return;
        onLost = whenLost;
        try
        {
            XSetIOErrorHandler(&Lost);
        }
        catch (DllNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Lost(IntPtr display)
    {
        try
        {
            Console.Error.WriteLine("Lupine: the X server was lost; the progress was saved and the game ends");
            onLost?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Lupine: saving at the loss of the X server failed: {e.Message}");
        }
        Console.Error.Flush();
        Console.Out.Flush();
        // Returning would let Xlib end the process with 1; nothing of the window can be used any more.
        _exit(ExitCodes.NoDisplay);
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [DllImport("libc")]
    private static extern void _exit(int code);
}
