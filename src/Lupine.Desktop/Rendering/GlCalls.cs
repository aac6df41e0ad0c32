using System.Runtime.InteropServices;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The GL entry points raylib does not pass through as the host needs them: a filtered framebuffer blit (raylib's
/// own blit is nearest-pixel only). Looked up once; each is null where the library does not export it.
/// </summary>
internal static unsafe class GlCalls
{
    public const int Linear = 0x2601, Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;

    private static readonly nint Library = Open();

    public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
    public static readonly delegate* unmanaged<int, uint, void> BindFramebuffer = (delegate* unmanaged<int, uint, void>)Find("glBindFramebuffer");

    private static nint Open()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) ? handle : 0;
    }

    private static nint Find(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var address) ? address : 0;
}
