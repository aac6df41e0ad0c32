using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Hud;

namespace Lupine.Game.Scenes;

/// <summary>A name written over an object's head while it is near the main camera, in front of it and clear of the minimap.</summary>
public sealed class NameTagC : Behaviour
{
    public string text = "";
    public float height = 2.3f;
    public float range = 28f;

    private readonly GuiStyle style = new() { FontSize = 16, Bold = true, Alignment = GuiAlignment.MiddleCenter, TextColor = new Color(1f, 0.93f, 0.7f) };

    protected override void OnGui(GuiContext gui)
    {
        var cam = World.MainCamera;
        if (cam == null || text.Length == 0) return;
        var at = Transform.Position + new Vector3(0, height, 0);
        if (Vector3.Distance(cam.Transform.Position, at) > range) return;
        var p = cam.WorldToScreenPoint(at);
        if (p.Z <= 0) return;
        // Window pixels from the bottom, to reference units from the top.
        float x = p.X / gui.Scale, y = (World.Screen.Height - p.Y) / gui.Scale;
        var rect = new Rect(x - 100, y - 12, 200, 24);
        if (OverMinimap(gui, rect)) return;
        gui.Label(rect, Language.Strings.Shown(World, text), style);
    }

    private bool OverMinimap(GuiContext gui, Rect r)
    {
        var frame = World.FindObjectOfType<MinimapFrameC>();
        var camera = frame?.GetComponent<Camera>();
        if (camera == null || !camera.GameObject.ActiveInHierarchy) return false;
        var m = MinimapFrameC.PixelRect(camera.Viewport, World.Screen.Width, World.Screen.Height);
        float s = gui.Scale;
        return r.X * s < m.X + m.Width && (r.X + r.Width) * s > m.X && r.Y * s < m.Y + m.Height && (r.Y + r.Height) * s > m.Y;
    }
}
