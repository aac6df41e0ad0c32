using System.Runtime.InteropServices;

namespace Lupine.Desktop.Platform;

/// <summary>
/// Keeps freed native memory in the C heap for reuse. The software GL driver allocates and frees buffers of a
/// megabyte or so around every draw batch; with the C library's defaults each one is mapped fresh and unmapped
/// again, which cost ≈ 700 page faults a frame in the stress scene (a tenth of that with these settings).
/// </summary>
internal static class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int parameter, int value);

    /// <summary>Raises the sizes at which the heap maps blocks on their own and returns free memory to the system.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // 32 MB is the largest block glibc lets the heap serve; freed memory goes back above 256 MB.
            Mallopt(MmapThreshold, 32 << 20);
            Mallopt(TrimThreshold, 256 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stay.
        }
    }
}
