using Lupine.Engine.Scene;

namespace Lupine.Game.Hud;

/// <summary>
/// Keeps the GUI status window and the UI master's canvas status window open and shut together where a scene shows
/// both. "c" toggles both, but each has its own close button: closing one alone would hand the pointer back to the
/// camera while the other stays up, leaving its buttons unreachable and the two toggling out of step ever after.
/// </summary>
public sealed class StatusWindowPairC : Behaviour
{
    public StatusWindowC? gui;
    public UiMasterC? master;

    private bool bothOpen;

    protected override void AfterFrame()
    {
        var canvas = master.Exists() ? master!.StatusWindow : null;
        if (gui == null || !gui.GameObject.Exists() || !canvas.Exists())
        {
            bothOpen = false;
            return;
        }
        bool g = gui.Showing, c = canvas!.ActiveSelf;
        if (bothOpen && g != c)
        {
            if (g) gui.OnOffMenu();
            else canvas.GetComponent<StatusWindowCanvasC>()?.CloseMenu();
        }
        bothOpen = gui.Showing && canvas.ActiveSelf;
    }
}
