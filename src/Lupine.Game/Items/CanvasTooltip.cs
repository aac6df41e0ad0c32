using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Items;

/// <summary>A canvas tooltip panel: an icon, a name and three description lines, kept beside the pointer.</summary>
public sealed class CanvasTooltip
{
    public GameObject? tooltip;
    public Image? tooltipIcon;
    public TextLabel? tooltipName;
    public TextLabel? tooltipText1;
    public TextLabel? tooltipText2;
    public TextLabel? tooltipText3;

    public bool Visible => tooltip.Exists() && tooltip.ActiveSelf;

    public void Show(Texture? icon, Color tint, string name, string d1, string d2, string d3)
    {
        if (!tooltip.Exists()) return;
        if (tooltipIcon != null)
        {
            tooltipIcon.Sprite = icon;
            tooltipIcon.Color = icon == null ? Color.Clear : tint;
        }
        // Content texts are keys, shown in the language in force.
        var world = tooltip!.World;
        Set(tooltipName, Language.Strings.Shown(world, name));
        Set(tooltipText1, Language.Strings.Shown(world, d1));
        Set(tooltipText2, Language.Strings.Shown(world, d2));
        Set(tooltipText3, Language.Strings.Shown(world, d3));
        tooltip.SetActive(true);
    }

    public void Hide()
    {
        if (tooltip.Exists()) tooltip.SetActive(false);
    }

    /// <summary>Moves the panel so its left edge is 7 pixels right of the pointer, clear of the window's bottom edge.</summary>
    public void Follow(World world)
    {
        if (!Visible || tooltip!.GetComponent<Widget>() is not { } panel || panel.RootCanvas is not { } canvas) return;
        var map = canvas.MappingFor(world.Screen.Width, world.Screen.Height);
        var origin = map.Map(new Lupine.Engine.Gui.Rect(0, 0, 0, 0), panel.Anchor);
        var p = world.Input.PointerPosition;
        var local = new Vector2((p.X + 7 - origin.X) / map.Scale, (p.Y - origin.Y) / map.Scale);
        // Kept on screen: a tooltip of the bottom row would otherwise hang below the window.
        float bottom = (world.Screen.Height - origin.Y) / map.Scale - panel.Size.Y;
        local.Y = MathF.Min(local.Y, bottom);
        var delta = local - panel.Position;
        panel.Position = local;
        // The parts are siblings under the panel's object; they move along with it.
        foreach (var part in tooltip.GetComponentsInChildren<Widget>())
            if (part != panel) part.Position += delta;
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
