using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// Waits until the GL has drawn everything asked of it so far. Software GL bins a frame's triangles and shades the
/// pixels only when the frame is flushed (at the present, mostly), so without this a frame's 3-D and interface
/// pixels would be counted as present; --fps calls it between the parts to tell them apart.
/// </summary>
internal static unsafe class GlFinish
{
    private static readonly delegate* unmanaged<void> Finish = Find();

    /// <summary>Whether the GL's finish call was found; without it the parts' pixels count as present.</summary>
    public static bool Available => Finish != null;

    public static void Run()
    {
        if (Finish == null) return;
        Rlgl.DrawRenderBatchActive();
        Finish();
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glFinish", out var address))
            return null;
        return (delegate* unmanaged<void>)address;
    }
}
