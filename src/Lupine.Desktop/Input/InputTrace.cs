using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;

namespace Lupine.Desktop.Input;

/// <summary>
/// Lines that say where the pointer's presses went: "[input] click PATH" for a canvas button, "[input] world press"
/// for a press gameplay received, "[input] rig Fire2" when the touch rig's bite fired. Window tests read them.
/// </summary>
public sealed class InputTrace
{
    private readonly World world;
    private readonly TextWriter output;

    public InputTrace(World world, TextWriter output)
    {
        this.world = world;
        this.output = output;
        world.Gui.Canvases.Clicked += b => Write($"click {PathOf(b.GameObject)}");
    }

    /// <summary>Called after each frame: the frame's edges are still latched.</summary>
    public void AfterFrame()
    {
        var input = world.Input;
        if (input.GetKeyDown(KeyNames.WorldMouse0)) Write("world press");
        if (TouchInput.Find(world) is { } rig && rig.GetButtonDown("Fire2")) Write("rig Fire2");
    }

    private void Write(string what)
    {
        output.WriteLine($"[input] {what}");
        output.Flush();
    }

    private static string PathOf(GameObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
