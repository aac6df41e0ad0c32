using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Scenes;

/// <summary>A name written over an object's head while it is near the main camera and in front of it.</summary>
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
        float y = World.Screen.Height - p.Y;
        gui.Label(new Rect(p.X - 100, y - 12, 200, 24), text, style);
    }
}
