using Lupine.Desktop.Input;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Settings;

namespace Lupine.Desktop.Ui;

/// <summary>
/// The F1 panel: the current mapping for the mode being played (see <see cref="InputBindings"/>), centred over the
/// game, which it dims. An engine GUI window; the host opens and closes it with F1 (<see cref="Shown"/>).
/// </summary>
internal sealed class ControlsWindow : IGuiOverlay
{
    public const int WindowId = 9200;
    private const int Pad = 20;

    private readonly World world;
    private readonly GuiSkin dimSkin = new() { Window = new GuiStyle { BackgroundColor = new Color(0, 0, 0, 110 / 255f) } };
    private readonly GuiStyle title = new() { FontSize = 28, Bold = true, TextColor = Color.White };
    private readonly GuiStyle closes = new() { FontSize = 16, TextColor = new Color(170 / 255f, 180 / 255f, 200 / 255f), Alignment = GuiAlignment.UpperRight };
    private readonly GuiStyle action = new() { Bold = true, TextColor = new Color(1f, 214 / 255f, 120 / 255f) };
    private readonly GuiStyle keys = new() { TextColor = Color.White };
    private readonly GuiStyle pad = new() { TextColor = new Color(160 / 255f, 200 / 255f, 1f) };
    private readonly GuiSkin skin = new()
    {
        Window = new GuiStyle { BackgroundColor = new Color(18 / 255f, 20 / 255f, 26 / 255f, 235 / 255f), Shape = WidgetStyle.Panel },
    };

    public ControlsWindow(World world) => this.world = world;

    /// <summary>The panel is up: the host toggles it with F1 and holds the game's input while it is.</summary>
    public bool Shown { get; set; }

    public void OnGui(GuiContext gui)
    {
        if (!Shown) return;
        var mode = InputBindings.ModeOf(world);
        var language = Lupine.Game.Language.Strings.Of(world);
        var bindings = InputBindings.For(ControlBindings.Of(world), mode, world.Input.Map, language);
        int sw = gui.ScreenWidth, sh = gui.ScreenHeight;
        // Every line fits the window: rows (and their text) shrink on a small window.
        int row = Math.Clamp((sh - 20 - Pad * 2 - 52) / Math.Max(1, bindings.Count), 14, 26);
        action.FontSize = keys.FontSize = row * 18 / 26;
        pad.FontSize = row * 16 / 26;
        float w = Math.Min(sw - 40, 960), h = Pad * 2 + 44 + row * bindings.Count + 8;
        var rect = new Rect((sw - w) / 2, Math.Max(10, (sh - h) / 2), w, h);
        // The dim is a window of its own, so it lies over the scene's windows too.
        gui.Skin = dimSkin;
        gui.Window(WindowId - 1, new Rect(0, 0, sw, sh), _ => { }, "");
        gui.Skin = skin;
        gui.Window(WindowId, rect, _ =>
        {
            gui.Label(new Rect(Pad, Pad, w - 2 * Pad, 36), InputBindings.Title(mode, language), title);
            gui.Label(new Rect(Pad, Pad + 8, w - 2 * Pad, 22), InputBindings.Closes(language), closes);
            float y = Pad + 44, col2 = 270, col3 = w - Pad - 200;
            foreach (var b in bindings)
            {
                gui.Label(new Rect(Pad, y, col2 - Pad - 8, row), b.Action, action);
                gui.Label(new Rect(Pad + col2, y, col3 - col2 - Pad - 8, row), b.Keys, keys);
                if (b.Gamepad.Length > 0) gui.Label(new Rect(col3, y, 200, row), b.Gamepad, pad);
                y += row;
            }
        }, "");
    }
}
