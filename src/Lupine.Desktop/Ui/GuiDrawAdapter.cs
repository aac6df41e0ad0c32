using Lupine.Engine.Scene;

namespace Lupine.Desktop.Ui;

/// <summary>
/// ADAPTER: draws the immediate-mode GUI from the engine's per-frame draw commands. Those commands
/// (<c>World.Gui.Commands</c>: panels, textures, filled textures and texts with clip rectangles, canvas widgets
/// first, then the GUI, then windows) are being built on branch inputgui. Until it is merged the GUI pass records
/// nothing, so this draws nothing, and <see cref="CanvasDrawer"/> draws the canvas widgets straight from the
/// components instead. After the merge: draw every command here and drop CanvasDrawer.
/// </summary>
internal static class GuiDrawAdapter
{
    public static void Draw(World world, FontCache fonts)
    {
        _ = world;
        _ = fonts;
    }
}
