using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;

namespace Lupine.Autoplay;

/// <summary>What a person could click: shown, interactable buttons that the canvas layer's own hit test reaches at
/// their centre (a button under a window is not one of them).</summary>
internal static class ScreenButtons
{
    public static Vector2 Centre(Button b)
    {
        var r = b.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    public static List<Button> Reachable(World world) => Reachable(world, new List<Button>());

    /// <summary>As <see cref="Reachable(World)"/>, into a list the caller keeps (whatever it held is replaced).</summary>
    public static List<Button> Reachable(World world, List<Button> into)
    {
        into.Clear();
        var canvases = world.Gui.Canvases;
        foreach (var w in canvases.WidgetsInDrawOrder())
        {
            if (w is not Button b || !b.Interactable || !b.IsShown) continue;
            if (canvases.WidgetAt(Centre(b)) is { } top && (top == b || top.GetComponentInParent<Button>() == b)) into.Add(b);
        }
        return into;
    }
}

/// <summary>
/// When each reachable button came into view: a person reads a window before clicking it, and the game's
/// windows ignore presses in their first moment.
/// </summary>
internal sealed class ButtonAges
{
    /// <summary>Seconds a button must have been in view before the bots click it.</summary>
    public const double ReadSeconds = 0.35;

    private readonly Dictionary<Button, double> since = new();
    private readonly List<Button> gone = new();

    public void Update(List<Button> shown, double now)
    {
        foreach (var b in shown) since.TryAdd(b, now);
        if (since.Count == shown.Count) return;
        gone.Clear();
        foreach (var b in since.Keys)
            if (!shown.Contains(b)) gone.Add(b);
        foreach (var b in gone) since.Remove(b);
    }

    public bool Read(Button b, double now) => since.TryGetValue(b, out double t) && now - t >= ReadSeconds;
}
