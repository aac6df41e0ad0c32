using Raylib_cs;

namespace Lupine.Desktop.Platform;

/// <summary>Puts the game's icon on the open window, at every size the window system may want.</summary>
internal static class WindowIcon
{
    public static unsafe void Apply()
    {
        var pictures = GameIcon.WindowSizes.Select(GameIcon.Render).ToArray();
        var handles = pictures.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p.Rgba, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[pictures.Length];
            for (int i = 0; i < pictures.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = pictures[i].Size,
                    Height = pictures[i].Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            // The window system copies the pixels during the call.
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
